/*
 * Runs battle-pass claims, the purchase and a change of season against the service, checking the
 * slots on screen, the local values and the stored record together. PassWorld adds the pass's
 * interface to a shop world, and its Open loads the pass and waits for the end time.
 * BattlePassScenarioTests.New sets that end time in the store first, then creates and opens a
 * world. The season text is part of the keys for experience, ownership and claims, which ties a
 * player's progress to one season. Faults on PATCH fail or hold a claim or purchase, and the
 * Writes count shows how many were sent.
 */
using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

/// <summary>A signed-in player against the real cloud service, with the battle pass's rows, slots and blocks.</summary>
public sealed class PassWorld : IDisposable
{
    /// <summary>
    /// Owned by this world and disposed with it; Gm and P are shortcuts into it.
    /// </summary>
    public readonly ShopWorld S;
    public GameManager Gm => S.Gm;
    public PlayerWorld P => S.P;

    /// <summary>
    /// Fills the game manager's fields for the pass, but does not load it. Open has to be called
    /// before Slot can find anything, because the rows start empty.
    /// </summary>
    public PassWorld(Uri service, Dictionary<string, int>? record = null)
    {
        S = new ShopWorld(service, record);
        var canvas = Gm.mainCanvas!.GetComponent<RectTransform>()!;
        Gm.battlePassPanel = UiFactory.CreateElement("battlePassPanel", canvas).SceneObject;
        Gm.battlePassLoadingPanel = UiFactory.CreateElement("battlePassLoadingPanel", canvas).SceneObject;
        Gm.battlePassUnavailableTxt = UiFactory.Create<Label>("battlePassUnavailableTxt", canvas);
        Gm.BPEndsInTxt = UiFactory.Create<Label>("BPEndsInTxt", canvas);
        Gm.BPLevelFill = UiFactory.CreateElement("BPLevelFill", canvas).Transform;
        Gm.customSuperMessagePanel = UiFactory.CreateElement("SuperMessage", canvas).SceneObject;
        Gm.customSuperMessageTxt = UiFactory.Create<Label>("SuperMessageTxt", canvas);
        // Blocks 0 to 30, each holding its own image.
        Gm.countBlocks = Enumerable.Range(0, 31).Select(i =>
        {
            var b = UiFactory.Create<Image>("Block " + i, canvas).SceneObject.AddComponent<BPCountBlock>();
            b.myImage = b.GetComponent<Image>();
            return b;
        }).ToArray();
        Gm.freePassItemParent = UiFactory.CreateElement("freeRow", canvas).Transform;
        Gm.braskPassItemParent = UiFactory.CreateElement("paidRow", canvas).Transform;
        Gm.freePassItemPrefab = Template(canvas, "free");
        Gm.braskPassItemPrefab = Template(canvas, "paid");
        Gm.braskpassItemTookColor = new Color(0, 0, 1, 1);
        Gm.braskpassItemFreeColor = new Color(0.5f, 0.5f, 0.5f, 1);
    }

    /// <summary>
    /// Makes an inactive slot template whose check mark, lock, name and picture are children of its
    /// root, with the slot component pointing at them.
    /// </summary>
    static SceneObject Template(RectTransform canvas, string name)
    {
        var root = UiFactory.Create<Image>(name, canvas);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<Button>();
        var slot = root.SceneObject.AddComponent<BattlePassSlot>();
        slot.check = UiFactory.CreateElement("check", root.RectTransform).SceneObject;
        slot.lockPanel = UiFactory.CreateElement("lockPanel", root.RectTransform).SceneObject;
        slot.nameTxt = UiFactory.Create<Label>("nameTxt", root.RectTransform);
        slot.itemImage = UiFactory.Create<Image>("itemImage", root.RectTransform);
        return root.SceneObject;
    }

    /// <summary>
    /// Looks the slot up by its place in the row on each call. Ask again after another Open rather
    /// than keeping the old reference, since the rows are built anew.
    /// </summary>
    public BattlePassSlot Slot(bool free, int i) =>
        (free ? Gm.freePassItemParent! : Gm.braskPassItemParent!).GetChild(i).SceneObject.GetComponent<BattlePassSlot>()!;

    /// <summary>Opens the pass and waits for the end time's answer.</summary>
    public void Open()
    {
        // The loading panel is hidden for a usable end time and for an unusable one alike, so
        // returning from here does not mean that the rows were filled.
        Gm.LoadBattlePass();
        P.Until(() => !Gm.battlePassLoadingPanel!.ActiveSelf, "the end time's answer");
    }

    /// <summary>Multi-key record writes sent (each one PATCH), as every claim is; the account's own single-key writes are left out.</summary>
    public int Writes => P.Network.Sent.Count(s => s.StartsWith("PATCH /api/db", StringComparison.Ordinal));

