/*
 * Draws the daily rewards panel and then the waiting line, and saves a picture of each. The last
 * claim is written to Preferences as 30 hours old with cycle day 4, so the offer made from the
 * fixed clock is day 5. The test claims it, closes the panels and asks for an offer again, which
 * now gives the waiting text.
 */
using System.Globalization;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The daily rewards panel on day 6 of the cycle, and the come-back line on the main panel, drawn in a real window and saved.</summary>
[Collection("Window")]
public class DailyRewardScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    [WindowFact]
    public void The_panel_offers_day_five_over_the_lobby_and_after_the_claim_the_main_panel_says_when_to_come_back()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        Time.Clock.Fix(new DateTime(2027, 3, 10, 10, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        var claimed = Time.Clock.UtcNow.AddHours(-30);
        Preferences.SetString(GameManager.LastRewardTimeKey, claimed.ToString("o", CultureInfo.InvariantCulture));
        Preferences.SetInt(GameManager.RewardCycleDayKey, 4);

        gm.TryGiveDailyReward();
        window.Run(3);
        Assert.Equal(5, gm.currentDailyRewardDay);
        Assert.True(gm.dailyPanel!.ActiveInHierarchy);
        // Days count from 0: index 4 was claimed last and is darkened, while index 5 is on offer
        // and is not.
        Assert.True(gm.dailyTakenDark[4].ActiveSelf);
        Assert.False(gm.dailyTakenDark[5].ActiveSelf);
        Screens.Save(window, "daily-rewards-day-5.png");

        gm.GiveDailyReward();
        gm.dailyPanel.SetActive(false);
        gm.gotItemPanel!.SetActive(false);
        gm.TryGiveDailyReward();
        window.Run(3);
        Assert.False(gm.dailyPanel.ActiveSelf);
        // The clock has not moved since the claim, so the full 24 hours are left.
        Assert.Equal("Come Back in\r\n<#1cb0f6><size=120%>24 Hours", gm.comeBackDailyTxt!.Text);
        Screens.Save(window, "daily-rewards-come-back.png");
    }
}
