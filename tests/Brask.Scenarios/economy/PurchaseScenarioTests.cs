/*
 * Checks that hat purchases and level rewards reach the player's record once or not at all, even
 * when a write fails, is held back or loses its reply. Each test builds a ShopWorld, may arm a
 * network fault for PATCH requests, calls the game manager and lets the write settle before it
 * looks at results. Cached values are the client's view and Stored values are the service's, so
 * comparing both shows whether the two agree. Level rewards follow lastLevelReward, which moves on
 * only with a successful write.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// Purchases and level rewards against the real cloud service over HTTP on loopback with a real SQLite
// file; each test is its own new account.
public class PurchaseScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    ShopWorld New(Dictionary<string, int>? record = null) => new(cloud.Host.BaseAddress, record);

    const int Hat = 5;

    [Fact]
    public void A_failed_purchase_changes_neither_store_nor_cache_and_says_nothing_was_charged()
    {
        using var w = New();
        int price = w.Gm.hatPrices[Hat];
        // The player owns exactly the price, so a purchase that went through would leave 0 coins.
        Assert.Equal(["Success"], w.P.Ask<string?>(a => CloudPrefs.SetInt("coins", price, r => a(r)), "coins"));
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        using var log = Log.Capture();
        w.Gm.PurchaseHatButtonPressed(Hat);
        w.Settle("the purchase's answer");

        // The cached coins must equal the full price again here, and the hat key must still read
        // as its default of 0.
        Assert.Equal((price, 0), (w.Cached("coins"), CloudPrefs.GetInt("h" + Hat, 0)));
        w.P.Network.Disarm();
        // Null means that the record has no such key: the hat was never written, not even as 0.
        Assert.Equal((price.ToString(System.Globalization.CultureInfo.InvariantCulture), null), (w.Stored("coins"), w.Stored("h" + Hat)));
        Assert.False(w.Gm.gotItemPanel!.ActiveSelf);
        Assert.Equal(GameManager.PurchaseFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Gm.coinsTxts[0].Text);
    }

    [Fact]
    public void A_purchase_whose_answer_is_lost_after_it_landed_shows_as_bought()
    {
        using var w = New(new() { ["coins"] = 5000 });
        int price = w.Gm.hatPrices[Hat];
        // With this fault the write reaches the service but the client gets no answer, so the game
        // must find out that the hat was bought instead of reporting a failure.
        w.P.Network.Arm(FaultyNetwork.Fault.DropReply, HttpMethod.Patch, "/api/db");
        w.Gm.PurchaseHatButtonPressed(Hat);
        w.Settle("the purchase's answer");
        w.P.Network.Disarm();

        Assert.True(w.Gm.gotItemPanel!.ActiveSelf);
        Assert.Equal("New Hat", w.Gm.gotItemDescriptionTxt!.Text);
        // The new hat is also put on: sh holds the number of the selected hat.
        Assert.Equal((5000 - price, 1, Hat), (w.Cached("coins"), w.Cached("h" + Hat), w.Cached("sh")));
        Assert.Equal(((5000 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), "1"), (w.Stored("coins"), w.Stored("h" + Hat)));
    }

    [Fact]
    public void A_double_click_and_a_level_up_during_a_pending_purchase_charge_once_and_pay_nothing()
    {
        using var w = New(new() { ["coins"] = 5000, ["xp"] = 1000 });
        int price = w.Gm.hatPrices[Hat];
        // Holding the request keeps the purchase pending, so the second press and the level check
        // both arrive in the middle of it.
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        w.Gm.PurchaseHatButtonPressed(Hat);
        w.Gm.PurchaseHatButtonPressed(Hat);
        w.Gm.CheckForLevelUp();
        w.P.Until(() => w.P.Network.HeldCount > 0, "the purchase on its way");
        // The extra steps give a wrongly started second write time to show up before the held
        // requests are counted.
        w.P.Host.Step(5);
        Assert.Equal(1, w.P.Network.HeldCount);
        // Disarmed before the release so that the level reward later in this test is not held as
        // well.
        w.P.Network.Disarm();
        w.P.Network.Release(forward: true);
        w.Settle("the purchase's answer");

        Assert.Equal((5000 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), w.Stored("coins"));
        // The experience was enough for a reward, but the check made during the purchase was
        // dropped and not queued.
        Assert.Null(w.Stored("lastLevelReward"));
        // With the purchase settled, the next tick pays the level.
        w.Gm.CheckForLevelUp();
        w.Settle("the level reward");
        Assert.Equal("1", w.Stored("lastLevelReward"));
    }

    [Fact]
    public void Former_collision_pairs_are_separate_keys_in_the_record()
    {
        using var w = New();
        // Simply joining the numbers would give the same text for different items: 1 and 12 read
        // 112, and so do 11 and 2. In the same way 1 and 23 read 123, like 12 and 3.
        string[] keys = [ItemKeys.Sight(1, 12), ItemKeys.Sight(11, 2), ItemKeys.SelectedSight(11), ItemKeys.Sight(1, 1), ItemKeys.Skin(1, 23), ItemKeys.Skin(12, 3)];
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Equal(["Success"], w.P.Ask<string?>(a => CloudPrefs.SetInts(keys, [1, 0, 7, 1, 1, 0], r => a(r)), "write"));
        // Read back in the order of keys, so a value that landed under another item's key would
        // break the sequence.
        Assert.Equal(["1", "0", "7", "1", "1", "0"], keys.Select(w.Stored));
    }

    [Fact]
    public void Three_unrewarded_levels_pay_once_each_across_a_failed_write_and_a_restart()
    {
        using var w = New(new() { ["xp"] = 0 });
        // Starting from 0 experience and jumping to level 3 leaves levels 1, 2 and 3 all
        // unrewarded at once.
        int xp = w.Gm.XpOfLevel(3);
        Assert.Equal(["Success"], w.P.Ask<string?>(a => CloudPrefs.SetInts(["xp", "coins", "gems"], [xp, 0, 0], r => a(r)), "xp"));
        int paid = 0;
        // One check pays one level, so the caller names the level it expects next. The panel is
        // closed at the end because an open panel stops the next check from paying.
        void Pay(int level)
        {
            var coins = w.Cached("coins");
            w.Gm.CheckForLevelUp();
            w.Settle("level " + level);
            Assert.True(w.Gm.lvlupPanel!.ActiveSelf, "the level-up panel of level " + level);
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Gm.lvlupLvlTxt!.Text);
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Stored("lastLevelReward"));
            Assert.Equal(w.Cached("coins").ToString(System.Globalization.CultureInfo.InvariantCulture), w.Stored("coins"));
            // Only a lower bound is checked for coins, so the test does not depend on what the
            // level gives.
            Assert.True(w.Cached("coins") >= coins);
            w.Gm.lvlupPanel.SetActive(false);
            paid++;
        }
        Pay(1);
        // A second call while the panel is open pays nothing.
        w.Gm.lvlupPanel!.SetActive(true);
        w.Gm.CheckForLevelUp();
        Assert.False(w.Gm.IsEconomyWritePending);
        w.Gm.lvlupPanel.SetActive(false);

        // The reward for level 2 fails here. lastLevelReward must stay at 1 in both the store and
        // the cache, or level 2 would be skipped after the restart.
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        string coinsBefore = w.Stored("coins")!;
        w.Gm.CheckForLevelUp();
        w.Settle("the failed reward");
        w.P.Network.Disarm();
        Assert.False(w.Gm.lvlupPanel.ActiveSelf);
        Assert.Equal(("1", coinsBefore), (w.Stored("lastLevelReward"), w.Stored("coins")));
        Assert.Equal(1, w.Cached("lastLevelReward"));

        // A restart loads the record again and goes on from what is stored.
        w.P.Prefs.LogOut();
        // Signs in again under the name that is still held after logging out, which brings back
        // the same record. A null or empty name falls back to a new unique one.
        w.P.SignIn(CloudPrefs.CurrentUsername is { Length: > 0 } n ? n : PlayerWorld.UniqueName("again"));
        Pay(2);
        Pay(3);
        // Level 3 is the highest level reached, so a further check must not start a write.
        w.Gm.CheckForLevelUp();
        Assert.False(w.Gm.IsEconomyWritePending);
        Assert.Equal(3, paid);
        Assert.Equal("3", w.Stored("lastLevelReward"));
    }

    [Fact]
    public void A_second_check_during_a_pending_reward_write_pays_nothing()
    {
        using var w = New();
        // Two levels are due, so a second check that was not blocked would have something to pay.
        // The final value of 1 shows that it paid nothing.
        Assert.Equal(["Success"], w.P.Ask<string?>(a => CloudPrefs.SetInt("xp", w.Gm.XpOfLevel(2), r => a(r)), "xp"));
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        w.Gm.CheckForLevelUp();
        w.Gm.CheckForLevelUp();
        w.P.Until(() => w.P.Network.HeldCount > 0, "the reward on its way");
        w.P.Host.Step(5);
        Assert.Equal(1, w.P.Network.HeldCount);
        w.P.Network.Disarm();
        w.P.Network.Release(forward: true);
        w.Settle("the reward");
        Assert.Equal("1", w.Stored("lastLevelReward"));
    }

    [Fact]
    public void Claim_all_credits_every_level_in_one_write_without_gifts()
    {
        using var w = New();
        // The experience lies 5 points past the start of level 3, and the 100 coins and 2 gems are
        // the floor for the checks below.
        Assert.Equal(["Success"], w.P.Ask<string?>(a => CloudPrefs.SetInts(["xp", "coins", "gems"], [w.Gm.XpOfLevel(3) + 5, 100, 2], r => a(r)), "xp"));
        // Counted after the setup write, which sends several keys and so is a PATCH too. The
        // difference then belongs to the claim alone.
        int writesBefore = w.P.Network.Sent.Count(s => s.StartsWith("PATCH", StringComparison.Ordinal));
        w.Gm.ClaimAllLevelRewards();
        w.Settle("the claim");
        Assert.Equal(writesBefore + 1, w.P.Network.Sent.Count(s => s.StartsWith("PATCH", StringComparison.Ordinal)));
        Assert.Equal("3", w.Stored("lastLevelReward"));
        Assert.Null(w.Stored("gifts"));
        Assert.Equal(w.Cached("coins").ToString(System.Globalization.CultureInfo.InvariantCulture), w.Stored("coins"));
        Assert.True(w.Cached("coins") >= 100 && w.Cached("gems") >= 2);
        Assert.True(w.Gm.lvlupPanel!.ActiveSelf);
        Assert.Equal("3", w.Gm.lvlupLvlTxt!.Text);
        // Nothing is left to claim.
        w.Gm.ClaimAllLevelRewards();
        Assert.False(w.Gm.IsEconomyWritePending);
    }
}
