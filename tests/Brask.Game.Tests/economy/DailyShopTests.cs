/*
 * Exercises the daily shop from the day text to the offers on screen and the purchases made from
 * them. A day text becomes a seed, the seed draws hats and skins with their prices, and a routine
 * fills the two home grids with copies of template buttons. Tests either open the shop and wait
 * for the date, or hand a day straight to the routine through Build, then compare the grids with a
 * draw made separately for the same day. Clicks go through the offers' own buttons, and their
 * effects are read back from the preference store.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.Tests.Web;
using Brask.Engine.UI;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

/// <summary>The daily item shop on the real lobby signed out (the preference store is the record).</summary>
public sealed class DailyShopTests
{
    /// <summary>
    /// Days are written as year, month and day with leading zeros, so this is 5 March 2027.
    /// </summary>
    const string Day = "20270305";

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Objects that are no longer alive are left out, so the counts and positions used by the tests
    /// refer to live offers only.
    /// </summary>
    static List<SceneObject> Offers(Transform? parent) =>
        Enumerable.Range(0, parent!.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => o.IsAlive).ToList();

    /// <summary>
    /// Relies on the template's child order: child 0 is the picture, child 1 the price tag with its
    /// label as second child, and on skin offers child 2 holds the skin's picture. Reordering the
    /// template breaks these helpers.
    /// </summary>
    static Label Price(SceneObject offer) => offer.Transform.GetChild(1).GetChild(1).SceneObject.GetComponent<Label>()!;
    /// <summary>
    /// The tag is active while the item is still for sale; owning the item hides it.
    /// </summary>
    static bool Tagged(SceneObject offer) => offer.Transform.GetChild(1).SceneObject.ActiveSelf;
    static void Click(SceneObject offer) => offer.GetComponent<Button>()!.OnClick.Invoke();

    // What a world shows: per hat offer its hat (by icon) and price, per skin offer its weapon icon, skin picture texture and price.
    static (List<(int Hat, string Price)> Hats, List<(string? Weapon, string? Skin, string Price)> Skins) Shown(GameManager gm) =>
        (Offers(gm.homeHatGridParent).Select(o => (gm.hatIcons.IndexOf(o.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite!), Price(o).Text)).ToList(),
         Offers(gm.homeWeaponSkinGridParent).Select(o => (o.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite?.Name,
             o.Transform.GetChild(2).GetChild(0).SceneObject.GetComponent<Image>()!.Sprite?.Texture.Name, Price(o).Text)).ToList());

    /// <summary>
    /// Starts the building routine with a chosen day and so needs no date reply. The two steps give
    /// the routine the frames it takes to fill both grids.
    /// </summary>
    static void Build(LobbyWorld world, string day)
    {
        world.Manager.StartRoutine(world.Manager.IenuLoadShopSlowly(day));
        world.Host.Step(2);
    }

    [Fact]
    public void Two_players_on_one_utc_day_see_the_same_offers_whatever_their_clocks_and_other_draws_and_the_shared_generator_is_left_alone()
    {
        var shown = new List<(List<(int, string)>, List<(string?, string?, string)>)>();
        var before = new List<RandomState>();
        var after = new List<RandomState>();
        var titles = new List<string>();
        // At 12:00 UTC on 5 March the offset of -10 hours gives 02:00 the same day, and +12 gives
        // midnight on 6 March. The local dates differ while the UTC day is shared.
        foreach (var (offset, seed) in new[] { (-10, 11), (12, 987654) })
        {
            using var world = new LobbyWorld(() => Time.Clock.Fix(new DateTime(2027, 3, 5, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(offset)));
            world.Host.Step();
            GameRandom.InitState(seed);
            var gm = world.Manager;
            gm.ShowShop();
            world.Host.StepUntilReal(() => gm.dailyShopDay != null, "the date reply");
            before.Add(GameRandom.State);
            // Another draw lands between the two steps.
            GameRandom.Range(0, 100);
            // Taken after the extra draw, so any use of the shared generator by the remaining
            // build steps would change the state compared below.
            var expected = GameRandom.State;
            world.Host.Step(2);
            after.Add(GameRandom.State);
            Assert.Equal(expected, GameRandom.State);
            Assert.False(gm.loadingShopPanel!.ActiveSelf);
            titles.Add(gm.specialOffersTitleTxt!.Text);
            shown.Add(Shown(gm));
        }
        // The two worlds must really have had different generator states, or their equal offers
        // would prove nothing about independence from other draws.
        Assert.NotEqual(before[0], before[1]);
        // Hats and skins are compared list by list, because a tuple's own equality would compare
        // the lists by reference.
        Assert.Equal(shown[0].Item1, shown[1].Item1);
        Assert.Equal(shown[0].Item2, shown[1].Item2);
        Assert.InRange(shown[0].Item1.Count, GameManager.DailyHatsMin, GameManager.DailyHatsMax);
        Assert.InRange(shown[0].Item2.Count, GameManager.DailySkinsMin, GameManager.DailySkinsMax);
        Assert.Equal(shown[0].Item1.Count, shown[0].Item1.Select(h => h.Item1).Distinct().Count());
        // Rules out hat 0, which is not for sale, and also -1, which Shown gives for an icon
        // missing from the catalogue.
        Assert.DoesNotContain(shown[0].Item1, h => h.Item1 <= 0);
        Assert.All(titles, t => Assert.Equal("<b>DAILY ITEM SHOP- </b><color=yellow>3/5/2027", t));
    }

    [Fact]
    public void The_draws_follow_the_day_alone_and_days_whose_digits_once_collided_differ()
    {
        using var world = new LobbyWorld();
        var gm = world.Manager;
        var skinnable = gm.SkinnableWeapons();
        GameManager.DailyOffers Draw(string day) => gm.DrawDailyOffers(day);
        var a = Draw(Day);
        var b = Draw(Day);
        Assert.Equal(a.Hats, b.Hats);
        Assert.Equal(a.Skins, b.Skins);
        Assert.Equal(a.HatPrices, b.HatPrices);
        // Without leading zeros both days would read 2027115, from 2027-1-15 and 2027-11-5, and
        // share one seed.
        Assert.NotEqual(Draw("20270115").Hats, Draw("20271105").Hats);
        // The first weapon that takes skins is left out of the draw.
        Assert.All(a.Skins, s => Assert.NotEqual(skinnable[0], s.Weapon));
        // Skins sell for 15 to 60 per cent of the full price, cut to a whole number: a skin listed
        // at 1000 costs 150 to 600.
        Assert.All(a.Skins, s => Assert.InRange(s.Price, (int)(0.15f * gm.skinPrices[s.Skin]), (int)(0.6f * gm.skinPrices[s.Skin])));
        // HatPrices runs parallel to Hats, so index k must name the same offer in both. The range
        // is 10 to 40 per cent, or 100 to 400 for a hat listed at 1000.
        for (int k = 0; k < a.Hats.Count; k++) Assert.InRange(a.HatPrices[k], (int)(0.1f * gm.hatPrices[a.Hats[k]]), (int)(0.4f * gm.hatPrices[a.Hats[k]]));
    }

    [Theory]
    [InlineData("Failed", "<b>DAILY ITEM SHOP- </b><color=yellow>7/9/2026")]
    [InlineData("", "<b>DAILY ITEM SHOP- </b><color=yellow>")]
    [InlineData("20271105", "<b>DAILY ITEM SHOP- </b><color=yellow>11/5/2027")]
    [InlineData("not a day 42", "<b>DAILY ITEM SHOP- </b><color=yellow>not a day 42")]
    public void The_title_shows_the_day_failed_is_today_and_an_empty_day_is_seed_0(string x, string title)
    {
        // With the offset of three hours it is already 02:30 on 10 July locally, yet the failed
        // date must fall back to 9 July, the UTC day.
        using var world = new LobbyWorld(() => Time.Clock.Fix(new DateTime(2026, 7, 9, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(3)));
        world.Host.Step();
        var gm = world.Manager;
        using var log = Log.Capture();
        Build(world, x);
        Assert.Equal(title, gm.specialOffersTitleTxt!.Text);
        // The day is kept as it was given, even when empty or unreadable; only "Failed" is
        // replaced, by today's text.
        Assert.Equal(x == "Failed" ? "20260709" : x, gm.dailyShopDay);
        // An empty text has no digits to make a seed from and logs one error, while "not a day 42"
        // still yields 42 and logs none.
        Assert.Equal(x == "" ? 1 : 0, log.Errors.Count(e => e.Message.StartsWith("No digits", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("daily offers", StringComparison.Ordinal));
        var skinnable = gm.SkinnableWeapons();
        int seed = x switch { "Failed" => 20260709, "" => 0, "not a day 42" => 42, _ => 20271105 };
        // Draws straight from a generator with the expected seed, so the match below checks the
        // step from day text to seed as well as the building.
        var expected = GameManager.DrawDailyOffers(new RandomGenerator(seed), gm.hatPrices, skinnable, gm.skinPrices);
        Assert.Equal(expected.Hats, Shown(gm).Hats.Select(h => h.Hat));
        Assert.Equal(expected.HatPrices.Select(N), Shown(gm).Hats.Select(h => h.Price));
    }

    [Fact]
    public void Offers_are_built_once_per_run_for_two_openings_before_the_date_and_a_two_offer_day()
    {
        using (var world = new LobbyWorld())
        {
            world.Host.Step();
            var gm = world.Manager;
            gm.ShowShop();
            gm.ShowShop();
            world.Host.StepUntilReal(() => gm.dailyShopDay != null, "the date reply");
            // The extra frames give the second opening time to build too; a second build would
            // double the counts compared below.
            world.Host.Step(4);
            var drawn = gm.DrawDailyOffers(gm.dailyShopDay!);
            Assert.Equal((drawn.Skins.Count, drawn.Hats.Count), (Offers(gm.homeWeaponSkinGridParent).Count, Offers(gm.homeHatGridParent).Count));
        }
        using (var world = new LobbyWorld())
        {
            world.Host.Step();
            var gm = world.Manager;
            // A day of two skin offers leaves the grid open to the opening's rebuild test; it still builds once.
            string day = Enumerable.Range(0, 400).Select(k => GameManager.GetQuestDayText(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(k)))
                .First(d => gm.DrawDailyOffers(d).Skins.Count == 2);
            // The day used is the first of 400, counted from 1 January 2027, that draws exactly
            // two skins. The search throws if there is none.
            var drawn = gm.DrawDailyOffers(day);
            Build(world, day);
            gm.ShowShop();
            Assert.True(gm.loadingShopPanel!.ActiveSelf);
            // The day is already set by Build, so it cannot signal this reply; the closing of the
            // loading panel does.
            world.Host.StepUntilReal(() => !gm.loadingShopPanel.ActiveSelf, "the later opening's date reply");
            world.Host.Step(4);
            Assert.Equal((2, drawn.Hats.Count), (Offers(gm.homeWeaponSkinGridParent).Count, Offers(gm.homeHatGridParent).Count));
            // The later date reply must not replace the day the grids were built for.
            Assert.Equal(day, gm.dailyShopDay);
        }
    }

    [Fact]
    public void Skin_offers_buy_at_the_exact_price_refuse_one_short_and_an_owned_skin_shows_no_tag_and_only_selects()
    {
        using var world = new LobbyWorld();
        world.Host.Step();
        var gm = world.Manager;
        var drawn = gm.DrawDailyOffers(Day);
        var owned = drawn.Skins[0];
        // Ownership is stored before the build, because the tag is decided while the offer is
        // made.
        Preferences.SetInt(ItemKeys.Skin(owned.Weapon, owned.Skin), 1);
        Build(world, Day);
        var offers = Offers(gm.homeWeaponSkinGridParent);
        Assert.False(Tagged(offers[0]));
        // The draw may repeat a weapon and skin pair, so any later copy of the owned pair is
        // expected to lack its tag as well.
        Assert.Equal(drawn.Skins.Skip(1).Select(s => s.Skin != owned.Skin || s.Weapon != owned.Weapon), offers.Skip(1).Select(Tagged));

        Preferences.SetInt("coins", 7);
        Click(offers[0]);
        Assert.Equal((owned.Skin, 7), (Preferences.GetInt(ItemKeys.SelectedSkin(owned.Weapon), -1), Preferences.GetInt("coins", 0)));

        // Finds the first offer that is a different pair from the owned one, so that the click is
        // a real purchase.
        int k = drawn.Skins.FindIndex(s => s.Weapon != owned.Weapon || s.Skin != owned.Skin);
        var buy = drawn.Skins[k];
        // One coin short must write nothing and keep the tag. The exact price must then go through
        // and leave 0.
        Preferences.SetInt("coins", buy.Price - 1);
        Click(offers[k]);
        Assert.Equal(0, Preferences.GetInt(ItemKeys.Skin(buy.Weapon, buy.Skin), 0));
        Assert.True(Tagged(offers[k]));
        Preferences.SetInt("coins", buy.Price);
        Click(offers[k]);
        // The defaults of -1 and 0 differ from the values expected, so a key that was never
        // written fails the comparison.
        Assert.Equal((0, 1, buy.Skin), (Preferences.GetInt("coins", -1), Preferences.GetInt(ItemKeys.Skin(buy.Weapon, buy.Skin), 0), Preferences.GetInt(ItemKeys.SelectedSkin(buy.Weapon), -1)));
        Assert.False(Tagged(offers[k]));
        Assert.Equal("0", gm.coinsTxts[0].Text);
    }

    [Fact]
    public void A_bought_hat_completes_its_own_hat_mission_and_hat_0_or_an_owned_hat_only_selects()
    {
        using var world = new LobbyWorld();
        world.Host.Step();
        var gm = world.Manager;
        Build(world, Day);
        var offers = Offers(gm.homeHatGridParent);
        var shown = Shown(gm).Hats;
        int hat = shown[0].Hat, other = shown[1].Hat;
        // Only mission 0 matches in both task and item. Mission 1 has the right task but another
        // hat, and mission 2 the right hat but another task, so neither may advance.
        Preferences.SetInt("mission0task", 3);
        Preferences.SetInt("mission0item", hat);
        Preferences.SetInt("mission1task", 3);
        Preferences.SetInt("mission1item", other);
        Preferences.SetInt("mission2task", 0);
        Preferences.SetInt("mission2item", hat);
        int price = int.Parse(shown[0].Price, CultureInfo.InvariantCulture);
        Preferences.SetInt("coins", price + 3);
        Click(offers[0]);
        Assert.Equal((3, 1, hat), (Preferences.GetInt("coins", 0), Preferences.GetInt(ItemKeys.Hat(hat), 0), Preferences.GetInt(ItemKeys.SelectedHat, -1)));
        Assert.Equal((1, 1), (Preferences.GetInt("mission0", 0), Preferences.GetInt("mission0amount_did", 0)));
        Assert.Equal((0, 0), (Preferences.GetInt("mission1", 0), Preferences.GetInt("mission1amount_did", 0)));
        Assert.Equal(0, Preferences.GetInt("mission2", 0));
        Assert.False(Tagged(offers[0]));
        Assert.Equal("New Hat", gm.gotItemDescriptionTxt!.Text);

        // An owned hat clicked again, and hat 0, only select.
        Preferences.SetInt(ItemKeys.SelectedHat, 0);
        // The selection was put back to 0 just above, so finding the hat selected again proves
        // this click wrote it. The 3 coins left from the purchase must stay.
        Click(offers[0]);
        Assert.Equal((3, hat), (Preferences.GetInt("coins", 0), Preferences.GetInt(ItemKeys.SelectedHat, -1)));
        // Hat 0 is selected without a charge and without an ownership key being written, and the
        // tag of the offer passed in is hidden.
        gm.OnHomeHatButtonPressed(offers[1], 0, 1);
        Assert.Equal((3, 0, 0), (Preferences.GetInt("coins", 0), Preferences.GetInt(ItemKeys.SelectedHat, -1), Preferences.GetInt(ItemKeys.Hat(0), 0)));
        Assert.False(Tagged(offers[1]));
    }

    [Theory]
    [InlineData("hat", -1, 0)]
    [InlineData("hat", 999, 0)]
    [InlineData("weapon", -1, 1)]
    [InlineData("weapon", 999, 1)]
    [InlineData("skin", 5, -1)]
    [InlineData("skin", 5, 999)]
    public void A_click_outside_its_list_is_logged_and_writes_nothing(string what, int index, int skin)
    {
        using var world = new LobbyWorld();
        world.Host.Step();
        var gm = world.Manager;
        // Plenty of coins, so a refusal can only come from the index and not from the price.
        Preferences.SetInt("coins", 100000);
        var from = new SceneObject("offer");
        using var log = Log.Capture();
        if (what == "hat") gm.OnHomeHatButtonPressed(from, index, 1);
        else gm.OnHomeSkinWeaponButtonPressed(from, index, skin, 1);
        Assert.Single(log.Errors);
        Assert.Equal(100000, Preferences.GetInt("coins", 0));
    }

    [Fact]
    public void A_template_missing_a_child_skips_its_offers_with_one_warning()
    {
        using var world = new LobbyWorld();
        world.Host.Step();
        var gm = world.Manager;
        // The child has to be gone before Build copies the template, hence the immediate form of
        // destruction.
        SceneObject.DestroyImmediate(gm.homeWeaponSkinGridButton!.Transform.GetChild(2).SceneObject);
        using var log = Log.Capture();
        Build(world, Day);
        Assert.Empty(Offers(gm.homeWeaponSkinGridParent));
        Assert.NotEmpty(Offers(gm.homeHatGridParent));
        Assert.Single(log.Warnings, e => e.Message.Contains("homeWeaponSkinGridButton"));
    }

    [Fact]
    public void Twenty_two_hats_fail_the_catalogue_check_and_the_choice_still_ends()
    {
        using var world = new LobbyWorld();
        var gm = world.Manager;
        // Leaves exactly 22 hats, one fewer than DailyShopHats. The hat, price and icon lists
        // share one index and must be cut at the same place.
        int extra = gm.allHats.Count - (GameManager.DailyShopHats - 1);
        gm.allHats.RemoveRange(GameManager.DailyShopHats - 1, extra);
        gm.hatPrices.RemoveRange(GameManager.DailyShopHats - 1, extra);
        gm.hatIcons.RemoveRange(GameManager.DailyShopHats - 1, extra);
        Assert.Contains(ItemCatalogue.Problems(gm), p => p.StartsWith("allHats: 22 hats", StringComparison.Ordinal));
        var skinnable = gm.SkinnableWeapons();
        for (int seed = 0; seed < 50; seed++)
        {
            var offers = GameManager.DrawDailyOffers(new RandomGenerator(seed), gm.hatPrices, skinnable, gm.skinPrices);
            // Hat 0 is not offered, so 22 hats leave at most 21 to choose from. A choice that
            // insisted on more distinct hats than that would never finish.
            Assert.InRange(offers.Hats.Count, GameManager.DailyHatsMin, 21);
        }
        // Without two weapons that take skins no skin is offered.
        Assert.Empty(GameManager.DrawDailyOffers(new RandomGenerator(1), gm.hatPrices, skinnable.Take(1).ToList(), gm.skinPrices).Skins);
    }
}
