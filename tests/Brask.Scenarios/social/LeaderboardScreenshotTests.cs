/*
 * Draws the leaderboard and claim panels in a real window and saves a picture of each state. One
 * lobby, signed in to nothing here and opened against the fixture's services, is reused for the
 * whole test, so each step must hide what the one before it left showing. Timed boards go through
 * Fill, which hands a JSON reply to the game's own routine and steps the window until loading
 * ends; the clans board is filled directly from objects. A few texts, counts and active flags are
 * asserted, and the rest is left to the saved pictures.
 */
using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using Type = Brask.Game.CloudPrefs.LeaderboardType;

namespace Brask.Scenarios.Social;

/// <summary>The leaderboard panel drawn in a real window: a daily board with the own row, markers and the reset line, the claim panel, parkour, clans and an empty period.</summary>
[Collection("Window")]
public class LeaderboardScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    static void Fill(WindowHost window, GameManager gm, Type type, string json)
    {
        gm.currentSelectedLeaderboardTypeLoad = type;
        gm.leaderboardPanel!.SetActive(true);
        // Raised before the routine starts, because the loop below waits for the flag to drop; if
        // it were still false, the loop would end at once and the picture could show a half-filled
        // board.
        gm.isLoadingLeaderboard = true;
        gm.StartRoutine(gm.IenuOnGotLeaderboard(json));
        var clock = Stopwatch.StartNew();
        while (gm.isLoadingLeaderboard)
        {
            // The limit is wall-clock time, so a routine that never clears the flag fails with the
            // board's name instead of hanging the run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the " + type + " board was not filled");
            window.Step();
        }
        window.Run(4);
    }

    [WindowFact]
    public void The_daily_parkour_clans_and_empty_boards_and_the_claim_panel_show()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        Preferences.SetString("myUsername", "you");

        // Seven entries, matched by the count of seven slots below. One name carries markup, so
        // the picture shows how a player's own tags are drawn.
        Fill(window, gm, Type.Daily, """{"anna": 41, "you": 38, "<b>bold</b>": 35, "dmitri": 20, "eve": 12, "finn": 9, "gus": 4}""");
        Assert.StartsWith("The daily leaderboard will reset in", gm.resetsTxtLeaderboard!.Text);
        Assert.Equal(7, gm.leaderboardSlotsParent!.ChildCount);
        Screens.Save(window, "leaderboard-daily.png");

        gm.leaderboardClaimTxt!.Text = string.Format(GameManager.LeaderboardClaimOfferFormat, 20);
        gm.leaderboardWinnerClaimPanel!.SetActive(true);
        window.Run(2);
        Screens.Save(window, "leaderboard-claim.png");
        gm.leaderboardWinnerClaimPanel.SetActive(false);

        Fill(window, gm, Type.ParkourAllTime, """{"anna": "83-52", "you": "61-07", "cal": "125-5", "dmitri": "3700-25"}""");
        // Slot 0 holds the lowest time, not the first entry of the JSON: "61-07" is 61 seconds and
        // 7 hundredths, shown as 00:01:01.070.
        Assert.Equal("00:01:01.070", gm.leaderboardSlotsParent.GetChild(0).GetChild(1).SceneObject.GetComponent<Brask.Engine.UI.Label>()!.Text);
        Screens.Save(window, "leaderboard-parkour.png");

        Fill(window, gm, Type.Weekly, "");
        Assert.True(gm.leaderboardEmptyTxt!.SceneObject.ActiveInHierarchy);
        Screens.Save(window, "leaderboard-empty.png");

        // The clans board does not pass through Fill, so the empty text and the reset line are
        // hidden by hand first.
        gm.leaderboardEmptyTxt.SceneObject.SetActive(false);
        gm.isClansLeaderboardShowing = true;
        gm.resetsTxtLeaderboard.SceneObject.SetActive(false);
        gm.FillClansLeaderboard([new Clan { Name = "Night Owls", Trophies = 320 }, new Clan { Name = "<color=red>Red</color>", Trophies = 900 }, new Clan { Name = "Quiet", Trophies = 15 }]);
        window.Run(4);
        Screens.Save(window, "leaderboard-clans.png");
    }
}
