using System.Globalization;
using Brask.Engine.UI;
using Brask.Engine;

namespace Brask.Game;

// Levels are derived from the total experience on demand; only the curve and its scale are set on the manager.
public partial class GameManager
{
    public const int MaxLevel = 1000;
    public const int MaxLevelXp = 47_000_000;

    /// <summary>Experience threshold of a level before scaling, evaluated at the level number.</summary>
    public Curve levelCurve = DefaultLevelCurve();
    public float xpGraphMulti = 1f;

    /// <summary>
    /// 47 L² + 100 L: level 1 at 147, level 10 at 5,700, level 1000 at 47,100,000. Keys carry the exact
    /// slopes, so the cubic segments reproduce the quadratic between them.
    /// </summary>
    public static Curve DefaultLevelCurve()
    {
        var c = new Curve();
        foreach (var l in new[] { 0f, 1, 2, 5, 10, 20, 50, 100, 200, 500, 1000 })
        {
            float slope = 94f * l + 100f;
            c.AddKey(new Keyframe(l, 47f * l * l + 100f * l, slope, slope));
        }
        return c;
    }

    /// <summary>The total experience at which <paramref name="level"/> begins: curve × scale, halves to even.</summary>
    public int XpOfLevel(int level)
    {
        double v = Math.Round((double)(levelCurve.Evaluate(level) * xpGraphMulti), MidpointRounding.ToEven);
        return double.IsNaN(v) ? 0 : (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The level of <paramref name="totalXP"/>, the experience its level spans and the experience already
    /// inside it. A total at the cap, or at or above the start of level 1000 (where a curve that stops rising
    /// would never be passed), is level 1000 with 1 and 1.
    /// </summary>
    public void GetLevelAndRemainingXP(int totalXP, out int level, out int deltaXpBetweenForCurrentLevelAndNextLevel, out int leftXP)
    {
        int found = 0;
        if (totalXP >= 0)
        {
            found = -1;
            for (int l = 1; l <= MaxLevel && totalXP < MaxLevelXp; l++)
                if (totalXP < XpOfLevel(l)) { found = l; break; }
        }
        if (found < 0)
        {
            level = MaxLevel;
            deltaXpBetweenForCurrentLevelAndNextLevel = 1;
            leftXP = 1;
            return;
        }
        level = found - 1;
        int start = XpOfLevel(level);
        deltaXpBetweenForCurrentLevelAndNextLevel = XpOfLevel(found) - start;
        leftXP = totalXP - start;
    }
}

// The lobby's level, experience and rank displays, and the profile statistics.
public partial class GameManager
{
    public List<Label> lvlTxts = new();
    public Label? leftXpTxt;
    public List<Label> extraXpTxts = new();
    /// <summary>Progress bars: horizontal scale is the fraction of the level done.</summary>
    public List<Transform> leftXpFills = new();
    public List<Image> rankImages = new();
    public List<Label> rankTxts = new();
    public Label? advancedStatsTxt;
    /// <summary>The fourteen statistics lines, in the order of <see cref="StatisticsLines"/>.</summary>
    public List<Label> advancedStatsTxts = new();

    /// <summary>Refreshes rank, level texts and bars from <paramref name="xp"/>; with <paramref name="statsToo"/> the profile statistics as well. A failing step is logged; texts set before it stay.</summary>
    public void SetXpProgressFromXP(int xp, bool statsToo)
    {
        try
        {
            int elo = CloudPrefs.GetInt("elo", 0);
            int r = GetRankIndex(elo);
            foreach (var image in rankImages) if (Alive(image) && r < rankSprites.Count) image.Sprite = rankSprites[r];
            foreach (var text in rankTxts) if (Alive(text) && r < rankNames.Count) text.Text = rankNames[r];
            GetLevelAndRemainingXP(xp, out int level, out int delta, out int left);
            foreach (var t in lvlTxts) if (Alive(t)) t.Text = F("lvl {0}", level);
            if (Alive(leftXpTxt)) leftXpTxt!.Text = F("{0} / {1}", left, delta);
            foreach (var t in extraXpTxts) if (Alive(t)) t.Text = F("{0} <color=yellow>XP", left);
            if (delta != 0)
                foreach (var fill in leftXpFills) if (Alive(fill)) fill.LocalScale = new System.Numerics.Vector3((float)left / delta, 1, 1);
            if (!statsToo) return;
            if (Alive(advancedStatsTxt))
                advancedStatsTxt!.Text = F("Elo: <color=yellow>{0}<color=white> ({1} to advance to the next rank)\r\n", elo, GetEloToNextRank(elo))
                    + "<color=white>Current Clan: <color=yellow>" + (myClan is { } clan ? RichText.Escape(clan.Name) : "Not Found") + "\r\n"
                    + F("<color=white>Total Clan Messages: <color=yellow>{0}", GetTotalClanMessages());
            var lines = StatisticsLines();
            for (int i = 0; i < lines.Length; i++) advancedStatsTxts[i].Text = lines[i];
        }
        catch (Exception e) when (e is ArgumentException or NullReferenceException or InvalidOperationException)
        {
            Debug.LogError("SetXpProgressFromXP: " + e.Message);
        }
    }

    /// <summary>The fourteen profile statistics lines, from the record and the local "shotsFired", in the invariant culture.</summary>
    public string[] StatisticsLines()
    {
        int kills = CloudPrefs.GetInt("totalKills", 0), deaths = CloudPrefs.GetInt("totalDeaths", 0);
        int matches = CloudPrefs.GetInt("totalMatches", 0), wins = CloudPrefs.GetInt("wins", 0);
        int hit = CloudPrefs.GetInt("shotsHit", 0), fired = Preferences.GetInt("shotsFired", 0);
        int p = CloudPrefs.GetInt("playtime", 0);
        float accuracy = Math.Clamp(hit * 100f / Math.Max(fired, 1), 0f, 100f);
        float winrate = matches == 0 ? 0f : (float)wins / matches * 100f;
        float kdr = deaths == 0 ? 0f : (float)kills / deaths;
        return
        [
            F("Total Kills: {0}", kills),
            F("Total Deaths: {0}", deaths),
            F("Total Score: {0}", CloudPrefs.GetInt("totalScore", 0)),
            F("Headshots: {0}", CloudPrefs.GetInt("totalHeadshots", 0)),
            F("Accuracy: {0:0.00}%", accuracy),
            F("Playtime: {0} Hours, {1} Minutes, {2} Seconds", p / 3600, p % 3600 / 60, p % 60),
            F("Winrate: {0}%", winrate),
            F("KDR: {0}", kdr),
            F("Roadkills: {0}", CloudPrefs.GetInt("roadkills", 0)),
            F("Shots Fired: {0}", fired),
            F("Shots Hit: {0}", hit),
            F("Wins: {0}", wins),
            F("Losses: {0}", matches - wins),
            F("Total Matches: {0}", matches),
        ];
    }

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
