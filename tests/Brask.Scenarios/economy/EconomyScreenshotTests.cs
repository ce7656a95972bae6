/*
 * Opens the lobby's reward and collection panels one after another in a real window and saves a
 * picture of each. Every panel is filled by the game's own method, pictured and then hidden, so
 * that it does not cover the next. The badge chosen near the end stays on, and the last picture
 * depends on it, as it shows the lobby name with that badge.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The item-received, level-up, rank-list and badge panels and a name wearing its badge, drawn in a real window and saved.</summary>
[Collection("Window")]
public class EconomyScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    [WindowFact]
    public void The_economy_panels_show_over_the_lobby()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);

        Preferences.SetInt("coins", 5000);
        // The 5000 coins written above pay for hat 5, and the purchase brings up the item panel.
        gm.PurchaseHatButtonPressed(5);
        Assert.True(gm.gotItemPanel!.ActiveSelf);
        Screens.SaveSettled(window, "economy-item-received.png");
        gm.gotItemPanel.SetActive(false);

        gm.ShowLevelUp(4, new GameManager.LevelReward(1, 120, 2));
        // Shown together with the level-up, so one picture holds both panels and both are hidden
        // afterwards.
        gm.ShowGiftsGiven(1);
        Screens.SaveSettled(window, "economy-level-up.png");
        gm.lvlupPanel!.SetActive(false);
        gm.youGotAGiftPanel!.SetActive(false);

        gm.LoadRanks();
        var ranks = gm.rankGOsParent!.Parent!.SceneObject;
        ranks.SetActive(true);
        Assert.Equal(119, gm.rankGOsParent.ChildCount);
        Screens.SaveSettled(window, "economy-rank-list.png");
        ranks.SetActive(false);

        // A few owned badges among the 24 give a picture with both kinds of cell; badge 5 has to
        // be among them, as it is put on next.
        foreach (int b in new[] { 2, 5, 9, 17 }) Preferences.SetInt("badge" + b, 1);
        gm.ShowBadges();
        gm.OnBadgeButtonPressed(5);
        window.Run(2);
        Assert.Equal(24, gm.badgesParent!.ChildCount);
        Screens.SaveSettled(window, "economy-badges.png");
        gm.badgesPanel!.SetActive(false);

        // The badge is written into the name as a sprite tag in front of the nickname.
        Assert.Equal("<sprite=5> Guest", gm.nicknameTxts[0].Text);
        // Three points above the threshold of rank 40, and below it 300 XP above that of level 7,
        // so the values lie past the thresholds and not exactly on them.
        Preferences.SetInt("elo", ItemCatalogue.EloOfRank(40) + 3);
        gm.SetXpProgressFromXP(gm.XpOfLevel(7) + 300, false);
        Screens.SaveSettled(window, "economy-name-with-badge.png");
    }
}
