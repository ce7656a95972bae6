using Brask.Engine;

namespace Brask.Game;

// The catalogue beside the item tables: a price and an icon per item (same index), the lobby's character
// previews, the sight pictures, the super-box skins, the rarity colours, and the rank pictures and curve.
public partial class GameManager
{
    public List<int> hatPrices = new();
    public List<Sprite> hatIcons = new();
    public List<int> glassPrices = new();
    public List<Sprite> glassIcons = new();
    /// <summary>Gems, unlike every other price.</summary>
    public List<int> characterPrices = new();
    public List<Sprite> characterIcons = new();
    public List<SceneObject?> characterPreviewsForLobby = new();
    public List<int> sightPrices = new();
    public List<Sprite> allSightSprites = new();
    public List<int> skinPrices = new();
    /// <summary>Regular skins that are won, never bought.</summary>
    public List<int> regularSkinIndexesForSuperBoxOnly = new();
    /// <summary>Rarity tiers 0 to 6.</summary>
    public List<Color> rarityColors = new();
    public List<Sprite> rankSprites = new();
    /// <summary>Elo (x) to rank index (y, truncated toward zero).</summary>
    public Curve rankToEloCurve = new();

    /// <summary>False when the catalogue failed its check at load: the shop then sells nothing.</summary>
    [NonSerialized] public bool catalogueValid = true;

    /// <summary>Checks the catalogue once it is filled; each problem is logged and the shop is closed.</summary>
    public void CheckCatalogue()
    {
        var problems = ItemCatalogue.Problems(this);
        catalogueValid = problems.Count == 0;
        foreach (var p in problems) Debug.LogError("Catalogue: " + p + ".");
    }

    // An entry of a catalogue list for a purchase: outside the list, or with no price or icon, it is logged and refused.
    bool CatalogueEntry<T>(string what, int index, int items, List<int> prices, List<T> icons)
    {
        if (!catalogueValid)
        {
            Debug.LogError(what + " " + index + ": the catalogue failed its check; nothing sold.");
            return false;
        }
        if (index < 0 || index >= items || index >= prices.Count || index >= icons.Count)
        {
            Debug.LogError(what + " " + index + ": not in the catalogue (or without a price or icon); nothing written.");
            return false;
        }
        return true;
    }
}
