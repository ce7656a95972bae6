/*
 * Checks that gems turn into coins, and that the community reward is paid, in one write or not at
 * all. Each test builds a signed-in shop world, presses the game's own handler, waits for the
 * write to settle and then compares the service's record with the texts and panels on screen. The
 * count of PATCH requests shows how many economy writes left the client. Faults are armed on the
 * world's network just before a press and disarmed once the answer is in.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// The exchange of gems for coins and the community reward against the real cloud service over HTTP on
// loopback with a real SQLite file; each test is its own new account except the two-device one.
public class CoinsForGemsScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Adds to the shop world the panels and labels that the exchange and the community reward
    /// write to. The result panel starts hidden, so finding it open later proves that the exchange
    /// opened it.
    /// </summary>
    static ShopWorld Exchange(Uri service, Dictionary<string, int> record)
    {
        var w = new ShopWorld(service, record);
        var canvas = w.Gm.mainCanvas!.GetComponent<Canvas>()!;
        w.Gm.purchaseResultPanel = UiFactory.CreateElement("purchaseResultPanel", canvas).SceneObject;
        w.Gm.purchaseResultPanel.SetActive(false);
        w.Gm.purchaseResultTxt = UiFactory.Create<Label>("purchaseResultTxt", canvas);
        w.Gm.purchaseCreditTxt = UiFactory.Create<Label>("purchaseCreditTxt", canvas);
        w.Gm.discordFreeGemsPanel = UiFactory.CreateElement("discordFreeGemsPanel", canvas).SceneObject;
        return w;
    }

    /// <summary>
    /// Counts over the whole life of the world, set-up included, so callers take the count before a
    /// press and compare the difference.
    /// </summary>
    int Patches(ShopWorld w) => w.P.Network.Sent.Count(s => s.StartsWith("PATCH", StringComparison.Ordinal));

    [Theory]
    [InlineData(10, "1000", "0", true)]
    [InlineData(9, "0", "9", false)]
    public void An_offer_of_1000_coins_for_10_gems_is_taken_with_10_gems_and_not_with_9(int gems, string coins, string gemsLeft, bool panel)
    {
        using var w = Exchange(cloud.Host.BaseAddress, new() { ["coins"] = 0, ["gems"] = gems });
        int before = Patches(w);
        w.Gm.PurchaseCoinsWithGems("1000,10");
        w.Settle("the exchange");

        Assert.Equal((coins, gemsLeft), (w.Stored("coins"), w.Stored("gems")));
        Assert.Equal(panel ? 1 : 0, Patches(w) - before);
        Assert.Equal(panel, w.Gm.purchaseResultPanel!.ActiveSelf);
        // A refused offer opens no result panel, so there are no result texts to compare.
        if (!panel) return;
        Assert.Equal("BraskBucks Purchase has finished with a result of <color=yellow>Success", w.Gm.purchaseResultTxt!.Text);
        Assert.Equal("You've been credited <color=yellow>1000</color> BraskBucks.\n", w.Gm.purchaseCreditTxt!.Text);
        Assert.Equal(("1000", "0"), (w.Gm.coinsTxts[0].Text, w.Gm.gemsTxts[0].Text));
    }

    [Fact]
    public void Bad_offer_texts_write_nothing_and_log_each()
    {
        // 500 gems cover the price of 10, so the last offer can't fail for want of gems. Its coins
        // do not fit: 2147483000 + 1000 = 2147484000, above the int limit of 2147483647.
        using var w = Exchange(cloud.Host.BaseAddress, new() { ["coins"] = 2147483000, ["gems"] = 500 });
        int before = Patches(w);
        string[] bad = ["1000", "1000,10,5", "1000;10", " 1000,10", "10.5,10", "-1000,10", "0,10", "1000,0", "1000,-10", "abc,10", "", "1000,", "1000,10\n", "99999999999,1", "1000,10"];
        using var log = Log.Capture();
        foreach (var x in bad) w.Gm.PurchaseCoinsWithGems(x);
        // A few steps give a wrongly started write the chance to show up before the pending flag
        // and the count are read.
        w.P.Host.Step(3);
        Assert.False(w.Gm.IsEconomyWritePending);
        Assert.Equal(0, Patches(w) - before);
        // The last is well formed, but its sum is past 32 bits.
        Assert.Equal(bad.Length, log.Errors.Count);
        Assert.Equal(("2147483000", "500"), (w.Stored("coins"), w.Stored("gems")));
    }

    [Fact]
    public void A_failed_exchange_says_failed_and_credits_nothing()
    {
        // 30 gems are enough for the price of 25, so the failure comes from the network and not
        // from the balance.
        using var w = Exchange(cloud.Host.BaseAddress, new() { ["coins"] = 5, ["gems"] = 30 });
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.PurchaseCoinsWithGems("2750,25");
        w.Settle("the failed exchange");
        w.P.Network.Disarm();

        Assert.Equal(("5", "30"), (w.Stored("coins"), w.Stored("gems")));
        // The cache is compared as well as the record: coins credited before the service answered
        // would show here as 2755 instead of 5.
        Assert.Equal((5, 30), (w.Cached("coins"), w.Cached("gems")));
        Assert.Equal("BraskBucks Purchase has finished with a result of <color=yellow>Failed", w.Gm.purchaseResultTxt!.Text);
        Assert.Equal(GameManager.PurchaseFailedMessage, w.Gm.purchaseCreditTxt!.Text);
    }

    [Fact]
    public void The_community_reward_pays_5_gems_once_and_opens_the_set_page()
    {
        using var w = Exchange(cloud.Host.BaseAddress, new() { ["gems"] = 3 });
        // Records the addresses instead of opening them, so the test can count and compare them.
        var opener = new RecordingUrlOpener();
        Platform.UrlOpener = opener;
        App.SetSetting("community-url", "https://community.example.test/invite");
        int before = Patches(w);
        // The second press comes while the first claim is still unanswered. It opens the page
        // again but must not send a second write, so 3 gems become 8 and not 13.
        w.Gm.OnDiscordBtnPressed();
        w.Gm.OnDiscordBtnPressed();
        w.Settle("the reward");

        Assert.Equal(1, Patches(w) - before);
        Assert.Equal(("1", "8"), (w.Stored("joinedDiscord"), w.Stored("gems")));
        Assert.Equal(GameManager.CommunityRewardMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal("8", w.Gm.gemsTxts[0].Text);
        Assert.False(w.Gm.discordFreeGemsPanel!.ActiveSelf);

        // Both panels are set to the opposite of what the third press should leave: a repeated
        // reward would reopen the message, and the offer panel must be hidden again although
        // nothing is written.
        w.Gm.customMessagePanel!.SetActive(false);
        w.Gm.discordFreeGemsPanel.SetActive(true);
        w.Gm.OnDiscordBtnPressed();
        w.P.Host.Step(3);
        Assert.Equal(1, Patches(w) - before);
        Assert.False(w.Gm.customMessagePanel.ActiveSelf);
        Assert.False(w.Gm.discordFreeGemsPanel.ActiveSelf);
        // One address for each of the three presses, since opening the page does not depend on
        // whether the reward is paid.
        Assert.Equal(["https://community.example.test/invite", "https://community.example.test/invite", "https://community.example.test/invite"], opener.Opened);

        // The mark is write-once at the service: "0" over "1" is refused, and the stored record is unchanged.
        var refused = w.P.Ask<(string, string)>(a => CloudPrefs.SetInts(["joinedDiscord", "gems"], [0, 99], (r, code) => a((r, code))), "a reset");
        Assert.Equal([(CloudPrefs.FAILED, CloudErrorCodes.UsedMark)], refused);
        Assert.Equal(("1", "8"), (w.Stored("joinedDiscord"), w.Stored("gems")));
    }

    [Fact]
    public void A_blank_community_page_opens_nothing_and_a_failed_claim_shows_the_panel_again_then_pays_once()
    {
        using var w = Exchange(cloud.Host.BaseAddress, new() { ["gems"] = 0 });
        var opener = new RecordingUrlOpener();
        Platform.UrlOpener = opener;
        // A setting of one space counts as no page: the presses below open nothing, yet the reward
        // can still be claimed.
        App.SetSetting("community-url", " ");
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.OnDiscordBtnPressed();
        w.Settle("the failed claim");
        w.P.Network.Disarm();

        Assert.Equal((null, "0"), (w.Stored("joinedDiscord"), w.Stored("gems")));
        // The claim mark must not stay in the cache after a failed write, or the second press
        // below would be taken for a repeat and pay nothing.
        Assert.NotEqual(1, w.Cached("joinedDiscord"));
        Assert.True(w.Gm.discordFreeGemsPanel!.ActiveSelf);
        Assert.Equal(GameManager.ClaimFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.Empty(opener.Opened);

        w.Gm.OnDiscordBtnPressed();
        w.Settle("the paying claim");
        Assert.Equal(("1", "5"), (w.Stored("joinedDiscord"), w.Stored("gems")));
        Assert.Equal(GameManager.CommunityRewardMessage, w.Gm.customMessageTxt!.Text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void After_sign_in_the_community_panel_shows_only_while_the_record_holds_no_claim(int joined, bool shown)
    {
        using var w = Exchange(cloud.Host.BaseAddress, new() { ["joinedDiscord"] = joined });
        // Starts the panel in the opposite state, so sign-in has to change it for the test to
        // pass.
        w.Gm.discordFreeGemsPanel!.SetActive(!shown);
        w.Gm.OnLoginOrRegister(false);
        Assert.Equal(shown, w.Gm.discordFreeGemsPanel.ActiveSelf);
    }

    [Fact]
    public void Two_devices_of_one_account_pressing_at_once_are_paid_once()
    {
        // This class's own service: no other test signs in as ann.
        string name = PlayerWorld.UniqueName("community");
        using var a = new PlayerWorld(cloud.Host.BaseAddress, "ann");
        using var b = new PlayerWorld(cloud.Host.BaseAddress, "ann");
        a.SignIn(name);
        // Written before b signs in, so b loads a record that already holds 7 gems and an
        // unclaimed mark.
        Assert.Equal(["Success"], a.Ask<string?>(x => CloudPrefs.SetInts(["gems", "joinedDiscord"], [7, 0], r => x(r)), "set-up"));
        b.SignIn(name);
        var gms = new List<GameManager>();
        foreach (var p in new[] { a, b })
        {
            // GameManager.instance and CloudPrefs are reached statically, so the player's world
            // has to be made current before either is read.
            p.Use();
            var gm = GameManager.instance!;
            var canvas = UiFactory.CreateCanvas();
            gm.discordFreeGemsPanel = UiFactory.CreateElement("discordFreeGemsPanel", canvas).SceneObject;
            gm.customMessagePanel = UiFactory.CreateElement("Message", canvas).SceneObject;
            gm.customMessageTxt = UiFactory.Create<Label>("MessageTxt", canvas);
            gm.customMessagePanel.SetActive(false);
            // Both devices must hold a cached 0 before either presses, otherwise the second would
            // be stopped by its own cache and the race at the service would not be tested. The
            // default of -1 tells a missing key from a stored 0.
            Assert.Equal(0, CloudPrefs.GetInt("joinedDiscord", -1));
            gms.Add(gm);
        }
        a.Use();
        // Both presses are made before either answer is waited for, so each device acts on its
        // unclaimed cache.
        gms[0].OnDiscordBtnPressed();
        b.Use();
        gms[1].OnDiscordBtnPressed();
        a.Until(() => !gms[0].IsEconomyWritePending, "a's claim");
        b.Until(() => !gms[1].IsEconomyWritePending, "b's claim");

        // 7 + 5 = 12; a second payment would give 17.
        Assert.Equal("12", JsonAndDictionary.ConvertToDictionary(a.Stored("users/" + a.Uid)!)["gems"]);
        // One device was paid and says so; the other takes the mark and says nothing.
        var shown = new[] { a, b }.Select((p, i) => { p.Use(); return gms[i].customMessagePanel!.ActiveSelf; }).ToList();
        Assert.Single(shown, s => s);
        foreach (var (p, gm) in new[] { a, b }.Zip(gms))
        {
            p.Use();
            Assert.Equal(1, CloudPrefs.GetInt("joinedDiscord", 0));
            Assert.False(gm.discordFreeGemsPanel!.ActiveSelf);
        }
    }
}
