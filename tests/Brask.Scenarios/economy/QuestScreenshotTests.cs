/*
 * Draws the quest panel and then the missions panel over the lobby in a real window and saves a
 * picture of each. The test opens a lobby, writes progress straight into Preferences, and reopens
 * the screen so the panels are drawn from those values. OpenQuests is the shared way in and must
 * return before the panels are checked. The "Window" collection keeps xUnit from running its
 * classes in parallel with one another.
 */
using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The quest panel (a claimable row, a claimed one, the dots, the streak and the bar) and the missions panel, drawn in a real window and saved.</summary>
[Collection("Window")]
public class QuestScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    /// <summary>Opens the battle-pass screen on one of its pages and steps until its cover lifts.</summary>
    internal static void OpenQuests(WindowHost window, GameManager gm, bool questsPage = true)
    {
        gm.ShowBattlePassScreen(questsPage);
        var clock = Stopwatch.StartNew();
        // Only window.Step lets the game handle the replies, so the wait steps frames itself. The
        // limit is real time, since the number of frames a reply takes is not fixed.
        while (gm.battlePassLoadingPanel!.ActiveSelf)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the screen's replies did not come");
            window.Step();
        }
    }

    [WindowFact]
    public void The_quest_and_missions_panels_show_over_the_lobby()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        GameManager.battlepassEndTime = "638400000000000000";
        // The key holds the same text as battlepassEndTime above; change both together or the XP
        // is stored under another name.
        Preferences.SetInt("BP_638400000000000000_XP", 560);
        Preferences.SetInt("current5dayStreakAmount", 3);

        OpenQuests(window, gm);
        string q = "quest" + gm.uniqueStringForToday + "_";
        // Quests 0 and 1 reach their full amount, while quest 2 gets half, rounded down: an amount
        // of 5 gives 2.
        for (int c = 0; c < 2; c++) Preferences.SetInt(q + c + "amount_did", Preferences.GetInt(q + c + "amount", 0));
        Preferences.SetInt(q + "2amount_did", Preferences.GetInt(q + "2amount", 0) / 2);
        OpenQuests(window, gm);
        // Only quest 1 is claimed, so one picture holds a claimable row, a claimed row and an
        // unfinished one.
        gm.ClaimDailyQuestReward(1);
        window.Run(3);
        Assert.True(gm.quests[0].claimNowPanel!.ActiveSelf);
        Assert.True(gm.quests[1].completedPanel!.ActiveSelf);
        Assert.Equal(1f, gm.dailyBonusImages[0].Color.A);
        Assert.StartsWith("Resets in: ", gm.questsResetInTxt!.Text);
        Screens.Save(window, "quests-panel.png");
        gm.questsPanelGO!.SetActive(false);

        Preferences.SetInt("mission1amount_did", Preferences.GetInt("mission1amount", 0));
        Preferences.SetInt("mission1", 1);
        gm.ShowMissions();
        window.Run(3);
        Assert.True(gm.allmissions[1].missionCollectBtn!.Interactable);
        Screens.Save(window, "missions-panel.png");
    }
}
