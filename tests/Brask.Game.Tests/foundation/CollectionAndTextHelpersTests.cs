/*
 * Checks the shuffle, the random id generator and the cached coroutine waits. Random results come
 * from the shared GameRandom, so the tests seed it first and can compare its state afterwards to
 * count draws.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public sealed class CollectionAndTextHelpersTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Shuffling_two_items_gives_each_order_about_half_the_time()
    {
        GameRandom.InitState(1234);
        int swapped = 0;
        for (int i = 0; i < 2000; i++)
            if (new List<char> { 'a', 'b' }.Shuffle()[0] == 'b') swapped++;
        // A fair shuffle swaps about 1000 of 2000 pairs; the fixed seed makes the count
        // repeatable.
        Assert.InRange(swapped, 900, 1100);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_shuffle_uses_n_minus_one_draws_and_keeps_every_item(int n)
    {
        GameRandom.InitState(99);
        var start = GameRandom.State;
        var items = Enumerable.Range(0, n).ToArray();
        Assert.Same(items, items.Shuffle());
        Assert.Equal(Enumerable.Range(0, n), items.Order());

        var afterShuffle = GameRandom.State;
        GameRandom.State = start;
        // Replays the expected draws from the saved state: bounds 7 down to 2 make six draws for
        // seven items, and none for zero or one. An extra draw in Shuffle would shift later seeded
        // results.
        for (int k = n; k > 1; k--) GameRandom.Range(0, k);
        Assert.Equal(GameRandom.State, afterShuffle);
    }

    [Fact]
    public void A_list_shuffle_answers_the_same_list()
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Same(list, list.Shuffle());
    }

    /// <summary>
    /// A negative length gives an empty id, as zero does.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Generate_draws_upper_case_letters_and_digits(int length, int expected)
    {
        GameRandom.InitState(7);
        string id = RandomStringGenerator.Generate(length);
        Assert.Equal(expected, id.Length);
        Assert.All(id, c => Assert.True(char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c)));
    }

    [Fact]
    public void Generate_reaches_all_36_characters()
    {
        GameRandom.InitState(3);
        Assert.Equal(36, RandomStringGenerator.Generate(2000).Distinct().Count());
    }

    [Fact]
    public void WaitForSeconds_answers_the_same_wait_for_the_same_duration()
    {
        var half = CoroutineExtensions.WaitForSeconds(0.5f);
        // The cached object is shared between callers, so its duration must not be changed after
        // creation.
        Assert.Same(half, CoroutineExtensions.WaitForSeconds(0.5f));
        Assert.NotSame(half, CoroutineExtensions.WaitForSeconds(0.25f));
        Assert.Equal(0.5f, half.Seconds);
    }
}
