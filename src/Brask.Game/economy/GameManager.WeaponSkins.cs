using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Dressing the weapon in view: a regular skin from the shared list, one of its own custom skins, and a
// sight. Each is owned and selected per weapon; buying is one atomic write tested at the click, whose one
// answer rebuilds the view from the record (restored on "Failed").
public partial class GameManager
{
    /// <summary>The regular skin grid and its button: child 0 holds the picture (0) and the material marker (1), child 1 the price, child 2 the won-only lock.</summary>
    public Transform? skinGridParent, customSkinsParent;
    public SceneObject? skinButtonPrefab;
    /// <summary>A custom skin row: child 0 the material's name, child 1 its price.</summary>
    public SceneObject? customSkinGO;

    // Skin pictures are made once per texture: the grid is rebuilt on every purchase and selection.
    [NonSerialized] readonly Dictionary<Texture2D, Sprite> skinSprites = new();

    int RegularSkinCount => Math.Min(skinTextures.Count, Math.Min(skinMats.Count, skinPrices.Count));

    bool Owns(string key) => CloudPrefs.GetInt(key, 0) == 1;

    // The weapon the last preview showed, or false (logged) when there is none.
    bool WeaponInView(string what, out int w, out Weapon view)
    {
        w = currentWeaponInViewIndex;
        view = currentWeaponInView!;
        if (Alive(currentWeaponInView) && w >= 0 && w < allWeapons.Count && Alive(allWeapons[w])) return true;
        Debug.LogError(what + ": no weapon in view; nothing written.");
        return false;
    }

    static Transform? Child(Transform? t, int i) => Alive(t) && i < t!.ChildCount ? t.GetChild(i) : null;

    static void ShowChild(Transform? t, bool shown)
    {
        if (Alive(t)) t!.SceneObject.SetActive(shown);
    }

    static void ChildText(Transform? t, string text)
    {
        if (Alive(t) && t!.SceneObject.GetComponentInChildren<Label>(true) is { } l) l.Text = text;
    }

    // ---- regular skins ----

    public void ViewWeaponSkins()
    {
        if (!WeaponInView("Skin grid", out int w, out _)) return;
        if (!Alive(skinGridParent)) { MissingOnce("skinGridParent"); return; }
        DestroyChildren(skinGridParent);
        if (!Alive(skinButtonPrefab)) { MissingOnce("skinButtonPrefab"); return; }
        var superBoxOnly = regularSkinIndexesForSuperBoxOnly.ToHashSet();
        for (int s = 0; s < RegularSkinCount; s++)
        {
            var b = SceneObject.Instantiate(skinButtonPrefab!, skinGridParent);
            b.SetActive(true);
            var t = b.Transform;
            var holder = Child(t, 0);
            if (Child(holder, 0)?.SceneObject.GetComponent<Image>() is { } picture) picture.Sprite = SkinSprite(skinTextures[s]);
            ShowChild(Child(holder, 1), !ReferenceEquals(skinMats[s], skinMats[0]));
            bool owned = s == 0 || Owns(ItemKeys.Skin(w, s));
            ChildText(Child(t, 1), N(skinPrices[s]));
            ShowChild(Child(t, 1), !owned);
            bool wonOnly = superBoxOnly.Contains(s) && !owned;
            ShowChild(Child(t, 2), wonOnly);
            if (b.GetComponent<Button>() is not { } button) continue;
            button.OnClick.RemoveAllListeners();
            button.Interactable = !wonOnly;
            if (wonOnly) continue;
            int skin = s;
            button.OnClick.AddListener(() => OnSkinButtonPressed(skin));
        }
    }

    Sprite SkinSprite(Texture2D texture)
    {
        if (!skinSprites.TryGetValue(texture, out var sprite))
            skinSprites[texture] = sprite = Sprite.FromTexture(texture, texture.Name);
        return sprite;
    }

    public void OnSkinButtonPressed(int skinIndex)
    {
        if (!WeaponInView("Skin " + N(skinIndex), out int w, out var view)) return;
        int s = skinIndex;
        if (s < 0 || s >= RegularSkinCount)
        {
            Debug.LogError("Skin " + N(s) + " is not in the skin list; nothing written.");
            return;
        }
        DressInView(view.SceneObject, skinMats[s], skinTextures[s]);
        int price = skinPrices[s];
        bool owned = s == 0 || Owns(ItemKeys.Skin(w, s));
        SetActive(weaponPurchaseButton, !owned);
        if (owned)
        {
            CloudPrefs.SetInt(ItemKeys.SelectedSkin(w), s, r => SkinAnswered(r ?? CloudPrefs.FAILED, bought: false));
            return;
        }
        OfferInView(price, "Purchase Skin <color=yellow>" + N(s), () => BuySkin(w, s, price, OnPurchasedSkin));
    }

