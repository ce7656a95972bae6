using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The item shop: opening and closing it, the weapon class tabs and the four item grids. Every grid is
// rebuilt from the catalogue and the record on each call; nothing of a former build survives it.
public partial class GameManager
{
    public const string ShopRefusedInBattleRoyale = "Can't view the Item Shop in a <color=yellow>Battle Royale</color> match!";
    const string StatsFormat = "{0} Shots Fired\r\n{1} Kills\r\n{2} Headshots";

    public SceneObject? loadingShopPanel;
    public Label? armorYouHaveTxt, helmetsYouHaveTxt;
    public SceneObject? gridWeaponButtonPrefab, hatButtonPrefab, characterButtonPrefab;
    public Transform? gridWeaponsParent, gridHatsParent, gridGlassesParent, gridCharactersParent;
    public Image? mainWeaponButton, secondWeaponButton, meleeWeaponButton;
    /// <summary>The coin and gem offers' tab.</summary>
    public SceneObject? itemShopCoinsGemsButton;
    /// <summary>The daily offers' grid; more than two children means the offers are built.</summary>
    public Transform? homeWeaponSkinGridParent;

    /// <summary>The weapon class whose grid shows (0 main, 1 secondary, 2 melee); purchases select into it.</summary>
    public int currentClassToLoad;

    public static readonly Color ChosenClassTab = new(0, 0.29411766f, 0.4627451f, 1);
    public static readonly Color OtherClassTab = new(0, 0.6313726f, 1, 1);

    // Strictly-above thresholds for tiers 6 down to 1.
    static readonly int[] WeaponTiers = [10000, 5000, 3800, 1800, 1000, 350];
    static readonly int[] HatTiers = [2500, 1700, 1000, 700, 200, 50];
    static readonly int[] CharacterTiers = [150, 90, 70, 50, 30, 15];

    public static int WeaponTier(int shopPrice) => Tier(WeaponTiers, shopPrice);
    public static int HatTier(int price) => Tier(HatTiers, price);
    public static int CharacterTier(int gems) => Tier(CharacterTiers, gems);

    static int Tier(int[] above, int price)
    {
        for (int k = 0; k < above.Length; k++)
            if (price > above[k]) return 6 - k;
        return 0;
    }

    Color TierColor(int tier) => tier >= 0 && tier < rarityColors.Count ? rarityColors[tier] : Color.White;

    // ---- open and close ----

    public void ShowShop()
    {
        if (currentGameMode == GameMode.BattleRoyale)
        {
            CustomMessage(ShopRefusedInBattleRoyale);
            VibrateNope();
            return;
        }
        VibratePeek();
        if (Alive(myPlayer))
        {
            // The character leaves the match (writing its pending rain coins as it goes); the client stays in the room. A spectator rig is only local.
            // The match's kill count is left alone: counting the opening would pay a kill at the match's end.
            if (myPlayer!.GetComponent<Player>() is not null) NetApi.Destroy(myPlayer);
            else Destroy(myPlayer);
            TeamMember.lastTimeSpawnIsBlue = 0;
            ShowLobbyCamera();
        }
        SetActive(itemShopPanel, true);
        if (Alive(lobbyWeaponViewCamera)) lobbyWeaponViewCamera!.SceneObject.SetActive(true);
        if (Alive(armorYouHaveTxt)) armorYouHaveTxt!.Text = YouHaveText(CloudPrefs.GetInt(ArmorKey, 0));
        if (Alive(helmetsYouHaveTxt)) helmetsYouHaveTxt!.Text = YouHaveText(CloudPrefs.GetInt(HelmetKey, 0));
        SetBottomCharacterScale(0.5f);
        if (Alive(homeWeaponSkinGridParent) && homeWeaponSkinGridParent!.ChildCount > 2) return;
        SetActive(loadingShopPanel, true);
        CloudPrefs.GetDate(OnShopDate);
    }

    /// <summary>The time service's answer for the daily offers: the day they are drawn for.</summary>
    public void OnShopDate(string? x)
    {
        StartRoutine(IenuLoadShopSlowly(ShopDay(x, Time.Clock.UtcNow)));
        if (Alive(youHaveGiftsCountTxt))
            youHaveGiftsCountTxt!.Text = string.Format(CultureInfo.InvariantCulture, "You Have: {0}", CloudPrefs.GetInt("gifts", 0));
    }

