using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Ranks follow elo through the rank curve; the rank list is a panel built once.
public partial class GameManager
{
    /// <summary>The 119 rank names, by rank index.</summary>
    public List<string> rankNames = RankNames();

    public Transform? rankGOsParent;
    /// <summary>A rank row: an image (child 0), a name text (child 1) and a number text (child 2).</summary>
    public SceneObject? rankGoPrefab;
    [NonSerialized] public bool ranksLoaded;

    static List<string> RankNames()
    {
        string[] roman = ["I", "II", "III", "IV", "V", "VI", "VII", "VIII"];
        string[] titles = ["Guardian", "Sentinel", "Champion", "Elite"];
        var names = new List<string>(ItemCatalogue.RankCount);
        void Group(string metal, int from, int to, bool withTitles)
        {
            for (int i = from; i <= to; i++) names.Add(metal + " " + roman[i - 1]);
            if (withTitles) foreach (var t in titles) names.Add(metal + " " + t);
        }
        Group("Bronze", 1, 8, true);
        Group("Silver", 1, 8, true);
        Group("Gold", 1, 6, false);
        Group("Pearl", 1, 4, true);
        Group("Opal", 5, 8, false);
        Group("Jade", 1, 4, true);
        Group("Turquoise", 5, 8, false);
        Group("Amber", 1, 4, true);
        Group("Quartz", 1, 4, true);
        Group("Onyx", 1, 4, false);
        foreach (var metal in new[] { "Obsidian", "Meteorite", "Stardust", "Galaxy", "Universe" }) Group(metal, 1, 4, true);
        foreach (var t in titles) names.Add("MAX Universe " + t);
        names.Add("MAX Universe Elite");
        return names;
    }

    // The highest rank index that has both a picture and a name.
    int TopRank => Math.Min(rankSprites.Count, rankNames.Count) - 1;

    /// <summary>The rank index of <paramref name="elo"/>: the curve's value truncated, held inside the ranks that exist.</summary>
    public int GetRankIndex(int elo)
    {
        float v = rankToEloCurve.Evaluate(elo);
        int r = float.IsNaN(v) ? 0 : (int)Math.Clamp(v, int.MinValue, int.MaxValue);
        return Math.Clamp(r, 0, Math.Max(0, TopRank));
    }

    /// <summary>
    /// Elo still needed for the next rank; 0 at the top rank, and 0 when no rank lies ahead before the
    /// curve's last key (past it the curve is flat, so stepping on would never end).
    /// </summary>
    public int GetEloToNextRank(int currentelo)
    {
        int r = GetRankIndex(currentelo);
        if (r >= rankSprites.Count - 1) return 0;
        var keys = rankToEloCurve.Keys;
        if (keys.Count == 0) return 0;
        long last = (long)MathF.Ceiling(keys[^1].Time);
        for (long elo = (long)currentelo + 1; elo <= last && elo <= int.MaxValue; elo++)
            if (GetRankIndex((int)elo) > r) return (int)(elo - currentelo);
        return 0;
    }

    /// <summary>Builds the rank list once: a row per rank picture, with its name and "# n".</summary>
    public void LoadRanks()
    {
        if (ranksLoaded) return;
        if (!Alive(rankGoPrefab) || !Alive(rankGOsParent))
        {
            Debug.LogError("LoadRanks: the rank list has no row template or container.");
            return;
        }
        for (int i = 0; i < rankSprites.Count; i++)
        {
            var row = SceneObject.Instantiate(rankGoPrefab!, rankGOsParent);
            row.SetActive(true);
            var t = row.Transform;
            if (t.ChildCount < 3) continue;
            if (rankSprites[i] is { } sprite && t.GetChild(0).SceneObject.GetComponent<Image>() is { } image)
            {
                image.PreserveAspect = true;
                image.Sprite = sprite;
            }
            if (i < rankNames.Count && t.GetChild(1).SceneObject.GetComponent<Label>() is { } name) name.Text = rankNames[i];
            if (t.GetChild(2).SceneObject.GetComponent<Label>() is { } number) number.Text = string.Format(CultureInfo.InvariantCulture, "# {0}", i + 1);
        }
        ranksLoaded = true;
    }
}
