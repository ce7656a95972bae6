/*
 * Presses the weapon view's, premium screen's and upgrade panel's buttons on a headless client and
 * compares three things: the interface, the client's cached record and the record stored by the
 * service. A typical case sets the balance with Set, makes an offer, clicks purchase, waits with
 * Settle or UntilStored and then asserts. Prices are probed at one below and exactly at the price,
 * and a double click must charge once. Failures are made by breaking the network for the record's
 * writes, after which both copies of the record must be unchanged. Steps within a test build on
 * each other, so balances and ownership carry over from one block to the next.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

// The weapon view's skins, custom skins and sights, premium and weapon upgrades in the real lobby, with the
// record in the real cloud service over HTTP on loopback with a real SQLite file; each test is its own account.
public class DressingScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Indexes into allWeapons, which are also the weapon part of the record's keys.
    /// </summary>
    const int Ak = 0, M4 = 1, Pump = 5, Rocket = 8, Storm = 16;

    CloudSpawnClient New(int gems = 0, int coins = 0) => new(server, cloud, "Dee", gems, coins);

    /// <summary>
    /// Both overloads run the delegate through the client's With, where its GameManager is reached;
    /// this one hands back the result.
    /// </summary>
    static T In<T>(CloudSpawnClient c, Func<GameManager, T> f) => c.Game.With(() => f(c.Game.Manager));
    static void In(CloudSpawnClient c, Action<GameManager> f) => c.Game.With(() => f(c.Game.Manager));
    /// <summary>
    /// Reads the client's own copy of the record, with 0 for a missing key, whereas Stored and
    /// StoredOrNone ask for the service's copy. Comparing the two shows whether a failed write left
    /// a trace on either side.
    /// </summary>
    static int Cached(CloudSpawnClient c, string key) => c.Game.With(() => CloudPrefs.GetInt(key, 0));

    /// <summary>Writes keys of the own record and waits for their answer.</summary>
    static void Set(CloudSpawnClient c, params (string Key, int Value)[] pairs)
    {
        // Stays null until the callback runs, so the wait ends on any answer, and a refused set-up
        // fails here instead of confusing a later assertion.
        string? answer = null;
        c.Game.With(() => CloudPrefs.SetInts(pairs.Select(p => p.Key).ToList(), pairs.Select(p => p.Value).ToList(), r => answer = r));
        SpawnClient.Until(() => answer != null, "the set-up write", c.Game);
        Assert.Equal("Success", answer);
    }

    /// <summary>
    /// Ends when no economy write is pending, whether the last one succeeded or failed; the failure
    /// cases wait here too, so callers must assert the outcome themselves.
    /// </summary>
    static void Settle(CloudSpawnClient c) =>
        SpawnClient.Until(() => In(c, gm => !gm.IsEconomyWritePending), "the economy write's answer", c.Game);

    /// <summary>
    /// Waits until the service and the cache both hold the value, so a later read of either side
    /// sees the same thing. A key absent from the record reads as -1 in StoredOrNone and therefore
    /// cannot pass for a stored 0.
    /// </summary>
    static void UntilStored(CloudSpawnClient c, string key, int value) =>
        SpawnClient.Until(() => c.StoredOrNone(key) == value && Cached(c, key) == value, key + " = " + value, c.Game);

    static void ClickPurchase(CloudSpawnClient c) => In(c, gm => gm.weaponPurchaseButton!.OnClick.Invoke());
    static bool PurchaseShown(CloudSpawnClient c) => In(c, gm => gm.weaponPurchaseButton!.SceneObject.ActiveSelf);
    /// <summary>
    /// Breaks the PATCH requests by which the record is written. The fault stays armed until
    /// Disarm, so callers lift it before they go on to writes that must succeed.
    /// </summary>
    static void FailWrites(CloudSpawnClient c) => c.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");

    /// <summary>
    /// A closed shop gives -1, so a page left over from an earlier visit does not count as being
    /// open on that tab.
    /// </summary>
    static int ShopPage(CloudSpawnClient c) => In(c, gm => gm.itemShopPanel!.ActiveSelf ? gm.itemShopPanel.GetComponent<ShopPages>()!.current : -1);

    static void UntilGemsTab(CloudSpawnClient c) =>
        SpawnClient.Until(() => ShopPage(c) == ShopPages.CoinsGems, "the shop open on its coins-and-gems tab", c.Game);

    [Fact]
    public void Regular_skins_are_bought_at_the_exact_price_selected_when_owned_and_locked_when_won_only()
    {
        using var c = New();
        // Prices are read from the game, so the test checks the comparison with the balance and
        // not a particular price.
        int price = In(c, gm => gm.skinPrices[1]);
        In(c, gm => gm.SetWeaponPreview(Ak));

        // One coin short: offered, and the click does nothing.
        Set(c, ("coins", price - 1));
        In(c, gm => gm.OnSkinButtonPressed(1));
        Assert.True(PurchaseShown(c));
        Assert.StartsWith("Purchase Skin <color=yellow>1", In(c, gm => gm.weaponPurchaseButton!.SceneObject.GetComponentInChildren<Label>(true)!.Text));
        ClickPurchase(c);
        // No pending write straight after the click shows that the refusal was decided on the
        // client, before any request.
        Assert.False(In(c, gm => gm.IsEconomyWritePending));

        // The exact price, clicked twice: charged once, owned and selected.
        Set(c, ("coins", price));
        In(c, gm => gm.OnSkinButtonPressed(1));
        ClickPurchase(c);
        // The second click comes before the first one's answer is awaited. A balance of 0 with the
        // skin owned and selected shows that the pair counted as one purchase.
        ClickPurchase(c);
        Settle(c);
        Assert.Equal((0, 1, 1), (c.Stored("coins"), c.Stored(ItemKeys.Skin(Ak, 1)), c.Stored(ItemKeys.SelectedSkin(Ak))));
        Assert.False(PurchaseShown(c));
        c.Game.Step();
        // In a cell of this grid child 1 is the price and child 2 the lock. A frame is stepped
        // before the cells are read.
        Assert.False(In(c, gm => gm.skinGridParent!.GetChild(1).GetChild(1).SceneObject.ActiveSelf), "an owned skin shows no price");

        // Skin 0 and an owned skin are selected for free.
        In(c, gm => gm.OnSkinButtonPressed(0));
        Assert.False(PurchaseShown(c));
        // Going to 0 and back to 1 makes each wait depend on a new write, as the purchase had
        // already stored 1.
        UntilStored(c, ItemKeys.SelectedSkin(Ak), 0);
        In(c, gm => gm.OnSkinButtonPressed(1));
        UntilStored(c, ItemKeys.SelectedSkin(Ak), 1);
        Assert.Equal(0, c.Stored("coins"));

        // Won-only: locked and without a click until owned.
        int won = In(c, gm => gm.regularSkinIndexesForSuperBoxOnly[0]);
        In(c, gm => gm.ViewWeaponSkins());
        c.Game.Step();
        var (locked, clickable) = In(c, gm => (gm.skinGridParent!.GetChild(won).GetChild(2).SceneObject.ActiveSelf, gm.skinGridParent.GetChild(won).SceneObject.GetComponent<Button>()!.Interactable));
        Assert.True(locked && !clickable);
        // Ownership is written straight into the record, since the locked cell cannot be clicked,
        // and the skins are then viewed again so that the cells reflect it.
        Set(c, (ItemKeys.Skin(Ak, won), 1));
        In(c, gm => gm.ViewWeaponSkins());
        c.Game.Step();
        (locked, clickable) = In(c, gm => (gm.skinGridParent!.GetChild(won).GetChild(2).SceneObject.ActiveSelf, gm.skinGridParent.GetChild(won).SceneObject.GetComponent<Button>()!.Interactable));
        Assert.True(!locked && clickable);
        In(c, gm => gm.skinGridParent!.GetChild(won).SceneObject.GetComponent<Button>()!.OnClick.Invoke());
        UntilStored(c, ItemKeys.SelectedSkin(Ak), won);

        // Weapon 1's skin 23 and weapon 12's skin 3 are separate keys.
        int p23 = In(c, gm => gm.skinPrices[23]);
        // Weapon and skin numbers written side by side would give 123 for both pairs, 1 with 23
        // and 12 with 3. The -1 results below show that buying the first pair leaves the second
        // absent from the record.
        Set(c, ("coins", p23));
        In(c, gm => gm.SetWeaponPreview(M4));
        In(c, gm => gm.OnSkinButtonPressed(23));
        ClickPurchase(c);
        Settle(c);
        Assert.Equal((1, 23, -1, -1), (c.Stored(ItemKeys.Skin(M4, 23)), c.Stored(ItemKeys.SelectedSkin(M4)), c.StoredOrNone(ItemKeys.Skin(12, 3)), c.StoredOrNone(ItemKeys.SelectedSkin(12))));
    }

    [Fact]
    public void A_failed_skin_or_sight_purchase_changes_neither_store_nor_cache_and_says_nothing_was_charged()
    {
        using var c = New(coins: 5000);
        In(c, gm => gm.SetWeaponPreview(Ak));
        // Both kinds of purchase go through the same steps. A failed write must leave 5000 coins,
        // so the second round starts from the same balance as the first.
        foreach (var (what, offer, key) in new (string, Action<GameManager>, string)[]
        {
            ("skin", gm => gm.OnSkinButtonPressed(2), ItemKeys.Skin(Ak, 2)),
            ("sight", gm => gm.OnSightButtonPressed(2), ItemKeys.Sight(Ak, 2)),
        })
        {
            // Cleared in each round, so that the failure message of the skin round cannot satisfy
            // the check of the sight round.
            In(c, gm => gm.customMessageTxt!.Text = "");
            In(c, offer);
            FailWrites(c);
            ClickPurchase(c);
            Settle(c);
            c.Network.Disarm();
            // The same absence reads differently on the two sides: the cache gives its default 0,
            // and the stored record gives -1 because the key was never written.
            Assert.Equal((5000, 0), (Cached(c, "coins"), Cached(c, key)));
            Assert.Equal((5000, -1), (c.Stored("coins"), c.StoredOrNone(key)));
            Assert.Equal(GameManager.PurchaseFailedMessage, In(c, gm => gm.customMessageTxt!.Text));
            // The offer is withdrawn after a failure, so the player has to choose the item again
            // before another purchase.
            Assert.False(PurchaseShown(c), what);
            Assert.Equal("5000", In(c, gm => gm.coinsTxts[0].Text));
        }
    }

    [Fact]
    public void Custom_skins_are_bought_selected_and_listed_from_the_record()
    {
        using var c = New();
        var prices = In(c, gm => gm.allWeapons[Storm].customSkinPrices);
        In(c, gm => gm.SetWeaponPreview(Storm));
        In(c, gm => gm.LoadCustomSkinsForCurrentWeapon());
        c.Game.Step();
        // There is one cell for each price, with the free skin 0 included.
        Assert.Equal(prices.Length, In(c, gm => gm.customSkinsParent!.ChildCount));
        Assert.False(In(c, gm => gm.customSkinsParent!.GetChild(0).GetChild(1).SceneObject.ActiveSelf), "custom skin 0 shows no price");

        Set(c, ("coins", prices[1] - 1));
        In(c, gm => gm.OnClickedSpecialSkinButton(1));
        // The preview puts on the chosen material even though the balance is one coin short:
        // looking at a custom skin does not depend on being able to pay for it.
        Assert.Same(In(c, gm => gm.allWeapons[Storm].customSkins[1]), In(c, gm => gm.currentWeaponInView!.customSkinRenderer!.Material));
        ClickPurchase(c);
        Assert.False(In(c, gm => gm.IsEconomyWritePending));

        Set(c, ("coins", prices[1]));
        In(c, gm => gm.OnClickedSpecialSkinButton(1));
        ClickPurchase(c);
        ClickPurchase(c);
        Settle(c);
        // Custom skins share the key scheme of the regular ones, weapon and skin number, so the
        // same ItemKeys calls read them back.
        Assert.Equal((0, 1, 1), (c.Stored("coins"), c.Stored(ItemKeys.Skin(Storm, 1)), c.Stored(ItemKeys.SelectedSkin(Storm))));
        c.Game.Step();
        Assert.False(In(c, gm => gm.customSkinsParent!.GetChild(1).GetChild(1).SceneObject.ActiveSelf), "an owned custom skin shows no price");
        // Skin 2 is still unowned and keeps its price, which shows that buying skin 1 changed its
        // own cell and not the whole list.
        Assert.True(In(c, gm => gm.customSkinsParent!.GetChild(2).GetChild(1).SceneObject.ActiveSelf));

        In(c, gm => gm.OnClickedSpecialSkinButton(0));
        UntilStored(c, ItemKeys.SelectedSkin(Storm), 0);
        Assert.Same(In(c, gm => gm.allWeapons[Storm].customSkins[0]), In(c, gm => gm.currentWeaponInView!.customSkinRenderer!.Material));

        // A template's materials never change with a preview.
        In(c, gm => gm.SetWeaponPreview(Ak));
        // Taken before the preview is dressed, for comparison afterwards. The weapon in view must
        // use materials of its own, because painting a shared one would also change the template
        // that other copies are made from.
        var template = In(c, gm => gm.allWeapons[Ak].SceneObject.GetComponentsInChildren<Renderer>(true).Select(r => r.Material).ToArray());
        In(c, gm => gm.OnSkinButtonPressed(7));
        Assert.Equal(template, In(c, gm => gm.allWeapons[Ak].SceneObject.GetComponentsInChildren<Renderer>(true).Select(r => r.Material).ToArray()));
        Assert.DoesNotContain(In(c, gm => gm.currentWeaponInView!.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Material).ToArray()), m => template.Contains(m));
    }

    [Fact]
    public void Sights_the_default_sight_is_recorded_once_sight_0_is_free_and_a_scope_brings_no_camera()
    {
        using var c = New();
        int defaultSight = In(c, gm => gm.allWeapons[Pump].defaultSight);
        In(c, gm => gm.SetWeaponPreview(Pump));
        // Opening the weapon view alone writes nothing; the default sight enters the record with
        // the first click.
        Assert.Equal(-1, c.StoredOrNone(ItemKeys.Sight(Pump, defaultSight)));

        // The default sight: the first click records and selects it in one write, later clicks only select.
        In(c, gm => gm.OnSightButtonPressed(defaultSight));
        Assert.False(PurchaseShown(c));
        UntilStored(c, ItemKeys.SelectedSight(Pump), defaultSight);
        // Read without a further wait after the selection arrived, so it relies on ownership being
        // stored by the same write.
        Assert.Equal(1, c.Stored(ItemKeys.Sight(Pump, defaultSight)));
        // Puts the selection back to 0, so that the next wait can be met only by a new write and
        // not by the value already there.
        Set(c, (ItemKeys.SelectedSight(Pump), 0));
        In(c, gm => gm.OnSightButtonPressed(defaultSight));
        UntilStored(c, ItemKeys.SelectedSight(Pump), defaultSight);

        // Sight 0 takes the sight off, is selected for free, and its label always shows.
        In(c, gm => gm.OnSightButtonPressed(0));
        UntilStored(c, ItemKeys.SelectedSight(Pump), 0);
        c.Game.Step();
        // A frame is stepped before counting, and the mount must then be empty.
        Assert.Equal(0, In(c, gm => gm.currentWeaponInView!.sightParent!.ChildCount));
        Assert.True(In(c, gm => gm.sightPriceTxts[0].SceneObject.ActiveSelf));
        Assert.Equal("None", In(c, gm => gm.sightPriceTxts[0].Text));

        // One coin short, then the exact price.
        int price = In(c, gm => gm.sightPrices[1]);
        Set(c, ("coins", price - 1));
        // With one coin too few the offer still appears and names the sight; it is the click that
        // does nothing.
        In(c, gm => gm.OnSightButtonPressed(1));
        Assert.True(PurchaseShown(c));
        Assert.Equal("Purchase Sight <color=yellow>" + In(c, gm => gm.allSights[1].Name), In(c, gm => gm.weaponPurchaseButton!.SceneObject.GetComponentInChildren<Label>(true)!.Text));
        ClickPurchase(c);
        Assert.False(In(c, gm => gm.IsEconomyWritePending));
        Set(c, ("coins", price));
        In(c, gm => gm.OnSightButtonPressed(1));
        ClickPurchase(c);
        ClickPurchase(c);
        Settle(c);
        // The balance equalled the price, so one charge leaves 0, and the purchase also selects
        // the sight.
        Assert.Equal((0, 1, 1), (c.Stored("coins"), c.Stored(ItemKeys.Sight(Pump, 1)), c.Stored(ItemKeys.SelectedSight(Pump))));
        Assert.False(In(c, gm => gm.sightPriceTxts[1].SceneObject.ActiveSelf), "an owned sight shows no price");
        Assert.True(In(c, gm => gm.sightPriceTxts[2].SceneObject.ActiveSelf));

        // The sniper scope in the view wears the weapon's selected skin and brings no camera.
        Set(c, (ItemKeys.SelectedSkin(Pump), 9));
        int scope = In(c, gm => gm.allSights.FindIndex(s => s.Name == "Sniper Scope"));
        // The scope is not bought here: pressing its button is enough to mount it on the weapon in
        // view.
        In(c, gm => gm.OnSightButtonPressed(scope));
        c.Game.Step();
        var mounted = In(c, gm => gm.currentWeaponInView!.sightParent!.GetChild(0).SceneObject);
        // A camera component may be present as long as it is not enabled, since an enabled one
        // would draw its own picture over or beside the lobby's.
        Assert.Empty(In(c, _ => mounted.GetComponentsInChildren<Camera>(true).Where(k => k.Enabled)));
        Assert.All(In(c, _ => mounted.GetComponentsInChildren<MeshRenderer>(true)), r => Assert.Same(In(c, gm => gm.skinTextures[9]), r.Material!.MainTexture));
        // The whole mounted hierarchy has to be on the preview layer, children included, because a
        // layer is held by each object separately.
        Assert.All(In(c, _ => mounted.GetComponentsInChildren<Transform>(true)), t => Assert.Equal(GameLayers.Preview, t.SceneObject.Layer));
    }

    [Fact]
    public void Premium_tests_the_gems_first_awards_badge_5_keeps_the_offer_on_failure_and_leads_to_the_gems_tab()
    {
        // Premium costs 50 gems, so 49 is the highest balance that must be refused.
        using var c = New(gems: 49);
        In(c, gm => gm.OnPremiumPanelLoaded());

        // 49 gems: told, and three frame ends later the shop is open on its coins-and-gems tab.
        In(c, gm => gm.PurchasePremium());
        Assert.Equal(GameManager.NotEnoughGemsForPremium, In(c, gm => gm.customSuperMessageTxt!.Text));
        UntilGemsTab(c);
        Assert.Equal(-1, c.StoredOrNone("premium"));
        // Closes the shop again so that the rest of the test starts from a closed one.
        In(c, gm => gm.itemShopPanel!.SetActive(false));

        // A failed write: the offer stays, nothing is charged.
        Set(c, ("gems", 50));
        FailWrites(c);
        In(c, gm => gm.PurchasePremium());
        Settle(c);
        c.Network.Disarm();
        Assert.Equal("Failed Purchasing Brastok Premium!", In(c, gm => gm.customSuperMessageTxt!.Text));
        // The price, the membership and the badge stand or fall together: after the failure the
        // cache shows no membership, all 50 gems and no badge.
        Assert.Equal((0, 50, 0), (Cached(c, "premium"), Cached(c, "gems"), Cached(c, "badge5")));
        Assert.True(In(c, gm => gm.purchasePremiumPanel!.ActiveSelf && !gm.premiumOwnedPanel!.ActiveSelf));

        // 50 gems: a member, with badge 5, at once; a double click charges once.
        In(c, gm => gm.PurchasePremium());
        // Pressed again before the first answer is awaited; the 50 gems pay for one membership and
        // leave 0.
        In(c, gm => gm.PurchasePremium());
        Settle(c);
        Assert.Equal("Success Purchasing Brastok Premium!", In(c, gm => gm.customSuperMessageTxt!.Text));
        Assert.Equal((1, 0, 1), (c.Stored("premium"), c.Stored("gems"), c.Stored("badge5")));
        Assert.True(c.Game.With(() => CloudPrefs.IsPremium));
        Assert.True(In(c, gm => !gm.purchasePremiumPanel!.ActiveSelf && gm.premiumOwnedPanel!.ActiveSelf));
        Assert.Equal("0", In(c, gm => gm.gemsTxts[0].Text));

        // A member with 50 gems is told so; one with fewer is told about the gems first.
        Set(c, ("gems", 50));
        In(c, gm => gm.PurchasePremium());
        Assert.Equal(GameManager.AlreadyPremium, In(c, gm => gm.customSuperMessageTxt!.Text));
        Set(c, ("gems", 49));
        In(c, gm => gm.PurchasePremium());
        Assert.Equal(GameManager.NotEnoughGemsForPremium, In(c, gm => gm.customSuperMessageTxt!.Text));
        Assert.Equal(49, c.Stored("gems"));

        // The routine started twice still leaves the shop on its coins-and-gems tab.
        In(c, gm => gm.itemShopPanel!.SetActive(false));
        // Both calls are made within one With, so the two routines overlap. The extra frame after
        // the wait gives a trailing routine the chance to move the shop off the tab, which must
        // not happen.
        In(c, gm => { gm.ShowGemsDiscount(); gm.ShowGemsDiscount(); });
        UntilGemsTab(c);
        c.Game.Step();
        Assert.Equal(ShopPages.CoinsGems, ShopPage(c));
    }

    [Fact]
    public void Upgrades_price_each_level_stop_at_MAX_and_lead_a_shortfall_to_the_gems_tab()
    {
        using var c = New(gems: 30);
        // The key sw0 holds the weapon whose upgrades the panel loads; the last block changes it
        // to show another weapon.
        Set(c, ("sw0", Ak));
        In(c, gm => gm.LoadUpgradePanel());
        // The panel shows the stored level plus one, so an empty record reads as level 1
        // throughout.
        Assert.Equal("Damage lvl: 1\nFire Rate lvl: 1\nMobility lvl: 1\nMag Size lvl: 1\nReload Time lvl: 1", In(c, gm => gm.upgradeTxt!.Text));
        // Price labels and bars follow the order of the text above: 0 damage, 1 fire rate, 2
        // mobility, 3 magazine size, 4 reload time.
        Assert.Equal(["5", "5", "5", "5", "5"], In(c, gm => gm.upgradeButtonPriceTxts.Select(l => l.Text).ToArray()));
        Assert.True(In(c, gm => gm.upgradePanel!.ActiveSelf));

        // Level 5 bought for 30 gems, its confirmation clicked twice: charged once, then MAX.
        Set(c, (GameManager.UpgradeKey(Ak, "damage"), 5));
        In(c, gm => gm.OnModButtonPressed("damage"));
        Assert.Equal("Your're about to purchase\r\n<color=green>damage - Ak-47</color>\r\nFor <color=yellow> 30</color> Gems", In(c, gm => gm.upgradeAreYouSureTxt!.Text));
        In(c, gm => gm.upgradeAreYouSureBtn!.OnClick.Invoke());
        // The second click comes before the first answer is awaited; level 6 and 0 gems show that
        // one upgrade was bought.
        In(c, gm => gm.upgradeAreYouSureBtn!.OnClick.Invoke());
        Settle(c);
        Assert.Equal((6, 0), (c.Stored(GameManager.UpgradeKey(Ak, "damage")), c.Stored("gems")));
        Assert.Equal("Upgrade Success!", In(c, gm => gm.customSuperMessageTxt!.Text));
        Assert.Equal("MAX", In(c, gm => gm.upgradeButtonPriceTxts[0].Text));
        Assert.False(In(c, gm => gm.upgradeAreYouSurePanel!.ActiveSelf));
        Set(c, ("gems", 100));
        In(c, gm => gm.OnModButtonPressed("damage"));
        Assert.Equal("The mod damage for Ak-47 is max level!", In(c, gm => gm.customMessageTxt!.Text));
        // A confirmation left over from before the last level charges nothing.
        In(c, gm => gm.PurchaseUpgrade("damage"));
        Assert.False(In(c, gm => gm.IsEconomyWritePending));
        Assert.Equal((6, 100), (c.Stored(GameManager.UpgradeKey(Ak, "damage")), c.Stored("gems")));

        // A failed write: told, nothing charged, the panel as the record has it.
        FailWrites(c);
        In(c, gm => gm.OnModButtonPressed("magsize"));
        In(c, gm => gm.upgradeAreYouSureBtn!.OnClick.Invoke());
        Settle(c);
        c.Network.Disarm();
        Assert.Equal("Upgrade Failed!", In(c, gm => gm.customSuperMessageTxt!.Text));
        Assert.Equal((0, 100), (Cached(c, GameManager.UpgradeKey(Ak, "magsize")), Cached(c, "gems")));
        // Label 3 is the magazine size, still at its first price because the level was not raised.
        Assert.Equal("5", In(c, gm => gm.upgradeButtonPriceTxts[3].Text));

        // Too few gems: told, and led to the gems tab.
        Set(c, ("gems", 4));
        In(c, gm => gm.OnModButtonPressed("magsize"));
        Assert.Equal("You don't have enough Gems to purchase the mod magsize for Ak-47.", In(c, gm => gm.customMessageTxt!.Text));
        UntilGemsTab(c);

        // Stored levels outside 0 to 6 count as their clamp.
        Set(c, (GameManager.UpgradeKey(Ak, "firerate"), -1), (GameManager.UpgradeKey(Ak, "reloadtime"), 9));
        In(c, gm => gm.LoadUpgradePanel());
        Assert.Equal("Damage lvl: 7\nFire Rate lvl: 1\nMobility lvl: 1\nMag Size lvl: 1\nReload Time lvl: 7", In(c, gm => gm.upgradeTxt!.Text));
        Assert.Equal(["MAX", "5", "5", "5", "MAX"], In(c, gm => gm.upgradeButtonPriceTxts.Select(l => l.Text).ToArray()));

        // An RPG's fire-rate bar rises with its level.
        Set(c, ("sw0", Rocket));
        In(c, gm => gm.LoadUpgradePanel());
        // Measured on an account that has no fire-rate upgrade for this weapon. Only the direction
        // of the change is checked, so the weapon's numbers can be tuned without touching the
        // test.
        float before = In(c, gm => gm.upgradeStatFills[1].LocalScale.X);
        Set(c, (GameManager.UpgradeKey(Rocket, "firerate"), 3));
        In(c, gm => gm.LoadUpgradePanel());
        Assert.True(In(c, gm => gm.upgradeStatFills[1].LocalScale.X) > before);
    }
}
