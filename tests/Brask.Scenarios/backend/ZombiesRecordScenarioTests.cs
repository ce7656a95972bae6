using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

// The zombies board through the page host against the real service, over HTTP on loopback with a real SQLite file.
public class ZombiesRecordScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    [Fact]
    public void Every_new_wave_is_sent_through_the_page_host_and_the_board_keeps_the_highest()
    {
        using var p = new PlayerWorld(cloud.Host.BaseAddress, null);
        var name = PlayerWorld.UniqueName("wave");
        p.SignIn(name);
        string? Best() => p.Stored("newleaderboard/zombiesalltime/" + CloudPrefs.BoardName(killBoards: false));

        // The wave controller of a yard, its zombies made from a bare stand-in so only the waves' own work runs.
        var waves = new SceneObject("WaveManager").AddComponent<WaveManager>();
        waves.ZombiePrefab = new SceneObject("Bare Zombie");
        for (int wave = 1; wave <= 3; wave++)
        {
            waves.StartNewWave();
            p.Until(() => Best() == wave.ToString(System.Globalization.CultureInfo.InvariantCulture), "wave " + wave + " on the board");
        }
        // A later, lower wave (a new zombies game) is sent too, and the board keeps 3. Its reply is dropped after the
        // service has answered, so the page host's report of it marks the write as done.
        p.Network.Arm(FaultyNetwork.Fault.DropReply, HttpMethod.Post, "api/ops/board");
        waves.waveCount = 0;
        waves.StartNewWave();
        p.Until(() => { lock (p.PageLog) return p.PageLog.Any(l => l.Contains(CloudPrefs.RecordPageCall, StringComparison.Ordinal)); }, "the lower wave answered");
        p.Network.Disarm();
        Assert.Equal("3", Best());
    }
}
