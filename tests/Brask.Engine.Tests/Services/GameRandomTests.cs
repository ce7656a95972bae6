/*
 * Checks that the seeded generator is repeatable, spreads its output and respects range bounds.
 * Two generators with one seed are compared, a saved state is replayed, and one short sequence is
 * pinned to literal values.
 */
namespace Brask.Engine.Tests.Services;

public class GameRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(20261230)]
    public void Any_seed_gives_a_full_state_and_replays_the_same_sequence(int seed)
    {
        var a = new RandomGenerator(seed);
        var b = new RandomGenerator(seed);
        var first = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.True(first.Distinct().Count() > 45, "a seed must not collapse the generator");
        // Saving the state after 50 draws and putting it back must give the same next value.
        var saved = a.State;
        var next = a.Value;
        a.State = saved;
        Assert.Equal(next, a.Value);
    }

    [Fact]
    public void Seed_zero_gives_one_fixed_sequence_everywhere()
    {
        // Pinned so that every client draws the same daily items from the same seed.
        var g = new RandomGenerator(0);
        var got = Enumerable.Range(0, 3).Select(_ => g.Range(0, 1000)).ToArray();
        Assert.Equal(Pinned, got);
    }

    /// <summary>
    /// These numbers depend on the generator's steps, its seeding and how Range maps a draw, so a
    /// change to any of the three can break them.
    /// </summary>
    static readonly int[] Pinned = { 886, 263, 12 };

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        var g = new RandomGenerator(7);
        for (int i = 0; i < 5000; i++)
        {
            // 0.99999994 is the largest float below 1, so Value never reaches 1. The integer range
            // leaves out its upper bound, and the float range accepts bounds in reverse order.
            Assert.InRange(g.Value, 0f, 0.99999994f);
            Assert.InRange(g.Range(3, 6), 3, 5);
            Assert.InRange(g.Range(5f, 2f), 2f, 5f);
        }
        Assert.Equal(4, g.Range(4, 4));
        // An empty or reversed integer range returns its first argument.
        Assert.Equal(4, g.Range(4, -10));
        Assert.Equal(2.5f, g.Range(2.5f, 2.5f));
        var seen = Enumerable.Range(0, 200).Select(_ => g.Range(0, 3)).Distinct().Count();
        Assert.Equal(3, seen);
    }
}