    // The preview of a regular skin: every renderer of the copy in view gets its own copy of the skin's
    // material with the skin's texture; the copy's former look is released.
    static void DressInView(SceneObject copy, Material material, Texture2D? texture)
    {
        var resources = copy.GetComponent<WeaponCopyResources>() ?? copy.AddComponent<WeaponCopyResources>();
        foreach (var r in copy.GetComponentsInChildren<Renderer>(true))
        {
            if (r is SpriteRenderer) continue;
            if (r.Material is { } former) resources.Release(former);
            var own = resources.Track(material.Clone());
            own.SetTexture(Material.MainTex, texture);
            r.Material = own;
        }
    }

    void OfferInView(int price, string line, Action buy)
    {
        if (Alive(weaponPurchaseTxt)) weaponPurchaseTxt!.Text = N(price);
        if (!Alive(weaponPurchaseButton)) { MissingOnce("weaponPurchaseButton"); return; }
        if (weaponPurchaseButton!.SceneObject.GetComponentInChildren<Label>(true) is { } caption) caption.Text = line;
        Offer(weaponPurchaseButton, buy);
    }

    // A skin purchase (regular or custom: one list per weapon), tested at the click.
    void BuySkin(int w, int s, int price, Action<string> answered)
    {
        int coins = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (Owns(ItemKeys.Skin(w, s)) || coins < price || IsEconomyWritePending) return;
        EconomyWrite([ItemKeys.Coins, ItemKeys.Skin(w, s), ItemKeys.SelectedSkin(w)], [coins - price, 1, s], answered);
    }

    /// <summary>The answer of a regular skin purchase (also the daily offers'): the view is rebuilt from the record.</summary>
    public void OnPurchasedSkin(string result) => SkinAnswered(result, bought: true);

    void SkinAnswered(string result, bool bought)
    {
        AfterViewWrite(result, bought);
        // The daily offers answer here too, from the home page, where no weapon need be in view.
        if (!Alive(currentWeaponInView)) return;
        ViewWeaponSkins();
        SetWeaponPreview(currentWeaponInViewIndex);
    }

    void AfterViewWrite(string result, bool bought)
    {
        SetActive(weaponPurchaseButton, false);
        OnSetCoinsGems(result);
        if (bought && result != CloudPrefs.SUCCESS) CustomMessage(PurchaseFailedMessage);
    }

    // ---- custom skins ----