    public void Dispose() => S.Dispose();
}

// Battle-pass claims and the purchase against the real cloud service over HTTP on loopback with a real
// SQLite file; the season is set as an operator sets it, each test its own account.
public class BattlePassScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// The end time as text, used both as the stored value and inside the record's keys.
    /// </summary>
    const string Season = "639474048000000000";
    /// <summary>
    /// Claim marks follow the same pattern: "FP_" + Season + "_ITEM_2" is item 2 of the free row,
    /// and "BP_" in front means the paid row.
    /// </summary>
    const string Xp = "BP_" + Season + "_XP", Owned = "braskpass" + Season;

    /// <summary>
    /// The end time is set again for each test because the fixture's store is shared by the class
    /// and one test changes it. It must be stored before Open reads it, and as JSON, hence the
    /// inner quotes.
    /// </summary>
    PassWorld New(Dictionary<string, int>? record = null)
    {
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "battlepass/endtime", "\"" + Season + "\""));
        var w = new PassWorld(cloud.Host.BaseAddress, record);
        w.Open();
        return w;
    }

    /// <summary>
    /// The stored column is the balance after the claim: 10 coins + 250 = 260, 20 gems + 6 = 26,
    /// one wheel spin becomes 2 and a missing super box becomes 1. Random rewards have no key known
    /// in advance, so theirs is null.
    /// </summary>
    [Theory]
    [InlineData(BattlePassRewardKind.Coins, 250, "coins", "260")]
    [InlineData(BattlePassRewardKind.Gems, 6, "gems", "26")]
    [InlineData(BattlePassRewardKind.SuperBox, 0, "freeSuperBox", "1")]
    [InlineData(BattlePassRewardKind.WheelSpin, 0, "freeWheelSpin", "2")]
    [InlineData(BattlePassRewardKind.RandomHat, 0, null, null)]
    [InlineData(BattlePassRewardKind.RandomCharacter, 0, null, null)]
    public void A_claim_stores_its_mark_and_its_reward_in_one_write(BattlePassRewardKind kind, int amount, string? key, string? stored)
    {
        using var w = New(new() { [Xp] = 250, [Owned] = 1, ["gems"] = 20, ["freeWheelSpin"] = 1 });
        // The character is claimed from the paid row and the other kinds from the free row. The
        // slot's reward is overwritten, so the case does not depend on what the pass really offers
        // at item 1.
        var slot = w.Slot(kind is not BattlePassRewardKind.RandomCharacter, 1);
        (slot.rewardKind, slot.rewardAmount) = (kind, amount);
        // Taken just before the press, so that the difference is this claim alone. Exactly one
        // PATCH means the mark and the reward cannot be stored one without the other.
        int writes = w.Writes;
        w.Gm.OnBattlePassButtonPressed(slot);
        w.S.Settle("the claim");

        Assert.Equal(writes + 1, w.Writes);
        Assert.Equal("1", w.S.Stored((slot.isFreePass ? "FP_" : "BP_") + Season + "_ITEM_1"));
        if (key != null) Assert.Equal(stored, w.S.Stored(key));
        else
        {
            // The granted item is recognised by its key's form, a prefix letter followed by digits
            // only. "coins" also starts with "c" but fails the digit test, and the length check is
            // needed because All is true for an empty rest.
            var record = JsonAndDictionary.ConvertToDictionary(w.P.Stored("users/" + w.P.Uid)!);
            string prefix = kind == BattlePassRewardKind.RandomHat ? "h" : "c";
            Assert.Single(record.Keys, k => k.Length > 1 && k.StartsWith(prefix, StringComparison.Ordinal) && k[1..].All(char.IsAsciiDigit));
        }
    }

    /// <summary>
    /// A press marks the slot before the service answers, so a failure has to undo that mark as
    /// well as leave both balances alone.
    /// </summary>
    [Fact]
    public void A_failed_claim_puts_the_slot_back_changes_nothing_stored_and_says_so()
    {
        using var w = New(new() { [Xp] = 0, ["coins"] = 40 });
        var slot = w.Slot(true, 0);
        (slot.rewardKind, slot.rewardAmount) = (BattlePassRewardKind.Coins, 300);
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.OnBattlePassButtonPressed(slot);
        // Checked before a frame has run: the check mark is already on while the write is still
        // unanswered.
        Assert.True(slot.check!.ActiveSelf);
        w.S.Settle("the failed claim");
        w.P.Network.Disarm();

        Assert.False(slot.check.ActiveSelf);
        Assert.Equal(w.Gm.braskpassItemTookColor, slot.GetComponent<Image>()!.Color);
        Assert.Equal(GameManager.ClaimFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal("40", w.S.Stored("coins"));
        Assert.Null(w.S.Stored("FP_" + Season + "_ITEM_0"));
        Assert.Equal(40, CloudPrefs.GetInt("coins", 0));

        // The slot must be usable again after the failure. 40 + 300 = 340 shows that the failed
        // try added nothing.
        w.Gm.OnBattlePassButtonPressed(slot);
        w.S.Settle("the claim again");
        Assert.Equal("340", w.S.Stored("coins"));
    }

    [Fact]
    public void Two_quick_presses_claim_once()
    {
        using var w = New(new() { [Xp] = 0, ["coins"] = 40 });
        var slot = w.Slot(true, 0);
        (slot.rewardKind, slot.rewardAmount) = (BattlePassRewardKind.Coins, 300);
        int writes = w.Writes;
        // Holding the write keeps the first claim unanswered while the second press is made. A
        // third press follows after the answer, so both the waiting and the claimed state are
        // covered. A second grant would give 640 instead of 340.
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        w.Gm.OnBattlePassButtonPressed(slot);
        w.Gm.OnBattlePassButtonPressed(slot);
        w.P.Until(() => w.P.Network.HeldCount > 0, "the claim on its way");
        // Disarmed before the release, so a further PATCH would go through and be counted instead
        // of being held.
        w.P.Network.Disarm();
        w.P.Network.Release(forward: true);
        w.S.Settle("the claim's answer");
        w.Gm.OnBattlePassButtonPressed(slot);
        Assert.Equal(writes + 1, w.Writes);
        Assert.Equal("340", w.S.Stored("coins"));
    }

    [Fact]
    public void The_purchase_charges_once_and_a_failed_one_charges_nothing()
    {
        // The price is 320 - 170 = 150, so 320 gems would pay for it twice. A double charge would
        // therefore leave 20 and not be hidden by a lack of gems.
        using var w = New(new() { ["gems"] = 320 });
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.PurcahseBraskPass();
        w.S.Settle("the failed purchase");
        w.P.Network.Disarm();
        Assert.Equal(GameManager.PurchaseFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal("320", w.S.Stored("gems"));
        Assert.Null(w.S.Stored(Owned));
        // The pass stays open after the failure, so the player can try again from the same place.
        Assert.True(w.Gm.battlePassPanel!.ActiveSelf);

        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        // The second press comes while the first purchase is held. The press after the answer is
        // the one that must be told the pass is already owned.
        w.Gm.PurcahseBraskPass();
        w.Gm.PurcahseBraskPass();
        w.P.Until(() => w.P.Network.HeldCount > 0, "the purchase on its way");
        w.P.Network.Disarm();
        w.P.Network.Release(forward: true);
        w.S.Settle("the purchase");
        w.Gm.PurcahseBraskPass();
        Assert.Equal("170", w.S.Stored("gems"));
        Assert.Equal("1", w.S.Stored(Owned));
        Assert.Equal(GameManager.BattlePassOwnedMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal(GameManager.BattlePassThanksMessage, w.Gm.customSuperMessageTxt!.Text);
    }

    /// <summary>
    /// Nothing is deleted when the season changes. The old marks stay in the record, but the keys
    /// built from the new end time find no value.
    /// </summary>
    [Fact]
    public void A_new_end_time_set_by_the_operator_starts_a_season_with_nothing_claimed_or_owned()
    {
        using var w = New(new() { [Xp] = 1000, [Owned] = 1, ["FP_" + Season + "_ITEM_2"] = 1 });
        // Confirms that the old season's claim and ownership are shown first; without this the
        // later opposite checks could pass on a pass that never loaded them.
        Assert.True(w.Slot(true, 2).check!.ActiveSelf);
        Assert.False(w.Slot(false, 0).lockPanel!.ActiveSelf);
        const string next = "639474912000000000";
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "battlepass/endtime", "\"" + next + "\""));
        w.Open();
        Assert.Equal(next, GameManager.battlepassEndTime);
        Assert.False(w.Slot(true, 2).check!.ActiveSelf);
        Assert.True(w.Slot(false, 0).lockPanel!.ActiveSelf);
        // The 1000 experience points belong to the old season's key, so no reward is waiting to be
        // claimed in the new one.
        Assert.Equal(0, w.Gm.GetBattlePassNotificationAmount());

        // An end time in an unusable form leaves the last good one in place, but the rows are
        // emptied and the unavailable text is shown instead of the old season's slots.
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "battlepass/endtime", "\"12/5\""));
        w.Open();
        Assert.Equal(next, GameManager.battlepassEndTime);
        Assert.Equal(GameManager.BattlePassUnavailableMessage, w.Gm.battlePassUnavailableTxt!.Text);
        Assert.Equal(0, w.Gm.freePassItemParent!.ChildCount);
    }
}
