/*
 * Runs the catalogue check on a lobby world, first as built and then with one fault at a time. A
 * fault row pairs the text that the error log must contain with an action that damages the
 * manager's lists. The theory applies the action, calls CheckCatalogue again to refresh the
 * verdict, and then tries to buy a hat.
 */
using Brask.Engine;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Content;

public sealed class ItemCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a fault's damage ends with
    /// its own world.
    /// </summary>
    readonly LobbyWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void The_lobby_catalogue_passes_its_check_with_a_price_and_icon_per_item()
    {
        var gm = world.Manager;
        Assert.Empty(ItemCatalogue.Problems(gm));
        Assert.True(gm.catalogueValid);
        Assert.Equal([0, 0, 0, 0], new[] { gm.hatPrices[0], gm.glassPrices[0], gm.characterPrices[0], gm.sightPrices[0] });
        Assert.Equal(gm.allHats.Count, gm.hatIcons.Count);
        Assert.Equal(ItemCatalogue.RankCount, gm.rankSprites.Count);
        Assert.Equal(118, gm.GetRankIndex(int.MaxValue));
        Assert.Equal(0, gm.GetRankIndex(-5));
    }

    /// <summary>
    /// Both a missing and a surplus entry break the match between parallel lists. The index
    /// skinPrices.Count is one past the last skin, the smallest value that is out of range.
    /// </summary>
    public static TheoryData<string, Action<GameManager>> Faults => new()
    {
        { "hatPrices", gm => gm.hatPrices.RemoveAt(3) },
        { "glassIcons", gm => gm.glassIcons.Add(gm.glassIcons[0]) },
        { "characterPrices: a negative price", gm => gm.characterPrices[2] = -1 },
        { "regularSkinIndexesForSuperBoxOnly: empty", gm => gm.regularSkinIndexesForSuperBoxOnly.Clear() },
        { "regularSkinIndexesForSuperBoxOnly: a skin outside", gm => gm.regularSkinIndexesForSuperBoxOnly.Add(gm.skinPrices.Count) },
        { "allGlasses: empty", gm => gm.allGlasses.Clear() },
        { "characterSkins: fewer than two", gm => gm.characterSkins.RemoveRange(1, gm.characterSkins.Count - 1) },
        { "skinTextures: fewer than two", gm => gm.skinTextures.RemoveRange(1, gm.skinTextures.Count - 1) },
        { "customSkins: a lone custom skin", gm => { var w = gm.allWeapons.First(x => x.customSkins.Length > 1); w.customSkins = [w.customSkins[0]]; w.customSkinPrices = [0]; } },
        { "rarityColors", gm => gm.rarityColors.RemoveAt(0) },
        { "rankSprites", gm => gm.rankSprites.RemoveAt(118) },
        { "rankToEloCurve", gm => gm.rankToEloCurve = Curve.Linear(0, 0, 100, 40) },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_broken_catalogue_is_named_in_the_log_and_sells_nothing(string problem, Action<GameManager> breakIt)
    {
        var gm = world.Manager;
        breakIt(gm);
        using var log = Log.Capture();
        gm.CheckCatalogue();
        Assert.False(gm.catalogueValid);
        Assert.True(log.Has(LogLevel.Error, problem), problem);
        Preferences.SetInt("coins", 10_000);
        gm.PurchaseHatButtonPressed(5);
        // A refused purchase must leave both stored values alone: h5 stays unset and no coins are
        // taken.
        Assert.Equal(0, Preferences.GetInt("h5", 0));
        Assert.Equal(10_000, Preferences.GetInt("coins", 0));
    }
}
