/*
 * Draws the battle pass for one season in a real window and saves two pictures of it. The test
 * writes the season's progress and claim marks to Preferences, builds the pass through the lobby's
 * GameManager and looks for the marks in both rows. It then rebuilds with a season text that gives
 * the unavailable message. The marks go in before the build, and frames run after each build
 * before anything is checked.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The battle pass with open, locked and claimed slots in both rows, and its unavailable state, drawn in a real window and saved.</summary>
[Collection("Window")]
public class BattlePassScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    const string Season = "639500000000000000";

    [WindowFact]
    public void Both_rows_show_open_locked_and_claimed_slots_and_a_bad_season_shows_the_pass_unavailable()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        Preferences.SetInt("BP_" + Season + "_XP", 650);
        Preferences.SetInt("braskpass" + Season, 1);
        // Item keys count slots from 0: FP_ marks slot 0 of the free row and BP_ marks slot 1 of
        // the other row, where the check marks are looked for below.
        Preferences.SetInt("FP_" + Season + "_ITEM_0", 1);
        Preferences.SetInt("BP_" + Season + "_ITEM_1", 1);

        QuestScreenshotTests.OpenQuests(window, gm, questsPage: false);
        gm.BuildBattlePass(Season);
        window.Run(20);
        Assert.Equal(31, gm.freePassItemParent!.ChildCount);
        Assert.True(gm.freePassItemParent.GetChild(0).SceneObject.GetComponent<BattlePassSlot>()!.check!.ActiveSelf);
        Assert.True(gm.braskPassItemParent!.GetChild(1).SceneObject.GetComponent<BattlePassSlot>()!.check!.ActiveSelf);
        Assert.True(gm.freePassItemParent.GetChild(30).SceneObject.ActiveSelf);
        Screens.Save(window, "battle-pass-rows.png");

        gm.BuildBattlePass("abc");
        window.Run(3);
        Assert.True(gm.battlePassUnavailableTxt!.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameManager.BattlePassUnavailableMessage, gm.battlePassUnavailableTxt.Text);
        Screens.Save(window, "battle-pass-unavailable.png");
    }
}
