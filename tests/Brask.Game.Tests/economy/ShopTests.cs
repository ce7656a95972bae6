/*
 * Tests the lobby shop: its price tiers, the weapon, hat, glasses and character grids, and what
 * opening and closing the panel changes around it. Most tests write ownership and selection into
 * Preferences, call the handler of a tab, step the host and compare the built buttons with an
 * order worked out from the catalogue. The opening tests also follow the date reply for the daily
 * offers and the lobby character, which is half size while the shop is open. The last tests check
 * the weapon table and the camera layers that the shop's previews rely on.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

/// <summary>The shop's grids, tiers and tabs, opening and closing, on the real lobby signed out (the preference store is the record).</summary>
public sealed class ShopTests : IDisposable
{
    readonly LobbyWorld world = new();
    GameManager Gm => world.Manager;
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Turns a number into text for both the preference keys and the expected labels, in the
    /// invariant culture.
    /// </summary>
    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A price equal to a threshold stays in the lower tier: a weapon at 350 is tier 0 and at 351
    /// tier 1. Each kind has its own thresholds, so at 1001 a weapon is tier 2 while a hat is tier
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(350, 0, 2, 6)]
    [InlineData(351, 1, 2, 6)]
    [InlineData(1000, 1, 3, 6)]
    [InlineData(1001, 2, 4, 6)]
    [InlineData(3800, 3, 6, 6)]
    [InlineData(3801, 4, 6, 6)]
    [InlineData(10000, 5, 6, 6)]
    [InlineData(10001, 6, 6, 6)]
    public void Tiers_rise_only_strictly_above_each_threshold(int price, int weapon, int hat, int character)
    {
        Assert.Equal((weapon, hat, character), (GameManager.WeaponTier(price), GameManager.HatTier(price), GameManager.CharacterTier(price)));
    }

    [Theory]
    [InlineData(50, 0, 15, 0)]
    [InlineData(51, 1, 16, 1)]
    [InlineData(2500, 5, 150, 5)]
    [InlineData(2501, 6, 151, 6)]
    public void Hat_and_gem_boundaries(int hatPrice, int hatTier, int gems, int gemTier)
    {
        // The gem amounts are graded by CharacterTier, so the gem and character columns share one
        // set of thresholds: 15 gives tier 0 and 16 gives tier 1.
        Assert.Equal((hatTier, gemTier), (GameManager.HatTier(hatPrice), GameManager.CharacterTier(gems)));
    }

    [Theory]
    [InlineData(new[] { 30, 10, 20, 10 }, 10, 0)]
    [InlineData(new[] { 30, 10, 20, 10 }, 20, 2)]
    [InlineData(new[] { 30, 10, 20, 10 }, 30, 3)]
    [InlineData(new[] { 30, 10, 20, 10 }, 25, -1)]
    [InlineData(new int[0], 1, -1)]
    public void FindSortedIndex_is_the_first_place_in_a_sorted_copy(int[] array, int item, int expected)
    {
        // The array is copied first to show that the search does not sort the caller's array.
        // Sorted, the sample is 10, 10, 20, 30: the first 10 is at 0, 20 is at 2, and 25 is
        // absent, giving -1.
        var before = (int[])array.Clone();
        Assert.Equal(expected, GameManager.FindSortedIndex(array, item));
        Assert.Equal(before, array);
    }

    [Fact]
    public void IndexOf_goes_by_identity()
    {
        Assert.Equal(5, Gm.IndexOf(Gm.allWeapons[5]));
        // A clone has the same content but is another object, so it must not be found.
        Assert.Equal(-1, Gm.IndexOf(SceneObject.Instantiate(Gm.allWeapons[5].SceneObject).GetComponent<Weapon>()!));
        Assert.Equal(3, Gm.IndexOf(Gm.allHats[3]));
        Assert.Equal(-1, Gm.IndexOf(new SceneObject("not a hat")));
    }

    /// <summary>
    /// Returns the live buttons in child order, which is the order shown on the grid. Destroyed
    /// objects are left out by name and by IsAlive, so leftovers of an earlier grid are not
    /// counted.
    /// </summary>
    static List<WeaponGridButton> Buttons(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject)
            .Where(o => o.Name != "(destroyed)" && o.IsAlive).Select(o => o.GetComponent<WeaponGridButton>()!).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_weapons_grid_orders_by_price_locks_all_but_the_first_and_owned_marks_the_selection_and_counts_each_line(int cls)
    {
        world.Host.Step();
        // These are the cheapest weapons of the three classes. They stand first in their grids and
        // are open without any record.
        int[] defaults = [0, 3, 4];
        var ofClass = Enumerable.Range(0, Gm.allWeapons.Count).Where(i => (int)Gm.allWeapons[i].classType == cls).ToList();
        int owned = ofClass.Last(), selected = ofClass[1];
        // The key "w" plus the weapon index marks ownership, "sw" plus the class holds the
        // selection, and the counters add their name to the weapon's own key. All are stored
        // before the tab is pressed, because the grid reads them while it is built.
        Preferences.SetInt("w" + N(owned), 1);
        Preferences.SetInt("sw" + N(cls), selected);
        Preferences.SetInt("w" + N(owned) + "shotsFired", 12);
        Preferences.SetInt("w" + N(owned) + "kills", 3);
        Preferences.SetInt("w" + N(owned) + "headshots", 1);
        Gm.OnWeaponTypeButtonPressed(cls);
        world.Host.Step();

        var buttons = Buttons(Gm.gridWeaponsParent!);
        // OrderBy is stable, so weapons of equal price keep their catalogue order here.
        var expected = ofClass.OrderBy(i => Gm.allWeapons[i].shopPrice).ToList();
        Assert.Equal(expected.Select(i => Gm.allWeapons[i].Name), buttons.Select(b => b.weaponNameTxt!.Text));
        Assert.Equal(defaults[cls], expected[0]);
        for (int k = 0; k < buttons.Count; k++)
        {
            int i = expected[k];
            var w = Gm.allWeapons[i];
            var b = buttons[k];
            // Position 0 is the default weapon and stays unlocked even though nothing is stored
            // for it.
            Assert.Equal(k != 0 && i != owned, b.lockPanel!.ActiveSelf);
            Assert.Equal(i == selected, b.checkmark!.ActiveSelf);
            Assert.Equal(w.isForPremiumOnly, b.premiumOnlyLock!.ActiveSelf);
            Assert.Equal(N(w.shopPrice), b.priceTxt!.Text);
            Assert.Same(w.icon, b.spriteImage!.Sprite);
            Assert.Equal(Gm.rarityColors[GameManager.WeaponTier(w.shopPrice)], b.GetComponent<Image>()!.Color);
        }
        Assert.Equal("12 Shots Fired\r\n3 Kills\r\n1 Headshots", buttons[expected.IndexOf(owned)].statsTxt!.Text);
        // The class tab colours, and the weapon view shows the class's selected weapon.
        Image[] tabs = [Gm.mainWeaponButton!, Gm.secondWeaponButton!, Gm.meleeWeaponButton!];
        for (int k = 0; k < 3; k++) Assert.Equal(k == cls ? GameManager.ChosenClassTab : GameManager.OtherClassTab, tabs[k].Color);
        Assert.Equal(Player.selectedWeapons[cls], Gm.currentWeaponInViewIndex);
        // A click goes to the weapon's handler.
        buttons[expected.IndexOf(owned)].GetComponent<Button>()!.OnClick.Invoke();
        // The fallback of -1 tells a missing selection apart from weapon 0.
        Assert.Equal(owned, Preferences.GetInt("sw" + N(cls), -1));
    }

    [Fact]
    public void A_class_tab_outside_0_to_2_keeps_the_colours_and_builds_an_empty_grid()
    {
        world.Host.Step();
        // A valid tab comes first, so there are known colours that the bad tab must leave alone.
        Gm.OnWeaponTypeButtonPressed(1);
        world.Host.Step();
        using var log = Log.Capture();
        Gm.OnWeaponTypeButtonPressed(7);
        world.Host.Step();
        // No weapon has class 7, so the old grid is cleared and nothing takes its place.
        Assert.Empty(Buttons(Gm.gridWeaponsParent!));
        Assert.Equal(GameManager.ChosenClassTab, Gm.secondWeaponButton!.Color);
        Assert.Equal(GameManager.OtherClassTab, Gm.mainWeaponButton!.Color);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Weapon class tab 7"));
    }

    [Fact]
    public void The_grid_is_rebuilt_once_a_tenth_of_a_second_later_and_rebuilds_leave_one_grid()
    {
        world.Host.Step();
        for (int n = 0; n < 5; n++) Gm.OnWeaponTypeButtonPressed(0);
        world.Host.Step();
        int count = Gm.allWeapons.Count(w => w.classType == Weapon.ClassType.Main);
        // ChildCount is used here instead of Buttons, so objects left over from the four earlier
        // presses would be counted too.
        Assert.Equal(count, Gm.gridWeaponsParent!.ChildCount);
        // The delayed rebuild is still waiting after one step and has run after eight more. Five
        // presses must not leave another one queued.
        Assert.True(Gm.IsInvoking(nameof(GameManager.FixWeaponGridItemShop)));
        world.Host.Step(8);
        Assert.False(Gm.IsInvoking(nameof(GameManager.FixWeaponGridItemShop)));
        Assert.True(Gm.gridWeaponsParent.SceneObject.ActiveSelf);
    }

    public enum Grid { Hats, Glasses, Characters }

    [Theory]
    [InlineData(Grid.Hats)]
    [InlineData(Grid.Glasses)]
    [InlineData(Grid.Characters)]
    public void Each_catalogue_grid_stands_in_price_order_with_its_locks_names_prices_icons_and_tints(Grid grid)
    {
        world.Host.Step();
        // The casts in the first arm give the tuple its delegate types, which the bare method
        // names in the other arms then take on. Glasses use the hat tiers but have their own key
        // letter.
        var (build, parent, prices, icons, owned, tier) = grid switch
        {
            Grid.Hats => ((Action)Gm.OnHatsPanelSelected, Gm.gridHatsParent!, Gm.hatPrices, Gm.hatIcons, "h", (Func<int, int>)GameManager.HatTier),
            Grid.Glasses => (Gm.OnGlassesPanelSelected, Gm.gridGlassesParent!, Gm.glassPrices, Gm.glassIcons, "g", GameManager.HatTier),
            _ => (Gm.OnCharactersPanelSelected, Gm.gridCharactersParent!, Gm.characterPrices, Gm.characterIcons, "c", GameManager.CharacterTier),
        };
        // Item 3 is stored as owned before the grid is built, so it is open next to item 0, which
        // needs no record.
        Preferences.SetInt(owned + "3", 1);
        build();
        world.Host.Step();
        var buttons = Buttons(parent);
        Assert.Equal(prices.Count, buttons.Count);
        // Ascending price; equal prices keep the catalogue order.
        var order = Enumerable.Range(0, prices.Count).OrderBy(i => prices[i]).ToList();
        for (int k = 0; k < buttons.Count; k++)
        {
            int i = order[k];
            var b = buttons[k];
            Assert.Same(icons[i], b.spriteImage!.Sprite);
            // The name is the first place of the price in sorted order, not the button's own
            // position. Items of equal price therefore share a name.
            Assert.Equal(N(GameManager.FindSortedIndex(prices.ToArray(), prices[i])), b.SceneObject.Name);
            Assert.Equal(i != 0 && i != 3, b.lockPanel!.ActiveSelf);
            var color = Gm.rarityColors[tier(prices[i])];
            Assert.Equal(color, b.GetComponent<Image>()!.Color);
            Assert.False(b.checkmark is { } c && c.ActiveSelf);
            switch (grid)
            {
                case Grid.Hats:
                case Grid.Glasses:
                    // Hats and glasses show their rarity in place of a name. The tier is cast
                    // straight to Rarity, so that enum's order must match the tier numbers.
                    Assert.Equal(((ItemDrop.Rarity)tier(prices[i])).ToString().ToUpperInvariant(), b.weaponNameTxt!.Text);
                    Assert.Equal(color, b.weaponNameTxt.Color);
                    // The first entry of both catalogues is drawn at a fifth of the usual size.
                    Assert.Equal(i == 0 ? 0.2f : 1f, b.spriteImage.Transform.LocalScale.X);
                    break;
                default:
                    Assert.Equal(Gm.characterSkins[i].Name, b.weaponNameTxt!.Text);
                    break;
            }
            if (grid == Grid.Glasses) Assert.False(b.priceTxt!.SceneObject.ActiveSelf);
            else Assert.Equal(N(prices[i]), b.priceTxt!.Text);
        }
    }

    [Fact]
    public void Hats_of_one_price_share_a_name_and_stand_side_by_side_in_catalogue_order()
    {
        world.Host.Step();
        // The catalogue must hold at least two hats of one price, or First throws.
        var same = Enumerable.Range(0, Gm.hatPrices.Count).GroupBy(i => Gm.hatPrices[i]).First(g => g.Count() > 1).ToList();
        Gm.OnHatsPanelSelected();
        world.Host.Step();
        var buttons = Buttons(Gm.gridHatsParent!);
        // Buttons of one price share a name, so each hat is found by its icon object instead.
        var at = same.Select(i => buttons.FindIndex(b => ReferenceEquals(b.spriteImage!.Sprite, Gm.hatIcons[i]))).ToList();
        // The positions must be one unbroken rising run: three hats starting at place 4 have to be
        // at 4, 5 and 6.
        Assert.Equal(Enumerable.Range(at[0], same.Count), at);
        Assert.Single(at.Select(k => buttons[k].SceneObject.Name).Distinct());
    }

    [Fact]
    public void A_thousand_rebuilds_leave_no_more_live_objects_than_one()
    {
        world.Host.Step();
        Gm.OnHatsPanelSelected();
        world.Host.Step();
        // The baseline is taken after one build and one step, so it already includes a full grid.
        // Inactive objects count too, or a hidden leak would be missed.
        int one = SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count();
        for (int n = 0; n < 1000; n++)
        {
            Gm.OnHatsPanelSelected();
            // Stepping only once in fifty rebuilds lets removed buttons pile up between steps. The
            // step after the loop clears the last of them before the count.
            if (n % 50 == 0) world.Host.Step();
        }
        world.Host.Step();
        Assert.Equal(one, SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count());
    }

    // ---- opening and closing ----

    [Fact]
    public void Opening_shows_the_home_page_the_view_the_counts_and_the_half_size_character()
    {
        world.Host.Step();
        Preferences.SetInt("armor", 4);
        Preferences.SetInt("helmet", 2);
        var pages = Gm.itemShopPanel!.GetComponent<ShopPages>()!;
        Gm.ShowShop();
        Assert.True(Gm.itemShopPanel.ActiveSelf);
        Assert.Equal(ShopPages.Home, pages.current);
        Assert.True(Gm.lobbyWeaponViewCamera!.SceneObject.ActiveSelf);
        Assert.Equal("You Have:\nx4", Gm.armorYouHaveTxt!.Text);
        Assert.Equal("You Have:\nx2", Gm.helmetsYouHaveTxt!.Text);
        Assert.Equal(0.5f, Gm.lobbyCharacter!.Transform.LocalScale.X);
        Assert.True(Gm.loadingShopPanel!.ActiveSelf);
        // Offline the time service fails: the offers get today's UTC date, and the cover and main panel go.
        world.Host.StepUntil(() => Gm.dailyShopDay != null, 600, "the date reply");
        // The day is set first, and one more step passes before the cover and the main panel are
        // checked.
        world.Host.Step();
        Assert.Equal(GameManager.GetQuestDayText(Time.Clock.UtcNow), Gm.dailyShopDay);
        Assert.False(Gm.loadingShopPanel.ActiveSelf);
        Assert.False(Gm.mainPanel!.ActiveSelf);
        Assert.Equal("You Have: 0", Gm.youHaveGiftsCountTxt!.Text);

        // A weapons tab, then closing: the view goes and the character wears all four again.
        PointerEvents.Send(Gm.itemShopWeaponsButton!, PointerEventKind.Down);
        Assert.Equal(ShopPages.Weapons, pages.current);
        // The selections change while the shop is open. Closing must therefore read them from the
        // store again, not bring back what was worn before.
        Preferences.SetInt("sh", 5);
        Preferences.SetInt("sg", 2);
        Preferences.SetInt("sc", 3);
        var close = Gm.itemShopPanel.Transform.Find("Close")!.SceneObject.GetComponent<Button>()!;
        close.OnClick.Invoke();
        world.Host.Step();
        Assert.False(Gm.itemShopPanel.ActiveSelf);
        Assert.False(Gm.lobbyWeaponViewCamera.SceneObject.ActiveSelf);
        Assert.True(Gm.mainPanel.ActiveSelf);
        Assert.Equal(1f, Gm.lobbyCharacter.Transform.LocalScale.X);
        Assert.Equal((5, 2, 3), (Gm.currentHatInViewIndex, Gm.currentGlassInViewIndex, Gm.currentCharacterInViewIndex));
        // Instantiate adds "(Clone)" to the name, which shows that the character wears a copy and
        // not the catalogue object.
        Assert.Equal(Gm.allHats[5].Name + "(Clone)", Gm.lobbyCharacterHatsParent!.GetChild(0).SceneObject.Name);
        Assert.Equal(Gm.allGlasses[2].Name + "(Clone)", Gm.lobbyCharacterGlassesParent!.GetChild(0).SceneObject.Name);
        Assert.True(Gm.characterSkins[3].skinMeshRenderer!.ActiveSelf);
        Assert.Equal(Gm.allWeapons[Player.selectedWeapons[0]].Name + "(Clone)", Gm.lobbyCharacterWeaponsParent!.GetChild(0).SceneObject.Name);

        // Opening again starts on the home page, not on the last grid.
        Gm.ShowShop();
        Assert.Equal(ShopPages.Home, pages.current);
        // The grid's grandparent belongs to the weapons page, so it must be hidden once the home
        // page is back.
        Assert.False(Gm.gridWeaponsParent!.Parent!.Parent!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_spectator_rig_goes_with_a_local_destroy_and_the_lobby_camera_comes_back()
    {
        world.Host.Step();
        var rig = new SceneObject("Spectator");
        rig.AddComponent<Spectator>();
        // The rig takes the place of the player and the lobby camera is off, as while watching a
        // match. Opening the shop must undo both and set the last spawn side back to 0.
        Gm.myPlayer = rig;
        Gm.lobbyCamera!.SceneObject.SetActive(false);
        TeamMember.lastTimeSpawnIsBlue = 2;
        Gm.ShowShop();
        world.Host.Step();
        Assert.False(rig.IsAlive);
        Assert.True(Gm.lobbyCamera.SceneObject.ActiveSelf);
        Assert.Equal(0, TeamMember.lastTimeSpawnIsBlue);
    }

    [Fact]
    public void A_missing_grid_object_skips_its_step_and_is_logged_once()
    {
        world.Host.Step();
        Gm.gridHatsParent = null;
        Gm.hatButtonPrefab = null;
        using var log = Log.Capture();
        Gm.OnHatsPanelSelected();
        Gm.OnHatsPanelSelected();
        Gm.gridWeaponsParent!.SceneObject.SetActive(true);
        Gm.gridWeaponButtonPrefab = null;
        Gm.OnWeaponsPanelSelected();
        Gm.OnWeaponsPanelSelected();
        // Four calls give two errors: one for the hats and one for the weapons. The second call
        // for each kind stays silent, and the hats' missing parent and missing prefab are reported
        // together.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void In_battle_royale_the_shop_only_refuses()
    {
        world.Host.Step();
        Gm.currentGameMode = GameManager.GameMode.BattleRoyale;
        Gm.ShowShop();
        Assert.False(Gm.itemShopPanel!.ActiveSelf);
        Assert.Equal(GameManager.ShopRefusedInBattleRoyale, Gm.customMessageTxt!.Text);
        // The refusal must come before the character is halved, or it would stay small with no
        // shop to close.
        Assert.Equal(1f, Gm.lobbyCharacter!.Transform.LocalScale.X);
    }

    [Fact]
    public void Built_daily_offers_skip_the_date()
    {
        world.Host.Step();
        // Children under this parent count as offers already built. The date is then not asked
        // for: the cover stays away, and the day is still null after 30 steps.
        for (int i = 0; i < 3; i++) new SceneObject("Offer " + i, Gm.homeWeaponSkinGridParent);
        Gm.ShowShop();
        Assert.False(Gm.loadingShopPanel!.ActiveSelf);
        world.Host.Step(30);
        Assert.Null(Gm.dailyShopDay);
    }

    [Theory]
    [InlineData("Failed", "20260301")]
    [InlineData("request failed", "20260301")]
    [InlineData(null, "20260301")]
    [InlineData("", "")]
    [InlineData("2026-12-31T23:59:59Z", "20261231")]
    [InlineData("2026-12-31T23:59:59", "20261231")]
    [InlineData("2027-01-01T00:30:00+02:00", "20261231")]
    [InlineData("not a date", "20260301")]
    public void The_date_reply_gives_the_offers_their_day(string? reply, string day)
    {
        // Failed, null and unreadable replies fall back to the day of this time, 20260301, but an
        // empty reply gives an empty day. A reply without a zone is read as UTC, and 00:30 at
        // +02:00 is 22:30 UTC on the day before, so it gives 20261231.
        var now = new DateTime(2026, 3, 1, 22, 0, 0, DateTimeKind.Utc);
        Assert.Equal(day, GameManager.ShopDay(reply, now));
    }

    // ---- content checks with the weapon table ----

    [Fact]
    public void The_weapon_table_fits_the_shop_and_the_previews()
    {
        var weapons = Gm.allWeapons;
        // These indexes must match the default weapons expected by the grid test. A new weapon
        // priced below one of them would take over the first, unlocked place.
        int[] firsts = [0, 3, 4];
        for (int cls = 0; cls < 3; cls++)
        {
            var cheapest = Enumerable.Range(0, weapons.Count).Where(i => (int)weapons[i].classType == cls).OrderBy(i => weapons[i].shopPrice).First();
            Assert.Equal(firsts[cls], cheapest);
        }
        // A weapon that takes the regular skins needs a default texture, and it must have no
        // custom skins of its own, so the two kinds stay apart.
        Assert.All(weapons.Where(w => w.canHaveSkins), w => Assert.NotNull(w.defaultTexture));
        Assert.DoesNotContain(weapons, w => w.canHaveSkins && w.customSkins.Length > 0);
    }

    [Fact]
    public void Only_the_weapon_view_the_lobby_character_and_the_gift_scene_cameras_draw_the_preview_layer()
    {
        // The templates are registered first so that the cameras inside them are collected as well
        // as those in the scene and on the weapon sights. Inactive ones are included, since they
        // may be switched on later.
        SpawnTemplates.Register();
        DeathTemplates.Register();
        var cameras = SceneObject.FindObjectsOfType<Camera>(includeInactive: true)
            .Concat(Templates.Names.Select(Templates.Get).OfType<SceneObject>().SelectMany(t => t.GetComponentsInChildren<Camera>(true)))
            .Concat(Gm.allSights.SelectMany(s => s.GetComponentsInChildren<Camera>(true))).ToList();
        // Guards against an empty or nearly empty search, which would make the checks on all
        // cameras mean little.
        Assert.True(cameras.Count > 4);
        var drawing = cameras.Where(c => c.DrawsLayer(GameLayers.Preview)).ToHashSet();
        var gift = Gm.giftPrefab!.GetComponent<GiftPanel>()!.stageCamera!;
        // Sets are compared without regard to order, so a fourth camera drawing the layer fails
        // here just as a missing one does.
        Assert.Equal(new HashSet<Camera> { Gm.lobbyWeaponViewCamera!, Gm.lobbyRendererCamera!, gift }, drawing);
        // The gift scene's camera sees no further than its own stage, which stands apart from the other two.
        Assert.True(gift.FarClip < 100);
        // The three preview cameras draw nothing but the preview layer, and the general camera
        // mask leaves that layer out, so previews and world do not appear in each other's
        // pictures.
        Assert.All(drawing, c => Assert.Equal(GameLayers.Mask(GameLayers.Preview), c.CullingMask));
        Assert.Equal(0, GameLayers.CameraMask & GameLayers.Mask(GameLayers.Preview));
    }
}
