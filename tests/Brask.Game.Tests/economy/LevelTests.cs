/*
 * Checks how total experience turns into a level, the size of that level's step and the experience
 * left inside it. Each test reads GameManager in a fresh lobby, through Of or through XpOfLevel,
 * and some replace the curve or its multiplier first to reach flat stretches and exact halves.
 */
using Brask.Engine;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

public sealed class LevelTests : IDisposable
{
    readonly LobbyWorld world = new();
    public void Dispose() => world.Dispose();

    (int Level, int Delta, int Left) Of(int xp)
    {
        world.Manager.GetLevelAndRemainingXP(xp, out int level, out int delta, out int left);
        return (level, delta, left);
    }

    [Fact]
    public void The_default_curve_is_reached_in_order_and_passes_the_cap_by_level_1000()
    {
        var gm = world.Manager;
        Assert.Equal(1f, gm.xpGraphMulti);
        for (int l = 1; l <= GameManager.MaxLevel; l++)
            Assert.True(gm.XpOfLevel(l) > gm.XpOfLevel(l - 1), $"level {l} starts after level {l - 1}");
        // The curve has to end above the cap, or a total just below the cap could find no later
        // threshold to stop the search.
        Assert.True(gm.XpOfLevel(GameManager.MaxLevel) > GameManager.MaxLevelXp);
        // Level 10 starts at 47 * 100 + 1000 = 5700 and level 11 at 6787, so the step is 1087 with
        // nothing left over.
        Assert.Equal((10, 1087, 0), Of(5700));
        // One below the cap still goes through the curve.
        var (level, delta, left) = Of(46_999_999);
        Assert.True(level < GameManager.MaxLevel && gm.XpOfLevel(level) <= 46_999_999 && 46_999_999 < gm.XpOfLevel(level + 1), "level " + level);
        Assert.Equal((gm.XpOfLevel(level + 1) - gm.XpOfLevel(level), 46_999_999 - gm.XpOfLevel(level)), (delta, left));
    }

    /// <summary>
    /// For 400 the search stops at level 2, because 388 &lt;= 400 &lt; 723; the step is 723 - 388 =
    /// 335 and 400 - 388 = 12 is left.
    /// </summary>
    public static TheoryData<string, int, int, int, int> DefaultCurveCases() => new()
    {
        // description, total, level, delta, left (thresholds 47 L² + 100 L: 0, 147, 388, 723, ...)
        { "nothing yet", 0, 0, 147, 0 },
        { "one short of level 1", 146, 0, 147, 146 },
        { "exactly level 1", 147, 1, 241, 0 },
        { "inside level 2", 400, 2, 335, 12 },
        { "the cap", 47_000_000, 1000, 1, 1 },
        { "far past the cap", int.MaxValue, 1000, 1, 1 },
        { "a negative total skips the search", -5, -1, 0, -5 },
    };

    [Theory]
    [MemberData(nameof(DefaultCurveCases))]
    public void Levels_follow_the_thresholds(string description, int total, int level, int delta, int left) =>
        Assert.True((level, delta, left) == Of(total), description + ": got " + Of(total));

    [Fact]
    public void A_flat_curve_stops_the_search_at_level_1000()
    {
        // Rising to 1000 at level 10, then flat: no later level is ever passed.
        world.Manager.levelCurve = Curve.Linear(0, 0, 10, 1000);
        // Level 9 starts at 900, so 999 leaves 99 of a 100 step. A total of 1000 meets each flat
        // threshold, and the level limit ends the search with the same 1 and 1 as the cap.
        Assert.Equal((9, 100, 99), Of(999));
        Assert.Equal((1000, 1, 1), Of(1000));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.4f, 4)]
    public void Thresholds_round_halves_to_the_even_neighbour(float value, int threshold)
    {
        var gm = world.Manager;
        // A curve that is 1 everywhere makes the threshold equal the multiplier, so the rounding
        // alone decides the result.
        gm.levelCurve = Curve.Constant(0, 2000, 1);
        gm.xpGraphMulti = value;
        Assert.Equal(threshold, gm.XpOfLevel(7));
    }
}
