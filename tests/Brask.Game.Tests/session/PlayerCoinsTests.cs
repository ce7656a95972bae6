/*
 * Runs a Player in a headless host at 60 frames a second against an in-memory preference store and
 * checks when summed coin changes reach the stored "coins" value. The first test polls that value
 * after each frame and compares the sequence of new values; the second destroys the character
 * while a change is still waiting. The store has to be replaced before the Player exists.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Session;

public class PlayerCoinsTests
{
    // (seconds after the first change, amount) in order; the stored coins after all windows have closed.
    public static TheoryData<string, (float at, int amount)[], int[]> Windows => new()
    {
        { "one change is written at once", [(0f, 5)], [15] },
        { "changes inside the window are summed and written once when it closes", [(0f, 5), (0.2f, 3), (0.5f, 4)], [15, 22] },
        { "a change after the window opens a new one", [(0f, 5), (1f, 2)], [15, 17] },
        { "the sum never takes the coins below 0", [(0f, -4), (0.1f, -50)], [6, 0] },
        { "changes that cancel out write nothing more", [(0f, 1), (0.1f, 3), (0.2f, -3)], [11] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void AddCoins_sums_the_changes_of_its_window_and_writes_once(string label, (float at, int amount)[] changes, int[] writes)
    {
        using var host = new HeadlessHost(1f / 60f);
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("coins", 10);
        var written = new List<int>();
        var player = new SceneObject("Player").AddComponent<Player>();
        host.Step();
        float start = Time.GameTime;
        // Walks the changes in order, so each row must list them by rising time.
        int next = 0;
        int last = 10;
        // 120 frames are two seconds, past the latest change at 1 s.
        for (int frame = 0; frame < 120; frame++)
        {
            while (next < changes.Length && Time.GameTime - start >= changes[next].at) player.AddCoins(changes[next++].amount);
            host.Step();
            int now = Preferences.GetInt("coins", 0);
            // Only a changed value is recorded: from 10, +5 gives 15, then 3 + 4 are added
            // together for 22, and 18 must not appear.
            if (now != last) written.Add(now);
            last = now;
        }
        Assert.True(writes.SequenceEqual(written), label + ": wrote " + string.Join(",", written));
    }

    [Fact]
    public void A_character_that_goes_inside_its_window_still_writes_the_summed_coins()
    {
        using var host = new HeadlessHost(1f / 60f);
        Preferences.Store = PreferenceStore.InMemory();
        host.Step();
        var player = new SceneObject("Player").AddComponent<Player>();
        player.AddCoins(5);
        player.AddCoins(7);
        // Destroyed before any frame passes, so the stored 12 = 0 + 5 + 7 must come from the
        // teardown.
        EngineObject.Destroy(player.SceneObject);
        host.Step(2);
        Assert.Equal(12, Preferences.GetInt("coins", 0));
    }
}
