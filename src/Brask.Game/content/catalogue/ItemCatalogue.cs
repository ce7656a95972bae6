using System.Globalization;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The shop's catalogue beside the item tables: prices, icons, the lobby's character previews, the sight
/// pictures, the skins only a super box gives, the rarity colours, and the rank pictures with the curve
/// from elo to rank. Prices are coins except characters (gems); index 0 of every list is the free default.
/// </summary>
public static class ItemCatalogue
{
    /// <summary>Ranks 0 to 118; the curve reaches the last one at <see cref="EloOfRank"/>(118) and stays there.</summary>
    public const int RankCount = 119;

    static readonly Color[] Rarities =
    [
        new(0.62f, 0.64f, 0.66f), new(0.30f, 0.75f, 0.32f), new(0.22f, 0.48f, 0.95f), new(0.62f, 0.30f, 0.88f),
        new(0.98f, 0.68f, 0.12f), new(0.92f, 0.22f, 0.25f), new(0.25f, 0.92f, 0.92f),
    ];

    /// <summary>Fills the catalogue members of <paramref name="gm"/>; the item lists must be there already.</summary>
    public static void Fill(GameManager gm)
    {
        gm.hatPrices = Prices(gm.allHats.Count, i => 100 + 25 * (i % 9) + 5 * i);
        gm.hatIcons = IconSheet.Draw("Hat", gm.allHats.Count, IconSheet.Round);
        gm.glassPrices = Prices(gm.allGlasses.Count, i => 150 + 40 * i);
        gm.glassIcons = IconSheet.Draw("Glasses", gm.allGlasses.Count, IconSheet.Lenses);
        gm.characterPrices = Prices(gm.characterSkins.Count, i => 10 + 10 * i);
        gm.characterIcons = IconSheet.Draw("Character", gm.characterSkins.Count, IconSheet.Figure);
        gm.characterPreviewsForLobby = gm.characterSkins.Select(s => s.skinMeshRenderer).ToList();
        gm.sightPrices = Prices(gm.allSights.Count, i => 200 + 150 * i);
        gm.allSightSprites = IconSheet.Draw("Sight", gm.allSights.Count, IconSheet.Ring);
        int skins = Math.Min(gm.skinTextures.Count, gm.skinMats.Count);
        gm.skinPrices = Prices(skins, i => 250 + 10 * (i % 25));
        // The last ten patterns are the prizes of the super box.
        gm.regularSkinIndexesForSuperBoxOnly = Enumerable.Range(Math.Max(1, skins - 10), Math.Min(10, Math.Max(0, skins - 1))).ToList();
        gm.rarityColors = Rarities.ToList();
        gm.rankSprites = IconSheet.Draw("Rank", RankCount, IconSheet.Shield);
        gm.rankToEloCurve = RankCurve();
        var rewards = IconSheet.Draw("Reward", 3, IconSheet.Reward);
        (gm.giftSprite, gm.coinSprite, gm.gemSprite) = (rewards[0], rewards[1], rewards[2]);
        var pass = IconSheet.Draw("Pass", 6, IconSheet.Pass);
        (gm.spinSprite, gm.blueBoxSprite, gm.hatSprite, gm.characterSprite) = (pass[0], pass[1], pass[2], pass[3]);
        (gm.currentDaySpriteDaily, gm.notCurrentDaySpriteDaily) = (pass[4], pass[5]);
    }

    /// <summary>The elo at which rank <paramref name="rank"/> begins: each rank asks a little more than the one before.</summary>
    public static int EloOfRank(int rank) => 20 * rank + rank * rank / 4;

    // One key per rank with flat tangents: monotone between keys, and exactly the rank at its key.
    static Curve RankCurve()
    {
        var c = new Curve();
        for (int r = 0; r < RankCount; r++) c.AddKey(EloOfRank(r), r);
        return c;
    }

    static List<int> Prices(int count, Func<int, int> price) => Enumerable.Range(0, count).Select(i => i == 0 ? 0 : price(i)).ToList();