    public void LoadCustomSkinsForCurrentWeapon()
    {
        if (!WeaponInView("Custom skin list", out int w, out var view)) return;
        var skins = allWeapons[w].customSkins;
        var prices = allWeapons[w].customSkinPrices;
        if (skins.Length > 0 && Alive(view.customSkinRenderer))
            view.customSkinRenderer!.Material = skins[StoredIndex(ItemKeys.SelectedSkin(w), skins.Length)];
        if (!Alive(customSkinsParent)) { MissingOnce("customSkinsParent"); return; }
        DestroyChildren(customSkinsParent);
        if (!Alive(customSkinGO)) { MissingOnce("customSkinGO"); return; }
        for (int s = 0; s < skins.Length && s < prices.Length; s++)
        {
            var row = SceneObject.Instantiate(customSkinGO!, customSkinsParent);
            row.SetActive(true);
            ChildText(Child(row.Transform, 0), skins[s]?.Name ?? "");
            ChildText(Child(row.Transform, 1), N(prices[s]));
            ShowChild(Child(row.Transform, 1), s != 0 && !Owns(ItemKeys.Skin(w, s)));
            int skin = s;
            if (row.GetComponent<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => OnClickedSpecialSkinButton(skin));
            }
        }
    }

    public void OnClickedSpecialSkinButton(int customSkinIndex)
    {
        if (!WeaponInView("Custom skin " + N(customSkinIndex), out int w, out var view)) return;
        int s = customSkinIndex;
        var weapon = allWeapons[w];
        if (s < 0 || s >= weapon.customSkins.Length || s >= weapon.customSkinPrices.Length)
        {
            Debug.LogError("Custom skin " + N(s) + " is not among " + weapon.Name + "'s; nothing written.");
            return;
        }
        if (Alive(view.customSkinRenderer)) view.customSkinRenderer!.Material = weapon.customSkins[s];
        int price = weapon.customSkinPrices[s];
        bool owned = s == 0 || Owns(ItemKeys.Skin(w, s));
        SetActive(weaponPurchaseButton, !owned);
        if (owned)
        {
            CloudPrefs.SetInt(ItemKeys.SelectedSkin(w), s, r => CustomSkinAnswered(r ?? CloudPrefs.FAILED, bought: false));
            return;
        }
        OfferInView(price, "Purchase Skin <color=yellow>" + N(s), () => BuySkin(w, s, price, OnPurchasedCustomSkin));
    }

    public void OnPurchasedCustomSkin(string result) => CustomSkinAnswered(result, bought: true);

    void CustomSkinAnswered(string result, bool bought)
    {
        AfterViewWrite(result, bought);
        LoadCustomSkinsForCurrentWeapon();
    }

    // ---- sights ----

    public void OnSightButtonPressed(int index)
    {
        if (!WeaponInView("Sight " + N(index), out int w, out var view)) return;
        int s = index;
        if (s < 0 || s >= allSights.Count || s >= sightPrices.Count)
        {
            Debug.LogError("Sight " + N(s) + " is not in the sight list; nothing written.");
            return;
        }
        MountInView(view, w, s);
        int price = sightPrices[s];
        bool recorded = Owns(ItemKeys.Sight(w, s));
        bool owned = recorded || s == 0 || s == allWeapons[w].defaultSight;
        SetActive(weaponPurchaseButton, !owned);
        if (recorded)
            CloudPrefs.SetInt(ItemKeys.SelectedSight(w), s, r => SightAnswered(r ?? CloudPrefs.FAILED, bought: false));
        else if (owned)
            CloudPrefs.SetInts([ItemKeys.Sight(w, s), ItemKeys.SelectedSight(w)], [1, s], r => SightAnswered(r ?? CloudPrefs.FAILED, bought: false));
        else
            OfferInView(price, "Purchase Sight <color=yellow>" + (Alive(allSights[s]) ? allSights[s].Name : N(s)), () => BuySight(w, s, price));
    }

    // The sight on the copy in view wears the regular skin whose index is the weapon's selection, and
    // brings no camera: a scope's camera would draw over the lobby.
    void MountInView(Weapon view, int w, int s)
    {
        if (!Alive(view.sightParent)) { MissingOnce(view.Name + "'s sightParent"); return; }
        DestroyChildren(view.sightParent);
        if (s == 0 || !Alive(allSights[s])) return;
        var sight = SceneObject.Instantiate(allSights[s], view.sightParent);
        sight.SetActive(true);
        GameLayers.SetAll(sight, GameLayers.Preview);
        DropCameras(sight);
        int skin = CloudPrefs.GetInt(ItemKeys.SelectedSkin(w), 0);
        var texture = skin >= 0 && skin < skinTextures.Count ? skinTextures[skin] : skinTextures.Count > 0 ? skinTextures[0] : null;
        var resources = view.GetComponent<WeaponCopyResources>() ?? view.SceneObject.AddComponent<WeaponCopyResources>();
        foreach (var r in sight.GetComponentsInChildren<Renderer>(true))
        {
            if (r.Material is null || r is SpriteRenderer) continue;
            var own = resources.Track(r.Material.Clone());
            own.SetTexture(Material.MainTex, texture);
            r.Material = own;
        }
    }

    void BuySight(int w, int s, int price)
    {
        int coins = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (Owns(ItemKeys.Sight(w, s)) || coins < price || IsEconomyWritePending) return;
        EconomyWrite([ItemKeys.Coins, ItemKeys.Sight(w, s), ItemKeys.SelectedSight(w)], [coins - price, 1, s], OnPurchasedSight);
    }

    public void OnPurchasedSight(string result) => SightAnswered(result, bought: true);

    void SightAnswered(string result, bool bought)
    {
        AfterViewWrite(result, bought);
        RefreshSightPriceTxts(currentWeaponInViewIndex);
    }

    // Label s shows while sight s is not recorded as owned (label 0 always, with the scene's own text).
    void RefreshSightPriceTxts(int weapon)
    {
        for (int s = 0; s < sightPriceTxts.Count; s++)
        {
            var label = sightPriceTxts[s];
            if (!Alive(label)) continue;
            label.SceneObject.SetActive(s == 0 || !Owns(ItemKeys.Sight(weapon, s)));
            if (s > 0 && s < sightPrices.Count) label.Text = N(sightPrices[s]);
        }
    }
}