    /// <summary>
    /// The day text of a date reply: a failure, a missing or an unreadable reply is today's UTC date; times
    /// are read as UTC; an empty reply stays empty. The day is "yyyyMMdd", whose digits never collide.
    /// </summary>
    public static string ShopDay(string? x, DateTime utcNow)
    {
        if (x is null || x.ToLowerInvariant().Contains("fail", StringComparison.Ordinal)) return GetQuestDayText(utcNow);
        if (x.Length == 0) return x;
        if (DateTime.TryParse(x, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
            return GetQuestDayText(DateTime.SpecifyKind(date, DateTimeKind.Utc));
        Debug.LogWarning("The time service's date does not parse; today's UTC date is used for the daily offers.");
        return GetQuestDayText(utcNow);
    }

    /// <summary>The close button's work: the weapon view goes, the lobby character wears the selection again.</summary>
    public void OnClosedItemShop()
    {
        if (Alive(lobbyWeaponViewCamera)) lobbyWeaponViewCamera!.SceneObject.SetActive(false);
        SetWeaponPreview(SelectedWeaponOf(0));
        SetHatPreview(StoredIndex(ItemKeys.SelectedHat, allHats.Count));
        SetGlassPreview(StoredIndex(ItemKeys.SelectedGlass, allGlasses.Count));
        SetCharacterPreview(StoredIndex(ItemKeys.SelectedCharacter, characterSkins.Count));
        SetActive(mainPanel, true);
    }

    // A stored selection is client-written: one outside its list shows entry 0, with one warning.
    [NonSerialized] readonly HashSet<string> warnedStoredKeys = new();

    int StoredIndex(string key, int count, int fallback = 0)
    {
        int v = CloudPrefs.GetInt(key, fallback);
        if (v >= 0 && v < count) return v;
        // A world without the item tables has nothing to show, and nothing is wrong with the record.
        if (count == 0) return 0;
        if (warnedStoredKeys.Add(key)) Debug.LogWarning("The stored \"" + key + "\" (" + N(v) + ") is outside its list of " + N(count) + "; entry " + N(fallback) + " is shown.");
        return fallback >= 0 && fallback < count ? fallback : 0;
    }

    // ---- class tabs and the weapons grid ----

    public void OnWeaponTypeButtonPressed(int index)
    {
        currentClassToLoad = index;
        if (index is >= 0 and <= 2)
        {
            Image?[] tabs = [mainWeaponButton, secondWeaponButton, meleeWeaponButton];
            for (int k = 0; k < tabs.Length; k++)
                if (Alive(tabs[k])) tabs[k]!.Color = k == index ? ChosenClassTab : OtherClassTab;
        }
        else Debug.LogError("Weapon class tab " + N(index) + " is not 0 to 2; the grid stays empty.");
        OnWeaponsPanelSelected();
    }

    public void OnWeaponsPanelSelected()
    {
        SetActive(skinsMiniPanel, false);
        SetActive(weaponPurchaseButton, false);
        if (Alive(viewSkinsBtn)) viewSkinsBtn!.SetActive(true);
        if (!Alive(gridWeaponsParent)) { MissingOnce("gridWeaponsParent"); return; }
        DestroyChildren(gridWeaponsParent);
        int cls = currentClassToLoad;
        var ordered = new List<int>();
        for (int i = 0; i < allWeapons.Count; i++)
            if (Alive(allWeapons[i]) && (int)allWeapons[i].classType == cls) ordered.Add(i);
        // A stable sort: equal prices keep the catalogue order.
        ordered = ordered.OrderBy(i => allWeapons[i].shopPrice).ToList();
        if (cls is >= 0 and <= 2) SetWeaponPreview(SelectedWeaponOf(cls));
        int selected = cls is >= 0 and <= 2 ? CloudPrefs.GetInt(ItemKeys.SelectedWeapon(cls), DefaultWeaponOf(cls)) : -1;
        bool premium = CloudPrefs.IsPremium;
        for (int k = 0; k < ordered.Count; k++)
        {
            int i = ordered[k];
            var w = allWeapons[i];
            var b = GridButton(gridWeaponButtonPrefab, gridWeaponsParent!, "gridWeaponButtonPrefab");
            if (b is null) break;
            SetActive(b.lockPanel, CloudPrefs.GetInt(ItemKeys.Weapon(i), 0) != 1 && k != 0);
            SetActive(b.premiumOnlyLock, w.isForPremiumOnly && !premium);
            SetActive(b.checkmark, selected == i);
            SetText(b.priceTxt, N(w.shopPrice));
            SetText(b.weaponNameTxt, w.Name);
            b.SetIcon(w.icon);
            SetText(b.statsTxt, string.Format(CultureInfo.InvariantCulture, StatsFormat,
                Preferences.GetInt("w" + N(i) + "shotsFired", 0), Preferences.GetInt("w" + N(i) + "kills", 0), Preferences.GetInt("w" + N(i) + "headshots", 0)));
            OnClick(b, () => OnWeaponButtonPressed(i));
            if (b.GetComponent<Image>() is { } image) image.Color = TierColor(WeaponTier(w.shopPrice));
        }
        CancelInvoke(nameof(FixWeaponGridItemShop));
        Invoke(nameof(FixWeaponGridItemShop), 0.1f);
    }

    int DefaultWeaponOf(int cls) => cls switch { 0 => defaultFirstWeapon, 1 => defaultSecondWeapon, _ => defaultSpecialWeapon };

    /// <summary>The loadout's weapon of a class; one outside the table is the class's default, with one warning.</summary>
    public int SelectedWeaponOf(int cls)
    {
        int w = cls >= 0 && cls < Player.selectedWeapons.Length ? Player.selectedWeapons[cls] : DefaultWeaponOf(cls);
        if (allWeapons.Count == 0 || (w >= 0 && w < allWeapons.Count)) return w;
        if (warnedStoredKeys.Add(ItemKeys.SelectedWeapon(cls)))
            Debug.LogWarning("The stored \"" + ItemKeys.SelectedWeapon(cls) + "\" (" + N(w) + ") is outside the weapons; the default weapon is shown.");
        return DefaultWeaponOf(cls);
    }

    /// <summary>Switches the weapons grid off and on, so its layout is rebuilt.</summary>
    public void FixWeaponGridItemShop()
    {
        if (!Alive(gridWeaponsParent)) return;
        gridWeaponsParent!.SceneObject.SetActive(false);
        gridWeaponsParent.SceneObject.SetActive(true);
    }

    // ---- the catalogue grids ----

    /// <summary>How one catalogue grid differs from the others.</summary>
    sealed record CatalogueGrid(string Template, Func<GameManager, SceneObject?> Prefab, Func<GameManager, Transform?> Parent,
        Func<int, string> OwnedKey, Func<GameManager, IReadOnlyList<int>> Prices, Func<GameManager, IReadOnlyList<Sprite>> Icons,
        Func<int, int> Tier, bool ShowPrice, bool ScaleFirstIcon, bool RarityName, bool TintName,
        Action<GameManager, int> Click, Action<GameManager> Open);

    static readonly CatalogueGrid Hats = new("hatButtonPrefab", g => g.hatButtonPrefab, g => g.gridHatsParent, ItemKeys.Hat, g => g.hatPrices, g => g.hatIcons,
        HatTier, ShowPrice: true, ScaleFirstIcon: true, RarityName: true, TintName: true, (g, i) => g.OnHatButtonPressed(i), g =>
        {
            SetActive(g.hatPurchaseButton, false);
            g.SetHatPreview(g.StoredIndex(ItemKeys.SelectedHat, g.allHats.Count));
        });

    static readonly CatalogueGrid Glasses = new("hatButtonPrefab", g => g.hatButtonPrefab, g => g.gridGlassesParent, ItemKeys.Glass, g => g.glassPrices, g => g.glassIcons,
        HatTier, ShowPrice: false, ScaleFirstIcon: true, RarityName: true, TintName: true, (g, i) => g.OnGlassButtonPressed(i), g =>
        {
            SetActive(g.glassPurchaseButton, false);
            g.SetGlassPreview(g.StoredIndex(ItemKeys.SelectedGlass, g.allGlasses.Count));
        });

    static readonly CatalogueGrid Characters = new("characterButtonPrefab", g => g.characterButtonPrefab, g => g.gridCharactersParent, ItemKeys.Character, g => g.characterPrices, g => g.characterIcons,
        CharacterTier, ShowPrice: true, ScaleFirstIcon: false, RarityName: false, TintName: false, (g, i) => g.OnCharacterButtonPressed(i), g =>
        {
            SetActive(g.characterPurchaseButton, false);
            g.SetCharacterPreview(g.StoredIndex(ItemKeys.SelectedCharacter, g.characterSkins.Count));
        });

    public void OnHatsPanelSelected() => BuildGrid(Hats);
    public void OnGlassesPanelSelected() => BuildGrid(Glasses);
    public void OnCharactersPanelSelected() => BuildGrid(Characters);

    void BuildGrid(CatalogueGrid grid)
    {
        var parent = grid.Parent(this);
        if (!Alive(parent)) { MissingOnce(grid.Template + " grid"); return; }
        DestroyChildren(parent);
        grid.Open(this);
        var prices = grid.Prices(this);
        var icons = grid.Icons(this);
        var sorted = prices.ToArray();
        Array.Sort(sorted);
        var placed = new List<(int Rank, Transform T)>(prices.Count);
        for (int i = 0; i < prices.Count; i++)
        {
            var b = GridButton(grid.Prefab(this), parent!, grid.Template);
            if (b is null) break;
            int price = prices[i];
            int rank = SortedIndex(sorted, price);
            b.SceneObject.Name = N(rank);
            placed.Add((rank, b.Transform));
            SetActive(b.lockPanel, CloudPrefs.GetInt(grid.OwnedKey(i), 0) != 1 && i != 0);
            if (grid.ShowPrice) SetText(b.priceTxt, N(price));
            else if (Alive(b.priceTxt))
            {
                b.priceTxt!.Text = "";
                b.priceTxt.SceneObject.SetActive(false);
            }
            b.SetIcon(i < icons.Count ? icons[i] : null);
            if (grid.ScaleFirstIcon && Alive(b.spriteImage))
                b.spriteImage!.Transform.LocalScale = System.Numerics.Vector3.One * (i == 0 ? 0.2f : 1f);
            var color = TierColor(grid.Tier(price));
            if (grid.RarityName) SetText(b.weaponNameTxt, ((ItemDrop.Rarity)grid.Tier(price)).ToString().ToUpperInvariant());
            else SetText(b.weaponNameTxt, i < characterSkins.Count ? characterSkins[i].Name : "");
            if (grid.TintName && Alive(b.weaponNameTxt)) b.weaponNameTxt!.Color = color;
            if (b.GetComponent<Image>() is { } image) image.Color = color;
            int item = i;
            OnClick(b, () => grid.Click(this, item));
        }
        // Ascending price; a stable sort keeps equal prices in catalogue order.
        var order = placed.OrderBy(p => p.Rank).ToList();
        for (int k = 0; k < order.Count; k++) order[k].T.SiblingIndex = k;
    }

    // ---- lookups ----

    /// <summary>The position of <paramref name="item"/> in an ascending sorted copy of <paramref name="array"/> (first occurrence), or -1.</summary>
    public static int FindSortedIndex(int[] array, int item)
    {
        var sorted = (int[])array.Clone();
        Array.Sort(sorted);
        return SortedIndex(sorted, item);
    }

    static int SortedIndex(int[] sorted, int item)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] < item) lo = mid + 1;
            else hi = mid;
        }
        return lo < sorted.Length && sorted[lo] == item ? lo : -1;
    }

    /// <summary>The index of <paramref name="w"/> in <see cref="allWeapons"/> by identity, or -1.</summary>
    public int IndexOf(Weapon w)
    {
        for (int i = 0; i < allWeapons.Count; i++) if (ReferenceEquals(allWeapons[i], w)) return i;
        return -1;
    }

    /// <summary>The index of <paramref name="hat"/> in <see cref="allHats"/> by identity, or -1.</summary>
    public int IndexOf(SceneObject hat)
    {
        for (int i = 0; i < allHats.Count; i++) if (ReferenceEquals(allHats[i], hat)) return i;
        return -1;
    }

    // ---- helpers ----

    WeaponGridButton? GridButton(SceneObject? prefab, Transform parent, string what)
    {
        if (!Alive(prefab)) { MissingOnce(what); return null; }
        var o = SceneObject.Instantiate(prefab!, parent);
        o.SetActive(true);
        return o.GetComponent<WeaponGridButton>() ?? o.AddComponent<WeaponGridButton>();
    }

    static void OnClick(Component b, Action click)
    {
        if (b.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => click());
    }

    static void SetText(Label? l, string text)
    {
        if (Alive(l)) l!.Text = text;
    }

    static void DestroyChildren(Transform? parent)
    {
        if (!Alive(parent)) return;
        for (int i = parent!.ChildCount - 1; i >= 0; i--) Destroy(parent.GetChild(i).SceneObject);
    }

    [NonSerialized] readonly HashSet<string> missingLogged = new();

    void MissingOnce(string what)
    {
        if (missingLogged.Add(what)) Debug.LogError("The shop has no " + what + "; that step is skipped.");
    }
}
