/*
 * Buys vests and helmets through the game's own purchase methods and compares the stored record,
 * the cached one, the labels and the haptic pulses. Gear builds a small shop world on a given
 * starting record and adds the labels, buttons and tab that these purchases touch. A test then
 * buys, waits for the answer with Settle and asserts. Network faults stand in for a lost
 * connection and for a slow answer, which is how the failure and double-click cases are reached.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// Armour vests and helmets against the real cloud service over HTTP on loopback with a real SQLite file;
// each test is its own new account.
public class GearScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Owns the ShopWorld and disposes it, so a test holds a Gear in a using. The starting record
    /// is passed in, and a key left out of it is absent from the store.
    /// </summary>
    sealed class Gear : IDisposable
    {
        public readonly ShopWorld W;
        public readonly Button Armor, Helmet;
        public readonly RecordingHaptics Haptics = new();
        public int TabPresses;

        public Gear(Uri service, Dictionary<string, int> record)
        {
            W = new ShopWorld(service, record);
            var canvas = W.Gm.mainCanvas!.GetComponent<Canvas>()!;
            // The world is given the interface parts that the purchase code writes to or opens,
            // and these must be in place before Buy is called.
            W.Gm.armorYouHaveTxt = UiFactory.Create<Label>("armorYouHaveTxt", canvas);
            W.Gm.helmetsYouHaveTxt = UiFactory.Create<Label>("helmetsYouHaveTxt", canvas);
            Armor = UiFactory.Create<Button>("Buy Armour", canvas);
            Helmet = UiFactory.Create<Button>("Buy Helmet", canvas);
            // The shop with its coins-and-gems tab, whose pointer-down the refusal sends.
            W.Gm.itemShopPanel = UiFactory.CreateElement("itemShopPanel", canvas).SceneObject;
            W.Gm.itemShopPanel.SetActive(false);
            var tab = UiFactory.CreateElement("Coins Gems Tab", canvas);
            // Counts the pointer-down events, so a test can see that the refusal really pressed
            // the tab and how often.
            tab.SceneObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerDown, _ => TabPresses++);
            W.Gm.itemShopCoinsGemsButton = tab.SceneObject;
            // Haptics go through a static property, so the recorder is put in before any purchase
            // of this Gear can pulse.
            Platform.Haptics = Haptics;
        }

        public void Buy(bool helmet)
        {
            if (helmet) W.Gm.BuyHelmet(Helmet);
            else W.Gm.BuyArmor(Armor);
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Stored values and label texts are compared as strings, so numbers are formatted the same way
    /// whatever the machine's culture.
    /// </summary>
    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each price is tried exactly and one coin below: 15 coins buy a vest and leave 0, 14 are
    /// refused; 35 buy a helmet, 34 are refused.
    /// </summary>
    [Theory]
    [InlineData(false, 15, true)]
    [InlineData(false, 14, false)]
    [InlineData(true, 35, true)]
    [InlineData(true, 34, false)]
    public void A_vest_or_helmet_is_bought_at_its_price_or_refused_with_the_message_the_gems_tab_and_the_refusal_pulse(bool helmet, int coins, bool bought)
    {
        string key = helmet ? GameManager.HelmetKey : GameManager.ArmorKey;
        int price = helmet ? GameManager.HelmetPrice : GameManager.ArmorPrice;
        // Starting from 2 owned, a purchase must store 3, which tells adding one apart from
        // setting the count to 1.
        using var g = new Gear(cloud.Host.BaseAddress, new() { ["coins"] = coins, [key] = 2 });
        var label = helmet ? g.W.Gm.helmetsYouHaveTxt! : g.W.Gm.armorYouHaveTxt!;
        g.Buy(helmet);
        g.W.Settle("the purchase's answer");

        if (bought)
        {
            Assert.Equal((N(coins - price), "3"), (g.W.Stored("coins"), g.W.Stored(key)));
            Assert.Equal(("You Have:\nx3", N(coins - price)), (label.Text, g.W.Gm.coinsTxts[0].Text));
            // A purchase gives exactly one pulse, while the refusal below only has to include its
            // own among those recorded.
            Assert.Equal([HapticPulse.Peek], g.Haptics.Pulses);
            Assert.False(g.W.Gm.customMessagePanel!.ActiveSelf);
            return;
        }
        Assert.Equal((N(coins), "2"), (g.W.Stored("coins"), g.W.Stored(key)));
        Assert.Equal(GameManager.NotEnoughBucksMessage, g.W.Gm.customMessageTxt!.Text);
        Assert.Contains(HapticPulse.Nope, g.Haptics.Pulses);
        // The tab is pressed some time after the message, so the press is waited for and not read
        // at once.
        g.W.P.Until(() => g.TabPresses == 1, "the coins-and-gems tab pressed");
        Assert.True(g.W.Gm.itemShopPanel!.ActiveSelf);
    }

    [Fact]
    public void A_failed_write_grants_and_charges_nothing_says_so_and_gives_the_button_back()
    {
        using var g = new Gear(cloud.Host.BaseAddress, new() { ["coins"] = 100, ["armor"] = 1 });
        g.W.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        g.Buy(helmet: false);
        g.W.Settle("the failed write");
        g.W.P.Network.Disarm();

        Assert.Equal(("100", "1"), (g.W.Stored("coins"), g.W.Stored("armor")));
        // The cache is compared as well as the store, since a charge applied locally before the
        // answer would show here.
        Assert.Equal((100, 1), (g.W.Cached("coins"), g.W.Cached("armor")));
        Assert.Equal(GameManager.PurchaseFailedMessage, g.W.Gm.customMessageTxt!.Text);
        Assert.Equal(("You Have:\nx1", "100"), (g.W.Gm.armorYouHaveTxt!.Text, g.W.Gm.coinsTxts[0].Text));
        Assert.True(g.Armor.Interactable);
    }

    [Fact]
    public void The_button_takes_no_click_while_its_write_is_pending_so_two_clicks_buy_one()
    {
        using var g = new Gear(cloud.Host.BaseAddress, new() { ["coins"] = 100, ["helmet"] = -4 });
        // Holding the request keeps the write pending for as long as the test needs, so the later
        // clicks fall within that time for certain.
        g.W.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        g.Buy(helmet: true);
        g.Buy(helmet: true);
        // The other consumable waits for the pending write too.
        g.Buy(helmet: false);
        g.W.P.Until(() => g.W.P.Network.HeldCount > 0, "the purchase on its way");
        // Five more frames give a second write the time to appear before the held requests are
        // counted.
        g.W.P.Host.Step(5);
        Assert.Equal(1, g.W.P.Network.HeldCount);
        Assert.False(g.Helmet.Interactable);
        // The fault is lifted before the held request is let through to the service, so the
        // purchase completes normally.
        g.W.P.Network.Disarm();
        g.W.P.Network.Release(forward: true);
        g.W.Settle("the purchase's answer");

        // A count below 0 counts as none.
        Assert.Equal(("65", "1", null), (g.W.Stored("coins"), g.W.Stored("helmet"), g.W.Stored("armor")));
        Assert.True(g.Helmet.Interactable);
        Assert.Equal("You Have:\nx1", g.W.Gm.helmetsYouHaveTxt!.Text);
    }
}
