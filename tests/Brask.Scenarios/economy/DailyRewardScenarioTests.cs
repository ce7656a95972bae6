/*
 * Checks the 28-day login reward from the offer, through the claim, to the stored record.
 * TryGiveDailyReward works out the day and offers it, GiveDailyReward writes the reward with its
 * time and cycle day, and Settle waits for the answer. The clock is fixed, so days pass just when
 * a test moves it. The long test walks the whole table on one account, while the others fail,
 * repeat or delay a request to see that the reward is paid once or left untouched.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// The daily login reward of a signed-in player against the real cloud service over HTTP on loopback with
// a real SQLite file, the clock fixed, each test its own account.
public class DailyRewardScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    static readonly DateTime Start = new(2027, 3, 10, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Wraps a shop world with the panels of the daily reward and owns it: disposing this disposes
    /// the shop world too.
    /// </summary>
    sealed class DailyWorld : IDisposable
    {
        public readonly ShopWorld S;
        public GameManager Gm => S.Gm;
        public PlayerWorld P => S.P;

        public DailyWorld(Uri service)
        {
            S = new ShopWorld(service);
            Time.Clock.Fix(Start, TimeSpan.Zero);
            var canvas = Gm.mainCanvas!.GetComponent<RectTransform>()!;
            RewardWorld.AddPanels(Gm);
            Gm.dailyPanel = UiFactory.CreateElement("dailyPanel", canvas).SceneObject;
            Gm.claimDailyBtnGo = UiFactory.CreateElement("claimDailyBtn", canvas).SceneObject;
            Gm.comeBackDailyTxt = UiFactory.Create<Label>("comeBackDailyTxt", canvas);
            Gm.dailyPanel.SetActive(false);
        }

        /// <summary>Multi-key record writes sent (each one PATCH), as every claim is; the account's own single-key writes are left out.</summary>
        public int Writes => P.Network.Sent.Count(s => s.StartsWith("PATCH /api/db", StringComparison.Ordinal));

        /// <summary>
        /// Starts the claim and returns when its write has been answered, whether it succeeded or
        /// failed. It does not offer the day first, so callers run TryGiveDailyReward beforehand.
        /// </summary>
        public void Claim(string label)
        {
            Gm.GiveDailyReward();
            S.Settle(label);
        }

        public void Dispose() => S.Dispose();
    }

    DailyWorld New() => new(cloud.Host.BaseAddress);

    // Day, the reward's keys with the values stored after the claim (a new account holds 10 coins and
    // nothing else of these), and what showed: the item panel's text, or the panel that opened.
    static readonly (int Day, (string Key, string Value)[] Keys, string Shown)[] Days =
    [
        (0, [("coins", "210")], "200 BraskBucks"),
        (1, [], "chest"),
        (2, [("w15", "1")], "weapon 15"),
        (3, [("coins", "560")], "350 BraskBucks"),
        (4, [("freeSuperBox", "1")], "super box"),
        (5, [("coins", "1160")], "600 BraskBucks"),
        (6, [("gems", "40")], "40 Gems"),
        (7, [], "chest"),
        (8, [("gems", "42")], "2 Gems"),
        (9, [("coins", "2160")], "1000 BraskBucks"),
        (10, [("freeSuperBox", "2")], "super box"),
        (11, [("coins", "2860")], "700 BraskBucks"),
        (12, [("w16", "1")], "weapon 16"),
        (13, [("gems", "102")], "60 Gems"),
        (14, [("coins", "3860")], "1000 BraskBucks"),
        (15, [("skin1_11", "1"), ("skin1", "11")], "New Skin For M4"),
        (16, [("freeWheelSpin", "2")], "Free Wheel Spin"),
        (17, [], "chest"),
        (18, [("freeSuperBox", "3")], "super box"),
        (19, [("h82", "1")], "Free Cone hat"),
        (20, [("gems", "182")], "80 Gems"),
        (21, [("freeSuperBox", "4")], "super box"),
        (22, [("badge2", "1")], ""),
        (23, [("coins", "4860")], "1000 BraskBucks"),
        (24, [("coins", "11410")], "6550 BraskBucks"),
        (25, [], "Nothing's Here Today :("),
        (26, [], "chest"),
        (27, [("w40", "1")], "FINAL DAILY WEAPON"),
    ];

    [Fact]
    public void Twenty_eight_claims_a_day_apart_walk_the_cycle_each_in_one_write_and_then_start_again()
    {
        using var w = New();
        // One spin is stored already: the day's spin adds to it.
        Assert.Equal(["Success"], w.P.Ask<string?>(a => CloudPrefs.SetInts(["freeWheelSpin"], [1], r => a(r)), "a stored spin"));
        var gm = w.Gm;
        foreach (var (day, keys, shown) in Days)
        {
            // Steps of 25 hours clear the 24-hour wait with an hour to spare and still carry the
            // cycle on: day 2 is claimed 50 hours after the start.
            var now = Start.AddHours(25 * day);
            Time.Clock.Fix(now, TimeSpan.Zero);
            gm.TryGiveDailyReward();
            Assert.Equal(day, gm.currentDailyRewardDay);
            // Closes whatever the day before left open, so a panel found open after the claim was
            // opened by this claim.
            gm.gotItemPanel!.SetActive(false);
            gm.customSuperMessagePanel!.SetActive(false);
            foreach (var panel in new[] { gm.surprisePanel, gm.superBoxPanel, gm.wheelSpinPanel }) panel!.SetActive(false);
            int writes = w.Writes;
            // Set to true so that finding it false on a chest day proves that the claim cleared
            // it.
            gm.chestNeedsAd = true;

            w.Claim("day " + day);

            // The reward, its time and its cycle day share one write, so a failure can't store the
            // reward without the mark that stops a second claim.
            Assert.True(w.Writes == writes + 1, "day " + day + " wrote " + (w.Writes - writes) + " times");
            Assert.Equal(now.ToString("o", CultureInfo.InvariantCulture), w.S.Stored(GameManager.LastRewardTimeKey));
            Assert.Equal(day.ToString(CultureInfo.InvariantCulture), w.S.Stored(GameManager.RewardCycleDayKey));
            foreach (var (key, value) in keys) Assert.True(value == w.S.Stored(key), "day " + day + ": " + key + " is " + w.S.Stored(key));
            switch (shown)
            {
                case "chest":
                    Assert.True(gm.surprisePanel!.ActiveSelf);
                    Assert.False(gm.chestNeedsAd);
                    break;
                case "super box": Assert.True(gm.superBoxPanel!.ActiveSelf); break;
                case "weapon 15": case "weapon 16":
                    // The number starts after the seven characters of "weapon ", so "weapon 15"
                    // gives index 15 in allWeapons.
                    Assert.Equal(gm.allWeapons[int.Parse(shown[7..], CultureInfo.InvariantCulture)].Name, gm.gotItemDescriptionTxt!.Text);
                    break;
                case "": Assert.False(gm.gotItemPanel.ActiveSelf || gm.customSuperMessagePanel.ActiveSelf, "day 22 shows nothing"); break;
                case "Nothing's Here Today :(": Assert.Equal(shown, gm.customSuperMessageTxt!.Text); break;
                default:
                    Assert.True(gm.gotItemPanel.ActiveSelf, "day " + day + " shows the item panel");
                    Assert.Equal(shown, gm.gotItemDescriptionTxt!.Text);
                    break;
            }
            // The spin day also passes through the default case above: it shows the item panel and
            // the wheel together.
            if (shown == "Free Wheel Spin") Assert.Equal((true, GameManager.FreeWheelLine), (gm.wheelSpinPanel!.ActiveSelf, gm.wheelSpinPriceTxt!.Text));
        }
        Assert.Equal("11410", gm.coinsTxts[0].Text);

        // 25 hours after the claim of day 27, the last of the cycle, the next day offered is 0
        // again.
        Time.Clock.Fix(Start.AddHours(25 * 28), TimeSpan.Zero);
        gm.TryGiveDailyReward();
        Assert.Equal(0, gm.currentDailyRewardDay);
    }

    [Fact]
    public void A_failed_claim_leaves_record_and_cache_as_they_were_says_so_and_can_be_claimed_again()
    {
        using var w = New();
        var gm = w.Gm;
        gm.TryGiveDailyReward();
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Claim("the failed claim");
        w.P.Network.Disarm();

        Assert.Equal(GameManager.ClaimFailedMessage, gm.customMessageTxt!.Text);
        Assert.False(gm.gotItemPanel!.ActiveSelf);
        // No time was stored, in the record or in the cache, and that is what keeps the player
        // eligible for the second claim.
        Assert.Null(w.S.Stored(GameManager.LastRewardTimeKey));
        Assert.Equal("10", w.S.Stored("coins"));
        Assert.Equal("", CloudPrefs.GetString(GameManager.LastRewardTimeKey, ""));
        Assert.Equal(10, CloudPrefs.GetInt("coins", 0));
        Assert.True(gm.IsEligibleForDaily());

        w.Claim("the claim again");
        Assert.Equal("210", w.S.Stored("coins"));
    }

    [Fact]
    public void Two_quick_presses_claim_once()
    {
        using var w = New();
        var gm = w.Gm;
        gm.TryGiveDailyReward();
        int writes = w.Writes;
        // Holds the first claim on its way, so the second press surely falls while a write is
        // pending.
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        gm.GiveDailyReward();
        gm.GiveDailyReward();
        w.P.Until(() => w.P.Network.HeldCount > 0, "the claim on its way");
        w.P.Network.Disarm();
        // The held request is passed on to the service, so the first claim is paid late and not
        // lost.
        w.P.Network.Release(forward: true);
        w.S.Settle("the claim's answer");
        // This third press comes after the payment with the clock unmoved. It is turned down for
        // the time since the last claim, not for a pending write, and so brings the message
        // checked below.
        gm.GiveDailyReward();
        w.P.Host.Step(3);

        Assert.True(writes + 1 == w.Writes, string.Join("\n", w.P.Network.Sent));
        Assert.Equal("210", w.S.Stored("coins"));
        Assert.Equal(GameManager.NotEligibleForDailyMessage, gm.customMessageTxt!.Text);
    }

    [Fact]
    public void While_the_record_loads_nothing_is_offered_or_written()
    {
        using var w = New();
        var gm = w.Gm;
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Get, "/api/db/users");
        bool? done = null;
        // Loads the user's record again; the armed GET holds the answer, which keeps the client in
        // its loading state.
        w.P.Prefs.SetUser(w.P.Uid, new Dictionary<string, string> { ["coins"] = "10" }, r => done = r);
        w.P.Until(() => w.P.Network.HeldCount > 0, "the record read on its way");
        Assert.True(CloudPrefs.IsLoadingRecord);
        int writes = w.Writes;
        // Gives the claim a valid day by hand, so the press below is stopped by the loading record
        // and not by the lack of a day.
        gm.currentDailyRewardDay = 0;
        gm.TryGiveDailyReward();
        gm.GiveDailyReward();
        w.P.Host.Step(3);
        Assert.False(gm.dailyPanel!.ActiveSelf);
        Assert.Equal(writes, w.Writes);

        w.P.Network.Disarm();
        w.P.Network.Release(forward: true);
        // The offer is tried again after the load has called back, which shows that the earlier
        // refusal did not use up the day.
        w.P.Until(() => done != null, "the record");
        gm.TryGiveDailyReward();
        Assert.True(gm.dailyPanel.ActiveSelf);
        w.Claim("the claim");
        Assert.Equal("210", w.S.Stored("coins"));
    }
}
