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
