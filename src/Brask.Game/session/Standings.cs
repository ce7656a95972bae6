using Brask.Engine;

namespace Brask.Game;

/// <summary>One row of the tab board or of the results: a name and the match's numbers.</summary>
public sealed class Slot
{
    public string name = "";
    public int score;
    public int kills;
    public int deaths;
    public bool isBlue;
}

/// <summary>The standings of everyone in the scene, as the tab board and the results list read them.</summary>
public static class Standings
{
    /// <summary>Highest score first.</summary>
    public static readonly Comparison<Slot> ByScore = static (x, y) => y.score.CompareTo(x.score);

    /// <summary>
    /// Fills <paramref name="into"/> with one row per character and then one per bot, sorted by score.
    /// The board shows "Guest" for a blank nickname and for a bot still named as a copy; the results keep
    /// the names as they are. Rows already in the list are reused, so a refresh makes none.
    /// </summary>
    public static void Fill(List<Slot> into, bool guestNames)
    {
        int n = 0;
        foreach (var p in SceneObject.FindObjectsOfType<Player>())
        {
            var s = Row(into, n++);
            string nick = p.userInfo?.nickName ?? "";
            s.name = guestNames ? PeerNames.OrGuest(nick) : nick;
            s.score = p.score;
            s.kills = p.kills;
            s.deaths = p.deaths;
            s.isBlue = p.GetComponent<TeamMember>()?.isBlue == true;
        }
        int i = 0;
        foreach (var bot in SceneObject.FindObjectsOfType<AI>())
        {
            var s = Row(into, n++);
            string name = bot.SceneObject.Name;
            s.name = guestNames && (string.IsNullOrWhiteSpace(name) || name.Contains("(clone)", StringComparison.OrdinalIgnoreCase)) ? PeerNames.Guest : name;
            s.kills = bot.kills;
            s.deaths = BotDeaths(bot.kills, i++);
            s.score = bot.kills * 100;
            s.isBlue = bot.GetComponent<TeamMember>()?.isBlue == true;
        }
        if (into.Count > n) into.RemoveRange(n, into.Count - n);
        into.Sort(ByScore);
    }

    /// <summary>A fresh, sorted list of the standings, names unchanged (the results at the time-out).</summary>
    public static List<Slot> Results()
    {
        var list = new List<Slot>();
        Fill(list, guestNames: false);
        return list;
    }

    /// <summary>Bots keep no death count: the one shown falls with the bot's place among the bots found.</summary>
    public static int BotDeaths(int kills, int botIndex) => (int)(kills / (botIndex / 10f + 1f));

    static Slot Row(List<Slot> list, int at)
    {
        if (at < list.Count) return list[at];
        var s = new Slot();
        list.Add(s);
        return s;
    }

    /// <summary>The place colours of the first three rows: gold, silver, bronze.</summary>
    public static readonly Color[] PlaceColors =
    [
        new(255 / 255f, 235 / 255f, 4 / 255f, 1f),
        new(200 / 255f, 200 / 255f, 200 / 255f, 1f),
        new(208 / 255f, 109 / 255f, 50 / 255f, 1f),
    ];
}
