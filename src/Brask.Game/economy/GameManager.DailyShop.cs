using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The daily item shop: hats and weapon skins at a discount, drawn from a generator of its own seeded with the
// UTC day, so every player sees the same offers on the same day whatever else draws meanwhile. Built once per
// run; a bought offer is an owned hat or skin, so the offers hold no key of their own.
public partial class GameManager
{
    public const string DailyShopTitle = "<b>DAILY ITEM SHOP- </b><color=yellow>";
    public const int DailyHatsMin = 10, DailyHatsMax = 22, DailySkinsMin = 2, DailySkinsMax = 4;
    /// <summary>The fewest hats the daily offers need: hat 0 and as many others as the most offered.</summary>
    public const int DailyShopHats = DailyHatsMax + 1;
    public const float SkinFactorMin = 0.15f, SkinFactorMax = 0.6f, HatFactorMin = 0.1f, HatFactorMax = 0.4f;

    public Label? specialOffersTitleTxt;
    /// <summary>Children by position: 0 the weapon's icon; 1 the price tag (its child 1 the text); 2 holding the skin's picture as its child 0.</summary>
    public SceneObject? homeWeaponSkinGridButton;
    /// <summary>Children by position: 0 the hat's icon; 1 the price tag (its child 1 the text).</summary>
    public SceneObject? homeHatGridButton;
    public Transform? homeHatGridParent;

    /// <summary>The day the offers were built for (null until they are).</summary>
    [NonSerialized] public string? dailyShopDay;
    [NonSerialized] bool dailyOffersStarted;
    [NonSerialized] readonly HashSet<string> dailyTemplateWarned = new();

    /// <summary>One skin offer: the weapon's index in the weapon table, the skin and its special price.</summary>
    public readonly record struct SkinOffer(int Weapon, int Skin, int Price);

    /// <summary>The day's offers in the order they are shown.</summary>
    public sealed record DailyOffers(List<int> Hats, List<SkinOffer> Skins, List<int> HatPrices);

    /// <summary>
    /// The day's draws, all from <paramref name="random"/> in this order: the hats (before each pass a count
    /// from 10 to 22, capped at the hats besides hat 0; a new hat from 1 to the last appended until the list
    /// holds that many), the skin offers (the same loop with 2 to 4; each a weapon among the skinnable ones
    /// but the first, a skin from 1 on and a factor of 0.15 to 0.6 of its price), then a factor of 0.1 to 0.4
    /// of each chosen hat's price. Without two skinnable weapons or two skins no skin offer is drawn.
    /// </summary>
    public static DailyOffers DrawDailyOffers(RandomGenerator random, IReadOnlyList<int> hatPrices, IReadOnlyList<int> skinnable, IReadOnlyList<int> skinPrices)
    {
        var hats = new List<int>(DailyHatsMax);
        var taken = new bool[Math.Max(hatPrices.Count, 1)];
        while (true)
        {
            int n = Math.Min(random.Range(DailyHatsMin, DailyHatsMax + 1), hatPrices.Count - 1);
            if (hats.Count >= n) break;
            int i;
            do i = random.Range(1, hatPrices.Count); while (taken[i]);
            taken[i] = true;
            hats.Add(i);
        }
        var skins = new List<SkinOffer>(DailySkinsMax);
        if (skinnable.Count >= 2 && skinPrices.Count >= 2)
        {
            while (true)
            {
                int n = random.Range(DailySkinsMin, DailySkinsMax + 1);
                if (skins.Count >= n) break;
                int w = skinnable[random.Range(1, skinnable.Count)];
                int s = random.Range(1, skinPrices.Count);
                float factor = random.Range(SkinFactorMin, SkinFactorMax);
                skins.Add(new SkinOffer(w, s, (int)(factor * skinPrices[s])));
            }
        }
        var prices = new List<int>(hats.Count);
        foreach (int i in hats) prices.Add((int)(random.Range(HatFactorMin, HatFactorMax) * hatPrices[i]));
        return new DailyOffers(hats, skins, prices);
    }

    /// <summary>The day's draws for the day text <paramref name="x"/> over this catalogue: the seed is the day's digits.</summary>
    public DailyOffers DrawDailyOffers(string x) =>
        DrawDailyOffers(new RandomGenerator(StringToInt(x)), hatPrices, SkinnableWeapons(), skinPrices.Take(RegularSkinCount).ToList());

