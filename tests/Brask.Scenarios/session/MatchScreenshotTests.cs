/*
 * Drives the game in a window against a room server, saves pictures of its match screens and
 * checks the labels, slots and gems behind them. Each test starts from LobbyOverMap, then feeds
 * the GameManager made-up bots, room lists or results, so no second player is needed. Frames have
 * to run between a change and its picture, which is why window.Run or StepUntil stands before each
 * Save.
 */
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;
using static Brask.Scenarios.Session.SpawnScreenshotTests;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>The tab board, the results with the team line, and the duel list and result, drawn in a real window.</summary>
[Collection("Window")]
public class MatchScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Makes scene objects with only a team and a kill count, enough for the boards to list them;
    /// they are not created over the network.
    /// </summary>
    static void Bots(params (string Name, int Kills, bool Blue)[] bots)
    {
        foreach (var (name, kills, blue) in bots)
        {
            var o = new SceneObject(name);
            o.AddComponent<TeamMember>().isBlue = blue;
            o.AddComponent<AI>().kills = kills;
        }
    }

    [WindowFact]
    public void The_tab_board_and_the_results_with_the_team_line()
    {
        using var window = Screens.Window();
        var gm = LobbyOverMap(window, server, 21, "board");
        // Play is held back for a while after lastQuitTime, so the test waits on game time before
        // it calls it.
        StepUntil(window, () => Time.GameTime > gm.lastQuitTime + 2.05f, "play allowed");
        gm.Play();
        StepUntil(window, () => EngineObject.Alive(gm.myPlayer), "spawned");
        var me = gm.myPlayer!.GetComponent<Player>()!;
        // After the character's first frame, which announces the stored tally.
        window.Run(2);
        // Six kills put the player below Rook's 9 and above Vex's 4, so the order of the board can
        // be told from its first row.
        me.SetKillsDeathsScore(6, 2, 640);
        Bots(("Rook", 9, true), ("Vex", 4, false), ("Bot(Clone)", 2, true), ("Mara", 0, false));
        window.Run(2);
        me.tabUI!.SetActive(true);
        me.OnTabDown();
        window.Run(4);
        var board = Texture2D.Decode(File.ReadAllBytes(Save(window, "scoreboard-tab.png")), "board")!;
        // The map's own bots fill the room too.
        Assert.True(me.leaderboardSlots.Count >= 5);
        // Child 1 of a slot holds the name; Rook leads with 9 kills.
        Assert.Equal("Rook", me.leaderboardSlots[0].Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Text);
        // The board's dark panel covers the middle of the screen.
        Assert.True(Players.Screens.Count(board, p => p.R < 40 && p.G < 45 && p.B < 60, 300, 980, 200, 520) > 100_000);

        // Set on this client only, so that the end title names the winning team.
        gm.currentGameMode = GameManager.GameMode.Teams;
        // Scores count up one point a write; the writes arrive in order.
        for (int point = 1; point <= 7; point++)
            NetApi.SetRoomProperties(point <= 4 ? new Props { [GameManager.BLUE_TEAM_KEY] = point, [GameManager.RED_TEAM_KEY] = point } : new Props { [GameManager.BLUE_TEAM_KEY] = point });
        // Points 1 to 4 write both teams and 5 to 7 only blue, which ends at 7:4. Blue's 7 is the
        // last write, so once it is seen, red's 4 has arrived too.
        StepUntil(window, () => NetApi.Room!.Properties.GetValueOrDefault(GameManager.BLUE_TEAM_KEY) is 7, "team scores");
        Preferences.SetInt("currentMatchScore", 640);
        // Taken once and handed over, so the slots can be counted against the very same list.
        var results = Standings.Results();
        gm.OnGameEnded(results);
        window.Run(20);
        Save(window, "match-results-teams.png");
        var title = gm.endTabUI!.Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Text;
        Assert.Equal("The Game Has Ended! <color=blue>BLUE</color> TEAM WON 7:4", title);
        Assert.Equal(results.Count, gm.endleaderboardSlots.Count);
        Assert.Contains("Next Game Starts In: ", gm.gameEndedNextGameTimerTxt!.Text);
    }

    [WindowFact]
    public void The_duel_list_and_the_duel_result()
    {
        using var window = Screens.Window();
        var gm = LobbyOverMap(window, server, 22, "duels");
        var none = new Dictionary<string, object>();
        gm.is1v1LoadRequest = true;
        // Three names carry the 1v1_ prefix and "abc" does not, so the list must show three boxes
        // out of four rooms.
        gm.OnRoomList([new("1v1_20_Night Owls", 1, 2, none), new("1v1_5_quick", 1, 2, none), new("1v1_50_high stakes", 1, 2, none), new("abc", 3, 10, none)]);
        // Create1v1Room builds the room from these two fields: "my duel" with 10 gems becomes
        // "1v1_10_my duel".
        gm.betRoomNameIf!.Text = "my duel";
        gm.betRoomGemsIF!.Text = "10";
        window.Run(6);
        Save(window, "duel-list.png");
        Assert.True(gm.betRoomsPanel!.ActiveInHierarchy);
        Assert.Equal(3, gm.roomBoxesParent!.ChildCount);
        // Stops the pending reload of the list before the test goes on to create a duel.
        gm.CancelInvoke(nameof(GameManager.Load1v1Rooms));

        Preferences.SetInt("gems", 30);
        gm.Create1v1Room();
        StepUntil(window, () => NetApi.InRoom && NetApi.Room!.Name == "1v1_10_my duel" && SceneObject.FindObjectOfType<MapInfo>() is not null && gm.cancelMatchButtonGO!.ActiveSelf, "waiting in the duel");
        window.Run(4);
        Save(window, "duel-waiting.png");
        // No opponent will come to end the creator's wait, so the test takes the panel away
        // itself.
        gm.HideLoadingPanel();
        StepUntil(window, () => !gm.loadingPanel!.ActiveSelf && Time.GameTime > gm.lastQuitTime + 2.05f, "play allowed");
        gm.Play();
        // Waits for the charge as well as the character, because the final balance counts on the
        // 10 gems being gone.
        StepUntil(window, () => EngineObject.Alive(gm.myPlayer) && gm.ChargedStakes() == 10, "spawned and charged");
        // Reports a win by hand under the player's own name, with 20 gems as the pot of two
        // stakes.
        gm.On1v1GameEnded(true, PeerNames.OrGuest(NetApi.Nickname), 20);
        window.Run(6);
        Save(window, "duel-result.png");
        Assert.Equal("<color=green>You Won!", gm.youX1v1Txt!.Text);
        // The stake took 30 down to 20, and the result brings back 10, not the 20 named in the
        // call.
        Assert.Equal(30, Preferences.GetInt("gems", 0));
    }
}