    /// <summary>
    /// What is wrong with the catalogue of <paramref name="gm"/>: each problem as one line, none when it is
    /// whole. Price and icon lists as long as their items, prices not negative, the super-box skins inside
    /// the skin list, enough hats, skinnable weapons and skins for the daily offers, seven rarity colours, a rank picture per rank name, and a rank curve rising to the last rank.
    /// </summary>
    public static List<string> Problems(GameManager gm)
    {
        var problems = new List<string>();
        void Same(string what, int items, int count)
        {
            if (count != items) problems.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: {count} entries for {items} items"));
        }
        void NotNegative(string what, List<int> prices)
        {
            if (prices.Any(p => p < 0)) problems.Add(what + ": a negative price");
        }
        Same("hatPrices", gm.allHats.Count, gm.hatPrices.Count); NotNegative("hatPrices", gm.hatPrices);
        Same("hatIcons", gm.allHats.Count, gm.hatIcons.Count);
        Same("glassPrices", gm.allGlasses.Count, gm.glassPrices.Count); NotNegative("glassPrices", gm.glassPrices);
        Same("glassIcons", gm.allGlasses.Count, gm.glassIcons.Count);
        Same("characterPrices", gm.characterSkins.Count, gm.characterPrices.Count); NotNegative("characterPrices", gm.characterPrices);
        Same("characterIcons", gm.characterSkins.Count, gm.characterIcons.Count);
        Same("characterPreviewsForLobby", gm.characterSkins.Count, gm.characterPreviewsForLobby.Count);
        Same("sightPrices", gm.allSights.Count, gm.sightPrices.Count); NotNegative("sightPrices", gm.sightPrices);
        Same("allSightSprites", gm.allSights.Count, gm.allSightSprites.Count);
        Same("skinPrices", Math.Min(gm.skinTextures.Count, gm.skinMats.Count), gm.skinPrices.Count); NotNegative("skinPrices", gm.skinPrices);
        foreach (var w in gm.allWeapons)
        {
            if (!EngineObject.Alive(w)) continue;
            if (w.shopPrice < 0) problems.Add(w.Name + ": a negative price");
            Same(w.Name + " customSkinPrices", w.customSkins.Length, w.customSkinPrices.Length);
            if (w.customSkinPrices.Any(p => p < 0)) problems.Add(w.Name + " customSkinPrices: a negative price");
        }
        // The daily offers draw hats from 1 on, up to 22 of them, and skinned weapons and skins from 1 on.
        if (gm.allHats.Count < GameManager.DailyShopHats)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"allHats: {gm.allHats.Count} hats, the daily offers need {GameManager.DailyShopHats}"));
        if (gm.allWeapons.Count(w => EngineObject.Alive(w) && w.canHaveSkins) < 2) problems.Add("allWeapons: fewer than 2 weapons that take skins");
        if (gm.skinPrices.Count < 2) problems.Add("skinPrices: fewer than 2 skins");
        // The gift draws from every pair of glasses; the wheel from entry 1 on of these lists (hats as above), and a lone custom look gives it nothing to draw.
        if (gm.allGlasses.Count == 0) problems.Add("allGlasses: empty");
        foreach (var (what, count) in new[] { ("characterSkins", gm.characterSkins.Count), ("allWeapons", gm.allWeapons.Count), ("skinTextures", gm.skinTextures.Count) })
            if (count < 2) problems.Add(what + ": fewer than two entries");
        foreach (var w in gm.allWeapons)
            if (EngineObject.Alive(w) && w.customSkins.Length == 1) problems.Add(w.Name + " customSkins: a lone custom skin");
        if (gm.regularSkinIndexesForSuperBoxOnly.Count == 0) problems.Add("regularSkinIndexesForSuperBoxOnly: empty");
        if (gm.regularSkinIndexesForSuperBoxOnly.Any(k => k < 1 || k >= gm.skinPrices.Count)) problems.Add("regularSkinIndexesForSuperBoxOnly: a skin outside the skin list");
        if (gm.rarityColors.Count != 7) problems.Add("rarityColors: " + gm.rarityColors.Count.ToString(CultureInfo.InvariantCulture) + " colours, not 7");
        Same("rankSprites", gm.rankNames.Count, gm.rankSprites.Count);
        var keys = gm.rankToEloCurve.Keys;
        bool rising = keys.Count > 1 && keys.Zip(keys.Skip(1)).All(p => p.Second.Time > p.First.Time && p.Second.Value >= p.First.Value);
        if (!rising || keys[^1].Value != gm.rankNames.Count - 1) problems.Add("rankToEloCurve: does not rise to the last rank");
        return problems;
    }
}