    /// <summary>The weapons that take skins, in weapon-table order, by their index in <see cref="allWeapons"/>.</summary>
    public List<int> SkinnableWeapons()
    {
        var list = new List<int>();
        for (int i = 0; i < allWeapons.Count; i++)
            if (Alive(allWeapons[i]) && allWeapons[i].canHaveSkins) list.Add(i);
        return list;
    }

    /// <summary>
    /// The title's day: a "yyyyMMdd" day as "M/d/yyyy" (5 March 2027 reads "3/5/2027"); any other text as given.
    /// </summary>
    public static string DailyShopDisplayDay(string x) =>
        x.Length == 8 && DateTime.TryParseExact(x, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day.ToString("M/d/yyyy", CultureInfo.InvariantCulture)
            : x;

    /// <summary>
    /// Builds the day's offers for the day text <paramref name="x"/> ("yyyyMMdd"; "Failed" is today's UTC day):
    /// the skin offers, then a frame later the hat offers; then the loading cover and the lobby's main panel
    /// hide. The offers are built once per run: a later start only hides the two panels.
    /// </summary>
    public IEnumerator IenuLoadShopSlowly(string x)
    {
        if (dailyOffersStarted)
        {
            SetActive(loadingShopPanel, false);
            SetActive(mainPanel, false);
            yield break;
        }
        dailyOffersStarted = true;
        x ??= "";
        if (x == CloudPrefs.FAILED) x = GetQuestDayText(Time.Clock.UtcNow);
        dailyShopDay = x;
        SetText(specialOffersTitleTxt, DailyShopTitle + DailyShopDisplayDay(x));
        int skinnable = SkinnableWeapons().Count, skinCount = RegularSkinCount;
        if (skinnable < 2 || skinCount < 2)
            Debug.LogError("The daily offers need two weapons that take skins and two skins (" + N(skinnable) + " and " + N(skinCount) + "); no skin is offered.");
        var offers = DrawDailyOffers(x);

        AddDailySkinOffers(offers);
        yield return WaitFrame.EndOfFrame;
        AddDailyHatOffers(offers);
        SetActive(loadingShopPanel, false);
        SetActive(mainPanel, false);
    }

    /// <summary>The build's first step: one offer per skin offer under <see cref="homeWeaponSkinGridParent"/>.</summary>
    public void AddDailySkinOffers(DailyOffers offers)
    {
        foreach (var offer in offers.Skins) AddSkinOffer(offer);
    }

    /// <summary>The build's second step: one offer per chosen hat, at its drawn price, under <see cref="homeHatGridParent"/>.</summary>
    public void AddDailyHatOffers(DailyOffers offers)
    {
        for (int k = 0; k < offers.Hats.Count && k < offers.HatPrices.Count; k++) AddHatOffer(offers.Hats[k], offers.HatPrices[k]);
    }

    void AddSkinOffer(SkinOffer offer)
    {
        var copy = OfferCopy(homeWeaponSkinGridButton, homeWeaponSkinGridParent, "homeWeaponSkinGridButton", 3);
        if (copy is null) return;
        var t = copy.Transform;
        if (Child(t, 0)?.SceneObject.GetComponent<Image>() is { } icon) icon.Sprite = allWeapons[offer.Weapon].icon;
        if (Child(Child(t, 2), 0)?.SceneObject.GetComponent<Image>() is { } picture && offer.Skin < skinTextures.Count)
            picture.Sprite = SkinSprite(skinTextures[offer.Skin]);
        PriceTag(t, !Owns(ItemKeys.Skin(offer.Weapon, offer.Skin)), offer.Price);
        OnOfferClick(copy, () => OnHomeSkinWeaponButtonPressed(copy, offer.Weapon, offer.Skin, offer.Price));
    }

    void AddHatOffer(int hat, int price)
    {
        var copy = OfferCopy(homeHatGridButton, homeHatGridParent, "homeHatGridButton", 2);
        if (copy is null) return;
        var t = copy.Transform;
        if (Child(t, 0)?.SceneObject.GetComponent<Image>() is { } icon) icon.Sprite = Icon(hatIcons, hat);
        PriceTag(t, !Owns(ItemKeys.Hat(hat)), price);
        OnOfferClick(copy, () => OnHomeHatButtonPressed(copy, hat, price));
    }

    // A copy of an offer template, or null (one warning per template) when it or its grid is missing or the
    // template lacks a child the offer fills.
    SceneObject? OfferCopy(SceneObject? template, Transform? parent, string name, int children)
    {
        bool whole = Alive(template) && Alive(parent) && template!.Transform.ChildCount >= children && Child(template.Transform, 1)?.ChildCount >= 2
            && (children < 3 || Child(template.Transform, 2)?.ChildCount >= 1);
        if (!whole)
        {
            if (dailyTemplateWarned.Add(name)) Debug.LogWarning("The daily offers' " + name + " or its grid lacks a part; its offers are skipped.");
            return null;
        }
        var copy = SceneObject.Instantiate(template!, parent);
        copy.SetActive(true);
        return copy;
    }

    static void PriceTag(Transform offer, bool shown, int price)
    {
        var tag = Child(offer, 1);
        ShowChild(tag, shown);
        if (Child(tag, 1)?.SceneObject.GetComponent<Label>() is { } text) text.Text = N(price);
    }

    static void OnOfferClick(SceneObject offer, Action click)
    {
        if (offer.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => click());
    }

    static void HideTag(SceneObject? from)
    {
        if (Alive(from)) ShowChild(Child(from!.Transform, 1), false);
    }

    /// <summary>
    /// A skin offer clicked: an unowned skin is bought at <paramref name="specialPrice"/> with enough coins
    /// (coins, ownership and selection in one write); an owned one is only selected. Nothing while another
    /// economy write is pending; an index outside its list is logged and writes nothing.
    /// </summary>
    public void OnHomeSkinWeaponButtonPressed(SceneObject from, int weapon, int skin, int specialPrice)
    {
        if (!WeaponEntry(weapon)) return;
        if (skin < 0 || skin >= RegularSkinCount)
        {
            Debug.LogError("Skin " + N(skin) + " of weapon " + N(weapon) + ": not in the skin list; nothing written.");
            return;
        }
        if (IsEconomyWritePending) return;
        int coins = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (skin != 0 && !Owns(ItemKeys.Skin(weapon, skin)))
        {
            if (coins < specialPrice) return;
            EconomyWrite([ItemKeys.Coins, ItemKeys.Skin(weapon, skin), ItemKeys.SelectedSkin(weapon)], [coins - specialPrice, 1, skin], result =>
            {
                if (result == CloudPrefs.SUCCESS) HideTag(from);
                OnSetCoinsGems(result);
                OnPurchasedSkin(result);
            });
            return;
        }
        HideTag(from);
        CloudPrefs.SetInt(ItemKeys.SelectedSkin(weapon), skin, result =>
        {
            OnSetCoinsGems(result ?? CloudPrefs.FAILED);
            OnPurchasedSkin(result ?? CloudPrefs.FAILED);
        });
    }

    /// <summary>
    /// A hat offer clicked: an unowned hat is bought at <paramref name="specialPrice"/> with enough coins, which
    /// also completes the missions that ask for it; hat 0 and an owned hat are only selected. Nothing while
    /// another economy write is pending; a hat outside the list is logged and writes nothing.
    /// </summary>
    public void OnHomeHatButtonPressed(SceneObject from, int hat, int specialPrice)
    {
        if (!CatalogueEntry("Hat", hat, allHats.Count, hatPrices, hatIcons)) return;
        if (IsEconomyWritePending) return;
        int coins = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (hat == 0 || Owns(ItemKeys.Hat(hat)))
        {
            HideTag(from);
            CloudPrefs.SetInt(ItemKeys.SelectedHat, hat, result =>
            {
                HideTag(from);
                OnSetCoinsGems(result ?? CloudPrefs.FAILED);
                OnPurchasedHat(result ?? CloudPrefs.FAILED, hat, false);
            });
            return;
        }
        if (coins < specialPrice) return;
        EconomyWrite([ItemKeys.Coins, ItemKeys.Hat(hat), ItemKeys.SelectedHat], [coins - specialPrice, 1, hat], result =>
        {
            if (result == CloudPrefs.SUCCESS)
            {
                CompleteHatMissions(hat);
                HideTag(from);
            }
            OnSetCoinsGems(result);
            OnPurchasedHat(result, hat, true);
        });
    }

    // Every mission slot that asks to buy this hat is done.
    void CompleteHatMissions(int hat)
    {
        for (int i = 0; i < allmissions.Length; i++)
        {
            if (MissionInt(i, "task") != (int)MissionType.BuyHat || MissionInt(i, "item") != hat) continue;
            Preferences.SetInt(MissionKey(i, "amount_did"), 1);
            Preferences.SetInt(MissionKey(i, ""), 1);
        }
    }
}
