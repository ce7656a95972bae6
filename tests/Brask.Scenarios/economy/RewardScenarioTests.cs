/*
 * Tests that chest, super box, gift and wheel rewards are charged and paid together or not at all,
 * against a real cloud service. RewardWorld wraps a ShopWorld, adds the panel objects the rewards
 * need and fixes the clock and the random seed. The tests arm P.Network to fail or hold a write,
 * press a button, step frames until the write settles, then compare the service's record with the
 * local cache. A fault stays armed until Disarm, so each test disarms before the attempt that
 * should succeed.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

/// <summary>A signed-in player against the real cloud service with the reward panels' objects.</summary>
public sealed class RewardWorld : IDisposable
{
    public readonly ShopWorld S;
    public GameManager Gm => S.Gm;
    public PlayerWorld P => S.P;

    /// <summary>
    /// The record holds the account's starting values. The panels are added after ShopWorld because
    /// they hang under its canvas. The clock and the seed are global state: a fixed day and seed
    /// keep prices and prizes the same on each run.
    /// </summary>
    public RewardWorld(Uri service, Dictionary<string, int>? record = null)
    {
        S = new ShopWorld(service, record);
        AddPanels(Gm);
        Time.Clock.Fix(new DateTime(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        GameRandom.InitState(44);
    }

    /// <summary>The chest's and the super box's objects, for worlds without the lobby's panels.</summary>
    public static void AddPanels(GameManager gm)
    {
        var canvas = gm.mainCanvas!.GetComponent<RectTransform>()!;
        SceneObject Element(string name) => UiFactory.CreateElement(name, canvas).SceneObject;
        gm.surprisePanel = Element("surprisePanel");
        gm.surpriseAdIcon = UiFactory.Create<Image>("surpriseAdIcon", canvas);
        gm.closedChest = Element("closedChest");
        gm.openedChest = Element("openedChest");
        gm.superBoxPanel = Element("superBoxPanel");
        gm.superBoxPriceTxt = UiFactory.Create<Label>("superBoxPriceTxt", canvas);
        gm.closedSuperBox = Element("closedSuperBox");
        gm.openedSuperBox = Element("openedSuperBox");
        gm.customSuperMessagePanel = Element("customSuperMessagePanel");
        gm.customSuperMessageTxt = UiFactory.Create<Label>("customSuperMessageTxt", canvas);
        // The gift is a template, not a child of the canvas, so GiftScenes does not count it
        // before a gift is opened.
        var gift = Templates.Create("giftPrefab");
        gift.AddComponent<GiftPanel>();
        gm.giftPrefab = gift;
        gm.youHaveGiftsCountTxt = UiFactory.Create<Label>("youHaveGiftsCountTxt", canvas);
        gm.wheelSpinPanel = Element("wheelSpinPanel");
        gm.wheelSpinPriceTxt = UiFactory.Create<Label>("wheelSpinPriceTxt", canvas);
        gm.wheelTransform = Element("wheel").Transform;
        gm.wheelResultPanel = Element("wheelResultPanel");
        gm.wheelResultTxt = UiFactory.Create<Label>("wheelResultTxt", canvas);
        // These panels start hidden, so a test that later finds one active knows the game showed
        // it.
        foreach (var hidden in new[] { gm.surprisePanel, gm.superBoxPanel, gm.customSuperMessagePanel, gm.wheelSpinPanel, gm.wheelResultPanel }) hidden.SetActive(false);
    }

    /// <summary>
    /// Inactive scenes count too, so a gift scene that was created but hidden would still be
    /// noticed.
    /// </summary>
    public int GiftScenes => Gm.mainCanvas!.GetComponentsInChildren<GiftPanel>(true).Count;

    /// <summary>Single-key writes of <paramref name="key"/> that reached the service (the play-time tick writes beside them).</summary>
    public int Writes(string key) => P.Network.Sent.Count(s => s.StartsWith("PUT /api/db/users", StringComparison.Ordinal) && s.EndsWith("/" + key, StringComparison.Ordinal));

    /// <summary>
    /// Reads the service's record, not the cache. A key that was never written counts as 0.
    /// </summary>
    public int Stored(string key) => int.Parse(S.Stored(key) ?? "0", CultureInfo.InvariantCulture);

    /// <summary>Steps frames past the 0.9 s opening, until its write has answered, and past the next opening.</summary>
    public void Finish(string label)
    {
        // The payout is sent only after the opening, so frames come first: settling at once could
        // find no write pending and return too early.
        P.Host.Step(60);
        S.Settle(label);
        P.Host.Step(60);
    }

    /// <summary>
    /// The fixed clock is shared by the whole process and must be released, or later tests would
    /// run on this world's date.
    /// </summary>
    public void Dispose()
    {
        Time.Clock.Unfix();
        S.Dispose();
    }
}

/// <summary>The chest's and the super box's payouts against the real cloud service: one write each, all or nothing.</summary>
public class RewardScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    [Fact]
    public void A_free_chest_pays_in_one_write_and_a_failed_one_changes_nothing_and_opens_again_without_an_advert()
    {
        using var w = new RewardWorld(cloud.Host.BaseAddress, new() { ["coins"] = 100 });
        w.Gm.chestNeedsAd = false;
        w.Gm.ShowChestOpenPanel();
        // The chest writes one key, coins, which goes out as a PUT; the fault is aimed at that
        // method and path.
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/api/db/users");
        w.Gm.OpenChestButtonPressed();
        w.Finish("the failed chest");
        w.P.Network.Disarm();
        // Stored and cached coins must both still be 100: a cache that ran ahead of the failed
        // write would show here.
        Assert.Equal((100, 100), (w.Stored("coins"), w.S.Cached("coins")));
        Assert.Equal(GameManager.ChestFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.True(w.Gm.surprisePanel!.ActiveSelf);
        Assert.True(w.Gm.closedChest!.ActiveSelf);
        // The flag stays false after a failure, so the player can try again without an advert. It
        // turns true only after the paid opening below.
        Assert.False(w.Gm.chestNeedsAd);

        // Taken after the failed try, so the count below covers the second try alone.
        int writes = w.Writes("coins");
        w.Gm.OpenChestButtonPressed();
        // The second press comes while the chest is opening and must not cause a second payout.
        w.Gm.OpenChestButtonPressed();
        w.Finish("the chest");
        Assert.Equal(writes + 1, w.Writes("coins"));
        // The prize is random, so the amount is worked out from the record: 130 stored would mean
        // 30 paid.
        int paid = w.Stored("coins") - 100;
        Assert.True(paid >= 1, "the chest paid");
        Assert.Equal(100 + paid, w.S.Cached("coins"));
        Assert.False(w.Gm.surprisePanel.ActiveSelf);
        Assert.True(w.Gm.chestNeedsAd);
    }

    [Fact]
    public void A_super_box_charges_and_pays_in_one_write_and_a_failed_one_charges_nothing()
    {
        using var w = new RewardWorld(cloud.Host.BaseAddress, new() { ["gems"] = 12, ["coins"] = 7 });
        w.Gm.ShowSuperBoxPanel();
        // The charge and the prize are two keys or more: one multi-key write.
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.OpenSuperBoxButtonPressed();
        w.Finish("the failed box");
        w.P.Network.Disarm();
        Assert.Equal(GameManager.SuperBoxFailedMessage, w.Gm.customMessageTxt!.Text);
        // Gems stay at 12 in both places and coins at 7, so neither half of the write was applied.
        Assert.Equal((12, 12, 7), (w.Stored("gems"), w.S.Cached("gems"), w.Stored("coins")));
        Assert.False(w.Gm.openedSuperBox!.ActiveSelf);

        // A double click while the first write is on its way sends one write, which charges and pays once.
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        w.Gm.OpenSuperBoxButtonPressed();
        w.Gm.OpenSuperBoxButtonPressed();
        w.P.Until(() => w.P.Network.HeldCount > 0, "the box's write on its way");
        // A few more frames give a second write, if the double click caused one, time to reach the
        // network before the count.
        w.P.Host.Step(5);
        Assert.Equal(1, w.P.Network.HeldCount);
        w.P.Network.Disarm();
        // Release lets the held write go on to the service. The fault is disarmed first so that
        // later writes are not held as well.
        w.P.Network.Release(forward: true);
        w.Finish("the box");
        // The box costs 5 gems here, so 12 becomes 7. Two charges would have left 2.
        Assert.Equal((7, 7), (w.Stored("gems"), w.S.Cached("gems")));
        Assert.True(w.Gm.openedSuperBox.ActiveSelf);
        // Whatever was won is in the store as it is in the cache, and shown.
        bool coins = w.Stored("coins") > 7;
        Assert.Equal(w.Stored("coins"), w.S.Cached("coins"));
        // The prize may be coins or an item; a rise above the starting 7 coins tells which message
        // to expect.
        Assert.StartsWith(coins ? "You Got: " : "You received a ", w.Gm.customSuperMessageTxt!.Text);
    }

    [Fact]
    public void A_failed_gift_write_keeps_the_gift_shows_the_stored_count_and_opens_no_scene()
    {
        using var w = new RewardWorld(cloud.Host.BaseAddress, new() { ["gifts"] = 2 });
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.OpenGifts();
        w.S.Settle("the failed gift");
        w.P.Network.Disarm();
        Assert.Equal((2, 2), (w.Stored("gifts"), w.S.Cached("gifts")));
        // The label must show the stored count again, not one lowered ahead of the failed write.
        Assert.Equal("You Have: 2", w.Gm.youHaveGiftsCountTxt!.Text);
        Assert.Equal(GameManager.GiftFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal(0, w.GiftScenes);

        w.Gm.OpenGifts();
        // Pressed twice in a row with two gifts in store: one must remain and one scene must open,
        // so the second press did nothing.
        w.Gm.OpenGifts();
        w.S.Settle("the gift");
        Assert.Equal((1, 1), (w.Stored("gifts"), w.GiftScenes));
        int sg = w.Stored("sg");
        // The glasses won are both owned and selected, and the cache agrees with the record on the
        // selection.
        Assert.Equal((1, sg), (w.Stored(ItemKeys.Glass(sg)), w.S.Cached("sg")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_spin_charges_nothing_and_frees_the_wheel_and_a_press_while_spinning_writes_nothing(bool free)
    {
        using var w = new RewardWorld(cloud.Host.BaseAddress, new() { ["gems"] = 40, ["freeWheelSpin"] = free ? 1 : 0 });
        // A coin prize: with the charge, two keys in one multi-key write.
        int seed = Enumerable.Range(1, 5000).First(n =>
        {
            GameRandom.InitState(n);
            // Plans a spin for each seed and looks up the prize of its sector; the first seed that
            // lands on a coin prize is kept.
            return w.Gm.prizeOptions[w.Gm.PlanSpin(0).Sector].name.EndsWith("BraskBucks", StringComparison.Ordinal);
        });
        // Planning used up random numbers, so the seed is set again before each real spin to
        // repeat the planned result.
        GameRandom.InitState(seed);
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.SpinWheel();
        Assert.True(w.Gm.isSpinning);
        w.S.Settle("the failed spin");
        w.P.Network.Disarm();
        Assert.False(w.Gm.isSpinning);
        Assert.Equal(GameManager.SpinFailedMessage, w.Gm.customMessageTxt!.Text);
        // Nothing may be charged by either way of paying: 40 gems remain, and a free spin, if
        // there was one, is still there.
        Assert.Equal((40, 40, free ? 1 : 0), (w.Stored("gems"), w.S.Cached("gems"), w.Stored("freeWheelSpin")));
        // An angle of 0 shows that the wheel never turned for the failed spin.
        Assert.Equal(0f, w.Gm.wheelTransform!.LocalEulerAngles.Z);

        GameRandom.InitState(seed);
        w.Gm.SpinWheel();
        w.S.Settle("the spin");
        // The values after the paid spin become the reference: each later press must leave them as
        // they are.
        var stored = (w.Stored("gems"), w.Stored("coins"), w.Stored("freeWheelSpin"));
        // Zero in both cases: the free spin was used up, or there was none.
        Assert.Equal(0, stored.Item3);
        // Paid, then with a free spin stored, a press while the wheel turns writes nothing.
        w.Gm.SpinWheel();
        w.P.Host.Step(10);
        Assert.Equal(stored, (w.Stored("gems"), w.Stored("coins"), w.Stored("freeWheelSpin")));
        // With a free spin in hand the next press could be paid for, so only the running spin can
        // stop it. Waiting for the answer makes sure the value is stored before the press.
        w.P.Ask<string?>(answer => CloudPrefs.SetInt("freeWheelSpin", 1, r => answer(r)), "a free spin stored");
        stored = (stored.Item1, stored.Item2, 1);
        w.Gm.SpinWheel();
        w.P.Host.Step(10);
        Assert.Equal(stored, (w.Stored("gems"), w.Stored("coins"), w.Stored("freeWheelSpin")));
        // The result waits 1.8 s of real time, which this world otherwise keeps nearly still.
        w.P.Host.RealTimeStep = 1f / 60f;
        // At 1/60 s a frame, the 1.8 s wait takes about 108 frames.
        w.P.Until(() => w.Gm.wheelResultPanel!.ActiveSelf, "the result");
        w.P.Host.RealTimeStep = PlayerWorld.CalmRealTimeStep;
        Assert.StartsWith("Congratulations! You Won:\n\n", w.Gm.wheelResultTxt!.Text);
        Assert.Equal(stored, (w.Stored("gems"), w.Stored("coins"), w.Stored("freeWheelSpin")));
        Assert.Equal((w.Stored("gems"), w.Stored("coins")), (w.S.Cached("gems"), w.S.Cached("coins")));
    }

    [Fact]
    public void A_chest_payout_due_while_another_economy_write_is_on_its_way_waits_for_it_and_then_pays()
    {
        using var w = new RewardWorld(cloud.Host.BaseAddress, new() { ["gems"] = 12, ["coins"] = 100 });
        w.Gm.chestNeedsAd = false;
        w.Gm.ShowChestOpenPanel();
        // Writes counts only single-key PUTs, so coins won from the super box, which go out in a
        // PATCH, do not change this number.
        int writes = w.Writes("coins");
        w.Gm.OpenChestButtonPressed();
        // Within the chest's 0.9 s opening, the super box's write goes out and is held.
        w.Gm.ShowSuperBoxPanel();
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        w.Gm.OpenSuperBoxButtonPressed();
        w.P.Until(() => w.P.Network.HeldCount > 0, "the box's write on its way");
        w.P.Network.Disarm();
        // These frames run past the chest's opening while the box's write is still held, so the
        // payout falls due and has to wait.
        w.P.Host.Step(90);
        Assert.Equal(writes, w.Writes("coins"));
        Assert.True(w.Gm.surprisePanel!.ActiveSelf);
        w.P.Network.Release(forward: true);
        w.Finish("the box, then the chest");
        // Two writes follow each other here, so a second settle covers the chest's own write if
        // Finish ended on the box's.
        w.S.Settle("the chest");
        Assert.Equal(writes + 1, w.Writes("coins"));
        Assert.False(w.Gm.surprisePanel.ActiveSelf);
        Assert.Equal(w.Stored("coins"), w.S.Cached("coins"));
        // The box's 5 gems were charged once: 12 - 5 = 7.
        Assert.Equal(7, w.Stored("gems"));
    }
}
