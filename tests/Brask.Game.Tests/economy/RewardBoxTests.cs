/*
 * Tests the two reward boxes of the lobby: the chest, which pays coins and may ask for an advert
 * first, and the super box, which costs gems or a stored free box and pays coins or a weapon skin.
 * A test stores the balance, shows the panel, presses the open button and steps the host until the
 * delayed prize has landed, then reads the preference store and the message texts. OpenOne does
 * this for one super box and sorts the result by kind, which the tests of shares and fallbacks
 * build on. Random draws are checked either by replaying a known seed or by counting many draws
 * against a tolerance.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

// The surprise chest and the super box in the real lobby, signed out (writes land in the preference store and
// answer at once), the generator seeded and the clock fixed.
public sealed class RewardBoxTests : IDisposable
{
    /// <summary>
    /// The seeding is handed over as a callback, so LobbyWorld decides at which point of its setup
    /// it runs.
    /// </summary>
    readonly LobbyWorld world = new(() => GameRandom.InitState(44));
    GameManager Gm => world.Manager;

    public RewardBoxTests()
    {
        world.Host.Step();
        Time.Clock.Fix(new DateTime(2026, 5, 3, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
    }

    /// <summary>
    /// The clock and AdvertsWaitForPage are static and outlive this instance, so they are put back
    /// here or they would leak into later tests.
    /// </summary>
    public void Dispose()
    {
        Time.Clock.Unfix();
        GameManager.AdvertsWaitForPage = false;
        world.Dispose();
    }

    /// <summary>
    /// A key that was never written reads as 0, so the tests can treat a missing balance as an
    /// empty one.
    /// </summary>
    static int Stored(string key) => Preferences.GetInt(key, 0);

    // A seed whose next chest draw is (after truncation) the given number of coins or fewer.
    static int SeedForCoins(Func<int, bool> wanted) => Enumerable.Range(1, 100000).First(n =>
    {
        // Each candidate seed is tried with a single draw, cut to an int, and the predicate
        // decides. The generator is left one draw further on, so the caller must seed it again
        // with the result. If no seed up to 100000 fits, First throws.
        GameRandom.InitState(n);
        return wanted((int)GameManager.GenerateChestCoinReward());
    });

    [Fact]
    public void The_coin_draw_keeps_its_two_branches_within_their_ends_and_spread()
    {
        GameRandom.InitState(7);
        var draws = Enumerable.Range(0, 40000).Select(_ => GameManager.GenerateChestCoinReward()).ToArray();
        Assert.All(draws, d => Assert.InRange(d, 1f, 10000f));
        // The upper quarter lies in 50..150; the power branch gives at most 10 half the time and 1,000 or more about one in seven.
        double Share(Func<float, bool> f) => draws.Count(f) / (double)draws.Length;
        // A quarter of the draws come from the even branch and three quarters from the power
        // branch. Half of the latter are at most 10, so the share is 0.75 * 0.5 = 0.375. Over
        // 40,000 draws the random spread is about 0.0024, well inside the 0.02 allowed.
        Assert.InRange(Share(d => d <= 10), 0.75 * 0.5 - 0.02, 0.75 * 0.5 + 0.02);
        Assert.InRange(Share(d => d >= 1000), 0.75 / 7 - 0.015, 0.75 / 7 + 0.015);
        // 50..150 holds the whole upper quarter and the power branch's own part of it.
        double power = Math.Sqrt(Math.Log10(150) / 4) - Math.Sqrt(Math.Log10(50) / 4);
        Assert.InRange(Share(d => d is >= 50 and <= 150), 0.25 + 0.75 * power - 0.015, 0.25 + 0.75 * power + 0.015);
        Assert.True(draws.Max() > 9000 && draws.Min() < 1.01f, "both ends of the power branch are reached");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chest_opens_once_pays_its_coins_after_the_opening_and_names_one_coin_alone(bool singular)
    {
        Preferences.SetInt("coins", 10);
        Gm.chestNeedsAd = false;
        Gm.ShowChestOpenPanel();
        Assert.Equal(0f, Gm.surpriseAdIcon!.Color.A);
        Assert.Contains(Gm.chestBubbleTxt!.Text, Gm.randomChestSentences);
        Assert.Contains(Gm.chestDescriptionTxt!.Text, Gm.randomChestPanelDescriptionTxts);
        // A draw from 1 up to just below 2 is cut to 1 and needs the singular word; the other case
        // asks for 2 or more.
        int seed = SeedForCoins(n => singular ? n == 1 : n >= 2);
        // The seed is set twice: once to learn the amount n, and once more so that the chest makes
        // the same draw. Both come after the panel is shown, so nothing drawn for its texts can
        // shift the sequence.
        GameRandom.InitState(seed);
        int n = (int)GameManager.GenerateChestCoinReward();
        GameRandom.InitState(seed);

        Gm.OpenChestButtonPressed();
        // The second press comes while the chest is already opening and must do nothing; a second
        // payment would show below as more than 10 + n coins.
        Gm.OpenChestButtonPressed();
        Assert.True(Gm.chestNeedsAd);
        Assert.True(Gm.openedChest!.ActiveSelf);
        Assert.False(Gm.closedChest!.ActiveSelf);
        // After 30 steps the coins are still unpaid, and after 70 in all they have arrived. The
        // payment waits for the opening to play.
        world.Host.Step(30);
        Assert.Equal(10, Stored("coins"));
        world.Host.Step(40);

        Assert.Equal(10 + n, Stored("coins"));
        Assert.False(Gm.surprisePanel!.ActiveSelf);
        Assert.Equal(singular ? "1 BraskBuck" : n.ToString(CultureInfo.InvariantCulture) + " BraskBucks", Gm.gotItemDescriptionTxt!.Text);
        Assert.Equal((10 + n).ToString(CultureInfo.InvariantCulture), Gm.coinsTxts[0].Text);
        // The panel shown again starts shut.
        Gm.ShowChestOpenPanel();
        Assert.True(Gm.closedChest.ActiveSelf);
        Assert.Equal("Closed", Gm.surprisePanel.GetComponent<Animator>()!.CurrentState);
    }

    [Theory]
    [InlineData("video-ad-completed", true)]
    [InlineData("video-ad-skipped", true)]
    [InlineData("Success", true)]
    [InlineData("", false)]
    [InlineData("Succ", false)]
    [InlineData("Timeout", false)]
    public void A_chest_that_needs_an_advert_opens_only_on_an_exact_watched_result(string result, bool opens)
    {
        // With this set, the chest waits until OnPrerollAdFinished reports a result, so the test
        // can supply the outcome itself.
        GameManager.AdvertsWaitForPage = true;
        Gm.chestNeedsAd = true;
        Gm.ShowChestOpenPanel();
        Assert.Equal(1f, Gm.surpriseAdIcon!.Color.A);
        Gm.OpenChestButtonPressed();
        Gm.OnPrerollAdFinished(result);
        world.Host.Step(70);
        // No coins were stored before and a draw is at least 1, so any positive balance means that
        // the chest opened. "Succ" checks that the start of a valid result is not enough.
        Assert.Equal(opens, Stored("coins") > 0);
        Assert.Equal(!opens, Gm.surprisePanel!.ActiveSelf);
        // The next chest needs an advert again, whether this one opened or not.
        Assert.True(Gm.chestNeedsAd);
    }

    public static TheoryData<int, int, string, int> Days() => new()
    {
        // local day, hours of local offset, price line, price
        { 1, 0, "Open The Super Box  x10", 10 },
        { 2, 0, "Open The Super Box  <color=red><s>x10</s></color> <color=green>x5</color>", 5 },
        { 30, 0, "Open The Super Box  <color=red><s>x10</s></color> <color=green>x5</color>", 5 },
        { 31, 0, "Open The Super Box  x10", 10 },
        // 23:00 UTC on the 1st is already the 2nd two hours east, and still the 1st two hours west.
        { 1, 2, "Open The Super Box  <color=red><s>x10</s></color> <color=green>x5</color>", 5 },
        { 1, -2, "Open The Super Box  x10", 10 },
    };

    [Theory, MemberData(nameof(Days))]
    public void The_super_box_costs_by_the_local_day_and_charges_with_its_prize_in_one_write(int day, int offsetHours, string line, int price)
    {
        // Noon keeps the local day equal to the UTC day when there is no offset. At 23:00 UTC, two
        // hours east is 01:00 on the next day and two hours west is 21:00 on the same day.
        Time.Clock.Fix(new DateTime(2026, 5, day, offsetHours == 0 ? 12 : 23, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(offsetHours));
        // Twelve gems cover either price and leave 2 or 7, so the balance shows which price was
        // charged.
        Preferences.SetInt("gems", 12);
        Gm.ShowSuperBoxPanel();
        Assert.Equal(line, Gm.superBoxPriceTxt!.Text);
        Gm.OpenSuperBoxButtonPressed();
        // The gems are read before the host steps again, so the charge must be written during the
        // button press itself.
        Assert.Equal(12 - price, Stored("gems"));
        Assert.Equal((12 - price).ToString(CultureInfo.InvariantCulture), Gm.gemsTxts[0].Text);
        Assert.True(Gm.openedSuperBox!.ActiveSelf);
        // The animator needs one step to take up its new state.
        world.Host.Step();
        Assert.Equal("Open", Gm.superBoxPanel!.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void A_stored_free_box_is_used_before_gems_and_too_few_gems_only_say_so()
    {
        Time.Clock.Fix(new DateTime(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        // The price on this day is 5, so 4 gems are one too few. The refusal must leave both
        // balances alone and must not open the shop.
        Preferences.SetInt("gems", 4);
        Gm.ShowSuperBoxPanel();
        Gm.OpenSuperBoxButtonPressed();
        Assert.Equal(GameManager.NotEnoughGemsForSuperBox, Gm.customMessageTxt!.Text);
        Assert.Equal((4, 0), (Stored("gems"), Stored("coins")));
        Assert.False(Gm.openedSuperBox!.ActiveSelf);
        Assert.False(Gm.itemShopPanel!.ActiveSelf);

        Preferences.SetInt("freeSuperBox", 1);
        Preferences.SetInt("gems", 50);
        Gm.ShowSuperBoxPanel();
        Assert.Equal("FREE", Gm.superBoxPriceTxt!.Text);
        Gm.OpenSuperBoxButtonPressed();
        // The free box is used up and the 50 gems stay. The price line then goes back to the gem
        // price at once.
        Assert.Equal((0, 50), (Stored("freeSuperBox"), Stored("gems")));
        Assert.Equal("Open The Super Box  <color=red><s>x10</s></color> <color=green>x5</color>", Gm.superBoxPriceTxt.Text);
        Assert.True(Gm.openedSuperBox.ActiveSelf);
        // A stored value that is not a number counts as no free box, so the normal price is shown.
        Preferences.SetString("freeSuperBox", "lots");
        Gm.ShowPriceTxtForSuperBox();
        Assert.StartsWith("Open The Super Box", Gm.superBoxPriceTxt.Text);
    }

    // Which prize one opening paid, read from the record and the messages.
    enum Paid { Coins, Custom, SuperBoxOnly }

    (Paid Kind, int Coins, int Weapon, int Skin) OpenOne()
    {
        int coins = Stored("coins");
        Gm.OpenSuperBoxButtonPressed();
        world.Host.Step(60);
        string message = Gm.customSuperMessageTxt!.Text;
        if (message.StartsWith("You Got: ", StringComparison.Ordinal))
        {
            // The amount is taken from the change in the stored balance, and both texts must name
            // that same number.
            int n = Stored("coins") - coins;
            Assert.Equal("You Got: " + n.ToString(CultureInfo.InvariantCulture) + " BraskBucks", message);
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture) + " BraskBucks", Gm.gotItemDescriptionTxt!.Text);
            return (Paid.Coins, n, -1, -1);
        }
        // A skin prize names its weapon in yellow. The closing tag and the exclamation mark belong
        // to the search text, so a weapon whose name only begins the shown one does not match.
        int w = Gm.allWeapons.FindIndex(x => message.Contains("<color=yellow>" + x.SceneObject.Name + "</color>!", StringComparison.Ordinal));
        Assert.True(w >= 0, message);
        // The skin's index is read from the store, because the prize is also selected for its
        // weapon. The next line checks that this skin is owned as well.
        int s = Stored(ItemKeys.SelectedSkin(w));
        Assert.Equal(1, Stored(ItemKeys.Skin(w, s)));
        if (message.Contains("New Item:")) Assert.EndsWith(Gm.allWeapons[w].customSkins[s].Name, message);
        // A skin prize must leave the coin balance unchanged.
        Assert.Equal(coins, Stored("coins"));
        return (message.Contains("custom skin") ? Paid.Custom : Paid.SuperBoxOnly, 0, w, s);
    }

    [Fact]
    public void Every_super_box_prize_is_stored_selected_and_drawn_in_its_share()
    {
        // At no more than 10 gems a box, 500 openings use up at most 5,000, so the gems cannot run
        // out halfway.
        Preferences.SetInt("gems", 100000);
        Gm.ShowSuperBoxPanel();
        var paid = Enumerable.Range(0, 500).Select(_ => OpenOne()).ToList();
        double Share(Paid k) => paid.Count(p => p.Kind == k) / (double)paid.Count;
        // The ranges are centred on 0.2, 0.2 and 0.6. With 500 openings a share of 0.2 varies by
        // about 0.018, so the margin of 0.06 is more than three times that.
        Assert.InRange(Share(Paid.Coins), 0.14, 0.26);
        Assert.InRange(Share(Paid.Custom), 0.14, 0.26);
        Assert.InRange(Share(Paid.SuperBoxOnly), 0.52, 0.68);
        Assert.True(paid.Where(p => p.Kind == Paid.Coins).Min(p => p.Coins) >= 51);
        foreach (var p in paid.Where(p => p.Kind == Paid.Custom))
        {
            Assert.True(GameManager.HasCustomSkins(Gm.allWeapons[p.Weapon]));
            // Index 0 is not a prize, so a custom skin starts at 1.
            Assert.InRange(p.Skin, 1, Gm.allWeapons[p.Weapon].customSkins.Length - 1);
        }
        foreach (var p in paid.Where(p => p.Kind == Paid.SuperBoxOnly))
        {
            Assert.True(Gm.allWeapons[p.Weapon].canHaveSkins && !GameManager.HasCustomSkins(Gm.allWeapons[p.Weapon]));
            Assert.Contains(p.Skin, Gm.regularSkinIndexesForSuperBoxOnly);
        }
    }

    [Fact]
    public void A_skin_already_owned_says_so_and_is_selected_again()
    {
        Preferences.SetInt("gems", 100000);
        Gm.ShowSuperBoxPanel();
        // Own every super-box skin of every weapon, then open until a skin prize comes.
        for (int w = 0; w < Gm.allWeapons.Count; w++)
            foreach (int s in Gm.regularSkinIndexesForSuperBoxOnly) Preferences.SetInt(ItemKeys.Skin(w, s), 1);
        // The sequence is lazy, so First stops opening boxes at the first skin prize. The message
        // on the panel therefore still belongs to p.
        var p = Enumerable.Range(0, 40).Select(_ => OpenOne()).First(x => x.Kind == Paid.SuperBoxOnly);
        Assert.EndsWith("</color>! Check Your inventory! \n <color=red>Sadly, you already own this skin!", Gm.customSuperMessageTxt!.Text);
        Assert.Equal(p.Skin, Stored(ItemKeys.SelectedSkin(p.Weapon)));
    }

    public static TheoryData<string, bool, bool> Pickers() => new()
    {
        // fixture, looking for custom skins, a weapon found
        { "plain,custom", true, true },
        { "plain,custom", false, true },
        { "plain,lone,noskins", true, false },
        { "custom,noskins", false, false },
    };

    [Theory, MemberData(nameof(Pickers))]
    public void The_weapon_picker_takes_only_weapons_of_the_asked_kind_and_names_their_place(string fixture, bool custom, bool found)
    {
        Weapon Make(string kind)
        {
            var w = new SceneObject(kind).AddComponent<Weapon>();
            w.canHaveSkins = kind != "noskins";
            // A single material does not count as having custom skins, which is why "lone" is not
            // found when custom skins are asked for. It takes at least two, as with "custom".
            w.customSkins = kind switch { "custom" => [new Material("plain"), new Material("gold")], "lone" => [new Material("plain")], _ => [] };
            return w;
        }
        Gm.allWeapons = fixture.Split(',').Select(Make).ToList();
        // Several seeds are tried so that a right pick does not hang on one lucky draw.
        for (int seed = 1; seed <= 8; seed++)
        {
            GameRandom.InitState(seed);
            var w = Gm.GetRandomWeaponWithCustomSkins(custom, out int index);
            Assert.Equal(found, w is not null);
            if (w is null) { Assert.Equal(-1, index); continue; }
            // The index counts in the whole weapon list, not among the matching ones: in
            // "plain,custom" the custom weapon is at 1. Without a match the weapon is null and the
            // index is -1.
            Assert.Same(Gm.allWeapons[index], w);
            Assert.Equal(custom ? "custom" : "plain", w.SceneObject.Name);
        }
    }

    [Fact]
    public void Without_any_weapon_for_a_skin_prize_the_box_pays_coins()
    {
        var plain = new SceneObject("plain").AddComponent<Weapon>();
        plain.canHaveSkins = false;
        Gm.allWeapons = [plain];
        Preferences.SetInt("gems", 100000);
        Gm.ShowSuperBoxPanel();
        // Coins are normally about one prize in five, so twenty in a row can only come from the
        // fallback.
        Assert.All(Enumerable.Range(0, 20).Select(_ => OpenOne()), p => Assert.Equal(Paid.Coins, p.Kind));
    }
}
