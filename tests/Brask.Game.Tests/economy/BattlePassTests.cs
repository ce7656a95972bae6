/*
 * Tests how a battle pass season is drawn, shown, claimed, bought and replaced. Most tests write
 * preferences first, then call Open, which builds the season in a fresh lobby, and finally press
 * slots or the purchase button and read back preferences, panels and haptic pulses. The season's
 * end time, a string of ticks, is part of the preference keys, so each season has its own
 * experience, claims and pass. Free claims are stored under FP_ and paid ones under BP_, and tiers
 * count from 0 to 30.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

// The battle pass in the real lobby, as a guest (the record's keys live in the preference store), with the
// clock fixed; seasons are built from their end time as the service would answer it.
public class BattlePassTests
{
    static readonly DateTime Now = new(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    // 1 June 2027, 00:00 UTC, and 2 June.
    const string Season = "639474048000000000";
    /// <summary>
    /// Exactly 864,000,000,000 ticks of 100 ns after Season, which is one day.
    /// </summary>
    const string NextDay = "639474912000000000";

    /// <summary>
    /// The clock is fixed through a callback given to the world; the offset chooses the local zone,
    /// and without one it is UTC.
    /// </summary>
    static LobbyWorld Lobby(TimeSpan? offset = null) => new(() => Time.Clock.Fix(Now, offset ?? TimeSpan.Zero));

    /// <summary>
    /// Hides the daily panel, calls LoadBattlePass and only then builds the season. Write
    /// preferences that should show in the slots and bars before calling this, since the build
    /// draws from them.
    /// </summary>
    static GameManager Open(LobbyWorld w, string season = Season)
    {
        w.Host.Step();
        var gm = w.Manager;
        gm.dailyPanel!.SetActive(false);
        gm.LoadBattlePass();
        gm.BuildBattlePass(season);
        return gm;
    }

    /// <summary>
    /// Slots are found by child order, so the child index in either row is the tier number.
    /// </summary>
    static BattlePassSlot Slot(GameManager gm, bool free, int i) =>
        (free ? gm.freePassItemParent! : gm.braskPassItemParent!).GetChild(i).SceneObject.GetComponent<BattlePassSlot>()!;

    /// <summary>
    /// Collects text and colour of both rows as tuples, which compare by value. ToList reads them
    /// at once, because the lobby they come from is disposed before the comparison.
    /// </summary>
    static List<(string, Color, string, Color)> Labels(GameManager gm) => Enumerable.Range(0, gm.countBlocks.Length)
        .Select(i => (Slot(gm, true, i).nameTxt!.Text, Slot(gm, true, i).GetComponent<Image>()!.Color,
            Slot(gm, false, i).nameTxt!.Text, Slot(gm, false, i).GetComponent<Image>()!.Color)).ToList();

    [Fact]
    public void One_season_draws_the_same_slots_in_any_zone_another_date_others_and_the_shared_generator_is_untouched()
    {
        List<(string, Color, string, Color)> west, east;
        using (var w = Lobby(TimeSpan.FromHours(-10)))
        {
            GameRandom.InitState(1);
            var gm = Open(w);
            w.Host.Step();
            // The shared generator is seeded, its state noted and the season built again. An
            // unchanged state shows that the draw doesn't consume the game's own random numbers.
            GameRandom.InitState(1);
            var before = GameRandom.State;
            gm.BuildBattlePass(Season);
            Assert.Equal(before, GameRandom.State);
            west = Labels(gm);
            Assert.Equal(31, west.Count);
            // The seed is the season's end date in UTC written as a number, 20270601. Local time
            // here is ten hours behind, where the same instant falls on 31 May, so a local date
            // would give another seed.
            Assert.Equal(GameManager.DrawBattlePass(20270601, 31).Select(t => GameManager.BattlePassLabel(t.Free, t.FreeAmount)), west.Select(l => l.Item1));
        }
        using (var w = Lobby(TimeSpan.FromHours(12)))
        {
            // A different seed from the first lobby's, so equal slots can't come from the shared
            // generator either.
            GameRandom.InitState(99);
            east = Labels(Open(w));
        }
        Assert.Equal(west, east);
        using (var w = Lobby())
            Assert.NotEqual(west.Select(l => l.Item1 + l.Item3), Labels(Open(w, NextDay)).Select(l => l.Item1 + l.Item3));
    }

    [Fact]
    public void Drawn_amounts_keep_to_their_ranges_ends_included_and_the_kinds_to_their_rows()
    {
        // 3000 seeds of 31 tiers make 93,000 draws, enough for both ends of each range to turn up.
        // The seeds are plain consecutive numbers and not all of them are valid dates.
        var tiers = Enumerable.Range(0, 3000).SelectMany(s => GameManager.DrawBattlePass(20270000 + s, 31)).ToList();
        var freeCoins = tiers.Where(t => t.Free == BattlePassRewardKind.Coins).Select(t => t.FreeAmount).ToList();
        var freeGems = tiers.Where(t => t.Free == BattlePassRewardKind.Gems).Select(t => t.FreeAmount).ToList();
        var paidGems = tiers.Where(t => t.Paid == BattlePassRewardKind.Gems).Select(t => t.PaidAmount).ToList();
        var paidCoins = tiers.Where(t => t.Paid == BattlePassRewardKind.Coins).Select(t => t.PaidAmount).ToList();
        // Comparing minimum and maximum exactly proves two things at once: nothing falls outside
        // the range, and both ends can be drawn. Here 499 appears and 500 never does.
        Assert.Equal((100, 499), (freeCoins.Min(), freeCoins.Max()));
        Assert.Equal((1, 8), (freeGems.Min(), freeGems.Max()));
        Assert.Equal((30, 39), (paidGems.Min(), paidGems.Max()));
        Assert.Equal((800, 1999), (paidCoins.Min(), paidCoins.Max()));
        Assert.DoesNotContain(tiers, t => t.Free == BattlePassRewardKind.RandomCharacter || t.Paid is BattlePassRewardKind.RandomHat or BattlePassRewardKind.Nothing);
        // The free row must produce every kind except the one ruled out above, so no kind has
        // dropped out of the draw.
        Assert.All(Enum.GetValues<BattlePassRewardKind>().Where(k => k != BattlePassRewardKind.RandomCharacter), k => Assert.Contains(tiers, t => t.Free == k));
    }

    /// <summary>
    /// The tier is experience divided by 200, rounded down and held to 0..30: 5999 gives 29, 9999
    /// would give 49 but stops at 30, and -450 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(199, 0)]
    [InlineData(200, 1)]
    [InlineData(5999, 29)]
    [InlineData(6000, 30)]
    [InlineData(9999, 30)]
    [InlineData(-450, 0)]
    public void Experience_opens_one_tier_per_200_up_to_the_last(int xp, int reached)
    {
        using var w = Lobby();
        Preferences.SetInt("BP_" + Season + "_XP", xp);
        var gm = Open(w);
        Assert.Equal(reached, GameManager.ReachedTier(xp));
        // Tier 0 counts as open even without experience, so reached + 1 blocks are blue.
        for (int i = 0; i < gm.countBlocks.Length; i++)
            Assert.Same(i <= reached ? gm.countBlockBlue : gm.countBlockBlack, gm.countBlocks[i].myImage!.Sprite);
        // The bar moves by whole tiers: 199 experience leaves it empty, and 5999 shows 29 / 30.
        Assert.Equal(reached / 30f, gm.BPLevelFill!.LocalScale.X, 5);
        Assert.Equal(reached, gm.GetBattlePassNotificationAmount());
        var haptics = new RecordingHaptics();
        Platform.Haptics = haptics;
        // Below the top, the first press hits a locked slot and stays silent, and the second
        // claims the last open tier with a Peek. At tier 30 there is no next slot, so both presses
        // hit slot 30: the first claims it and the second is refused with a Nope.
        gm.OnBattlePassButtonPressed(Slot(gm, true, reached + 1 < 31 ? reached + 1 : 30));
        gm.OnBattlePassButtonPressed(Slot(gm, true, reached));
        Assert.Equal(reached == 30 ? [HapticPulse.Peek, HapticPulse.Nope] : [HapticPulse.Peek], haptics.Pulses);
    }

    [Fact]
    public void Every_tier_claimed_at_the_top_leaves_no_count()
    {
        using var w = Lobby();
        Preferences.SetInt("BP_" + Season + "_XP", 6000);
        // Marks the pass as owned; without it the presses on the paid row would be refused.
        Preferences.SetInt("braskpass" + Season, 1);
        var gm = Open(w);
        for (int i = 0; i < 31; i++)
        {
            gm.OnBattlePassButtonPressed(Slot(gm, true, i));
            gm.OnBattlePassButtonPressed(Slot(gm, false, i));
        }
        for (int i = 0; i < 31; i++) Assert.Equal(1, Preferences.GetInt("FP_" + Season + "_ITEM_" + i, 0));
        Assert.Equal(0, gm.GetBattlePassNotificationAmount());
    }

    /// <summary>
    /// The refused values include plain text, a negative number, a number of 21 digits that
    /// overflows a 64-bit integer, and one tick more than DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("12/5")]
    [InlineData("-5")]
    [InlineData("123456789012345678901")]
    [InlineData("3155378976000000000")]
    public void An_end_time_the_key_rule_refuses_shows_the_pass_unavailable_and_keeps_the_last_season(string end)
    {
        using var w = Lobby();
        var gm = Open(w);
        gm.BuildBattlePass(end);
        // Lets the removal of the previous season's slots take effect before the children are
        // counted.
        w.Host.Step();
        // The static field and the stored preference both keep the last valid season, although its
        // slots are no longer shown.
        Assert.Equal(Season, GameManager.battlepassEndTime);
        Assert.Equal(Season, Preferences.GetString("_endtime", ""));
        Assert.Equal(0, gm.freePassItemParent!.ChildCount);
        Assert.False(gm.battlePassLoadingPanel!.ActiveSelf);
        Assert.True(gm.battlePassUnavailableTxt!.SceneObject.ActiveSelf);
        Assert.False(gm.battlePassTiersArea!.ActiveSelf);
        Assert.True(gm.battlePassPanel!.ActiveSelf);
    }

    [Fact]
    public void An_end_in_the_past_still_builds_with_an_empty_remaining_time()
    {
        using var w = Lobby();
        // This end time lies in 2022, long before the fixed clock. The slots are drawn all the
        // same, and only the text between the colour tags is empty.
        var gm = Open(w, "638000000000000000");
        Assert.Equal(31, gm.freePassItemParent!.ChildCount);
        Assert.Equal("Time remaining : <color=#ff6788></color>", gm.BPEndsInTxt!.Text);
    }

    [Fact]
    public void Refusals_locked_slots_are_silent_claimed_ones_buzz_and_paid_ones_need_the_pass()
    {
        using var w = Lobby();
        // 450 experience opens tiers 0 to 2, so tier 3 is locked in both rows. The preference
        // after it marks free tier 1 as claimed already.
        Preferences.SetInt("BP_" + Season + "_XP", 450);
        Preferences.SetInt("FP_" + Season + "_ITEM_1", 1);
        var gm = Open(w);
        var haptics = new RecordingHaptics();
        Platform.Haptics = haptics;
        var before = Preferences.Store.ToString();

        gm.OnBattlePassButtonPressed(Slot(gm, true, 3));
        gm.OnBattlePassButtonPressed(Slot(gm, false, 3));
        Assert.Empty(haptics.Pulses);
        Assert.False(gm.customSuperMessagePanel!.ActiveSelf);

        gm.OnBattlePassButtonPressed(Slot(gm, true, 1));
        Assert.Equal([HapticPulse.Nope], haptics.Pulses);

        // Tier 0 is open, so only the lack of the pass stops this press. It buzzes, explains
        // itself and leaves both the record and the lock as they were.
        gm.OnBattlePassButtonPressed(Slot(gm, false, 0));
        Assert.Equal([HapticPulse.Nope, HapticPulse.Nope], haptics.Pulses);
        Assert.Equal(GameManager.BattlePassNeedsPassMessage, gm.customSuperMessageTxt!.Text);
        Assert.Equal(0, Preferences.GetInt("BP_" + Season + "_ITEM_0", 0));
        Assert.True(Slot(gm, false, 0).lockPanel!.ActiveSelf);

        // A slot of an earlier build does nothing.
        var old = Slot(gm, true, 0);
        gm.BuildBattlePass(Season);
        // Free tier 0 is open and unclaimed, so a press on the current slot would succeed. The one
        // from the earlier build must neither record a claim nor add a pulse to the two already
        // counted.
        gm.OnBattlePassButtonPressed(old);
        Assert.Equal(0, Preferences.GetInt("FP_" + Season + "_ITEM_0", 0));
        Assert.Equal(2, haptics.Pulses.Count);
    }

    // The slot's kind and amount, the record before, and the keys after: the grant reads the slot's data, not its label.
    public static TheoryData<BattlePassRewardKind, int, bool, string, string> Grants => new()
    {
        { BattlePassRewardKind.Coins, 321, true, "coins=5", "coins=326" },
        { BattlePassRewardKind.Gems, 7, true, "gems=1", "gems=8" },
        { BattlePassRewardKind.Gems, 35, false, "gems=1", "gems=36" },
        { BattlePassRewardKind.SuperBox, 0, false, "freeSuperBox=2", "freeSuperBox=3" },
        { BattlePassRewardKind.WheelSpin, 0, true, "freeWheelSpin=1", "freeWheelSpin=2" },
        { BattlePassRewardKind.Nothing, 0, true, "coins=5", "coins=5" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_claim_marks_the_slot_and_pays_what_its_kind_says(BattlePassRewardKind kind, int amount, bool free, string before, string after)
    {
        using var w = Lobby();
        Preferences.SetInt("braskpass" + Season, 1);
        // Splits an entry such as "coins=5" into the preference key and its starting value; the
        // same key is read back after the claim.
        var (key, value) = (before.Split('=')[0], int.Parse(before.Split('=')[1], CultureInfo.InvariantCulture));
        Preferences.SetInt(key, value);
        var gm = Open(w);
        // Tier 0 is open without any experience, so no experience key has to be set. Kind and
        // amount are then overwritten, which makes the outcome independent of the draw.
        var slot = Slot(gm, free, 0);
        (slot.rewardKind, slot.rewardAmount) = (kind, amount);
        // A grant that read its reward from the label would fail on this text.
        slot.nameTxt!.Text = "<b>label</b>";
        gm.OnBattlePassButtonPressed(slot);
        w.Host.Step();
        Assert.Equal(after, key + "=" + Preferences.GetInt(key, 0).ToString(CultureInfo.InvariantCulture));
        // The claim is recorded for every kind, even Nothing, which leaves the coins at 5.
        Assert.Equal(1, Preferences.GetInt((free ? "FP_" : "BP_") + Season + "_ITEM_0", 0));
        Assert.True(slot.check!.ActiveSelf);
        if (kind == BattlePassRewardKind.WheelSpin) Assert.Equal((true, GameManager.FreeWheelLine), (gm.wheelSpinPanel!.ActiveSelf, gm.wheelSpinPriceTxt!.Text));
        if (kind == BattlePassRewardKind.SuperBox) Assert.True(gm.superBoxPanel!.ActiveSelf);
        if (kind is BattlePassRewardKind.Coins or BattlePassRewardKind.Gems) Assert.Equal(GameManager.BattlePassLabel(kind, amount), gm.gotItemDescriptionTxt!.Text);
    }

    [Fact]
    public void A_random_hat_already_owned_pays_its_price_and_a_character_already_owned_pays_nothing()
    {
        using var w = Lobby();
        Preferences.SetInt("braskpass" + Season, 1);
        Preferences.SetInt("coins", 10);
        var gm = Open(w);
        // Ownership starts at index 1 for hats, as does the draw below, so whichever hat comes up
        // is already owned.
        for (int h = 1; h < gm.allHats.Count; h++) Preferences.SetInt("h" + h, 1);
        for (int c = 1; c < gm.characterSkins.Count; c++) Preferences.SetInt("c" + c, 1);
        var hat = Slot(gm, true, 0);
        (hat.rewardKind, hat.rewardAmount) = (BattlePassRewardKind.RandomHat, 0);
        // Predicts the hat by making the same draw from the same seed and then seeding again. This
        // holds only while the claim's first use of the shared generator is this very range.
        GameRandom.InitState(5);
        int drawn = GameRandom.Range(1, gm.allHats.Count);
        GameRandom.InitState(5);
        gm.OnBattlePassButtonPressed(hat);
        Assert.Equal(10 + gm.hatPrices[drawn], Preferences.GetInt("coins", 0));
        Assert.Equal(gm.hatPrices[drawn] + " worth of coins for the random hat", gm.customMessageTxt!.Text);

        var character = Slot(gm, false, 0);
        (character.rewardKind, character.rewardAmount) = (BattlePassRewardKind.RandomCharacter, 0);
        int coins = Preferences.GetInt("coins", 0);
        // An owned character isn't turned into coins as a hat is, yet the slot is still marked as
        // claimed.
        gm.OnBattlePassButtonPressed(character);
        Assert.Equal(coins, Preferences.GetInt("coins", 0));
        Assert.EndsWith("' (Owned Already)", gm.customMessageTxt.Text);
        Assert.Equal(1, Preferences.GetInt("BP_" + Season + "_ITEM_0", 0));
    }

    [Theory]
    [InlineData(149, false, 149, GameManager.BattlePassNotEnoughGemsMessage)]
    [InlineData(149, true, 149, GameManager.BattlePassNotEnoughGemsMessage)]
    [InlineData(150, false, 0, null)]
    [InlineData(400, true, 400, GameManager.BattlePassOwnedMessage)]
    public void The_purchase_charges_150_gems_once_and_too_few_gems_are_told_first(int gems, bool owned, int left, string? message)
    {
        using var w = Lobby();
        Preferences.SetInt("gems", gems);
        if (owned) Preferences.SetInt("braskpass" + Season, 1);
        var gm = Open(w);
        // Pressed twice on purpose: the second press must not take gems again. With 149 gems and
        // the pass owned, the answer is the lack of gems, so that check comes before the one for
        // ownership.
        gm.PurcahseBraskPass();
        gm.PurcahseBraskPass();
        w.Host.Step(4);
        Assert.Equal(left, Preferences.GetInt("gems", 0));
        Assert.Equal(owned || message is null ? 1 : 0, Preferences.GetInt("braskpass" + Season, 0));
        if (message is null)
        {
            Assert.False(gm.battlePassPanel!.ActiveSelf);
            Assert.Equal(GameManager.BattlePassThanksMessage, gm.customSuperMessageTxt!.Text);
        }
        else
        {
            Assert.Equal(message, gm.customMessageTxt!.Text);
            // The item shop opens only when gems are short; a player who already owns the pass
            // just gets the message.
            Assert.Equal(message == GameManager.BattlePassNotEnoughGemsMessage, gm.itemShopPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void A_new_end_time_starts_afresh_and_the_count_follows_it()
    {
        using var w = Lobby();
        Preferences.SetInt("BP_" + Season + "_XP", 900);
        Preferences.SetInt("braskpass" + Season, 1);
        var gm = Open(w);
        gm.OnBattlePassButtonPressed(Slot(gm, false, 3));
        // 900 experience reaches tier 4, and claiming paid tier 3 brings the count to 1. It is
        // therefore not a tally of unclaimed slots, since free tiers 0 to 4 are all still open.
        Assert.Equal(1, gm.GetBattlePassNotificationAmount());

        // The new end time leads to keys that hold nothing yet, so experience, claims and even the
        // bought pass don't carry over.
        gm.BuildBattlePass(NextDay);
        Assert.Equal(NextDay, GameManager.battlepassEndTime);
        Assert.Equal(0, gm.remainsXP_BPSlider!.Value);
        Assert.True(Slot(gm, false, 0).lockPanel!.ActiveSelf);
        Assert.All(Enumerable.Range(0, 31), i => Assert.False(Slot(gm, true, i).check!.ActiveSelf || Slot(gm, false, i).check!.ActiveSelf));
        Assert.Equal(0, gm.GetBattlePassNotificationAmount());
        // Written without another build: the count reads the stored experience when asked, and 400
        // / 200 gives 2.
        Preferences.SetInt("BP_" + NextDay + "_XP", 400);
        Assert.Equal(2, gm.GetBattlePassNotificationAmount());
    }

    [Fact]
    public void Before_any_season_the_count_is_one_and_a_purchase_writes_nothing()
    {
        using var w = Lobby();
        w.Host.Step();
        var gm = w.Manager;
        // The end time is static and may hold a season from an earlier test, so it is cleared by
        // hand; Open isn't called here because it would set one.
        GameManager.battlepassEndTime = "";
        Preferences.SetInt("gems", 500);
        Assert.Equal(1, gm.GetBattlePassNotificationAmount());
        // 500 gems would be enough for the pass, so only the lack of a season stops the purchase.
        gm.PurcahseBraskPass();
        Assert.Equal(500, Preferences.GetInt("gems", 0));
        Assert.Equal(GameManager.BattlePassUnavailableMessage, gm.customMessageTxt!.Text);
    }
}
