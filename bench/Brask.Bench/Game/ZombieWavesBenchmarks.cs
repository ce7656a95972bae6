using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// Waves 1 to 6 headless on the loopback transport (the offline room), reached through the lobby's zombies entry,
/// with a scripted player who shoots the nearest zombie four times a second, against the same player alone on
/// the yard (waves stopped) for the same game time. One operation is one whole run of <see cref="GameSeconds"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ZombieWavesBenchmarks
{
    /// <summary>Game seconds from the start of wave 1 to the start of wave 7.</summary>
    public static readonly float GameSeconds = Enumerable.Range(1, 6).Sum(n => 8 * n * (n / 5f + 1.5f) + 5 * n);

    HeadlessHost host = null!;
    GameManager gm = null!;
    WaveManager waves = null!;
    Player me = null!;

    void Enter(bool alone)
    {
        host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        GameRandom.InitState(6);
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = false;
        LoadingSprites.Register();
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out _)!;
        SceneManager.AddBundle(bundle);
        SceneManager.LoadImmediately("Lobby");
        MapCatalog.Register();
        NetApi.Offline = true;
        host.Step();
        gm = GameManager.instance!;
        gm.OnZombiesGameButtonPressed();
        host.StepUntil(() => SceneManager.Active?.Name == "Zombies" && SceneObject.FindObjectOfType<WaveManager>() is not null, 600, "the yard");
        host.StepUntil(() => Time.GameTime > gm.lastQuitTime + 2.1f, 600, "past the quit guard");
        gm.Play();
        host.StepUntil(() => EngineObject.Alive(gm.myPlayer), 120, "spawned");
        me = gm.myPlayer!.GetComponent<Player>()!;
        waves = SceneObject.FindObjectOfType<WaveManager>()!;
        if (!alone) return;
        waves.isStopped = true;
        foreach (var z in SceneObject.FindObjectsOfType<Zombie>()) EngineObject.Destroy(z.SceneObject);
    }

    [IterationSetup(Target = nameof(Waves1To6))]
    public void SetupWaves() => Enter(alone: false);

    [IterationSetup(Target = nameof(Alone))]
    public void SetupAlone() => Enter(alone: true);

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Waves1To6() => Run(shoot: true);

    [Benchmark(Baseline = true)]
    public int Alone() => Run(shoot: false);

    int Run(bool shoot)
    {
        int frames = (int)(GameSeconds * 60), kills = 0;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (!shoot || f % 15 != 0 || !EngineObject.Alive(me)) continue;
            // The bites land on the real player; the script keeps them from ending the run.
            me.health = me.startHealth;
            Zombie? nearest = null;
            float best = float.MaxValue;
            foreach (var z in SceneObject.FindObjectsOfType<Zombie>())
            {
                float d = System.Numerics.Vector3.DistanceSquared(z.Transform.Position, me.Transform.Position);
                if (d < best) { best = d; nearest = z; }
            }
            if (nearest is null) continue;
            bool dies = nearest.health <= 40;
            nearest.TakeHealth(40, 0);
            if (dies) kills++;
        }
        if (shoot && waves.waveCount < 7) throw new InvalidOperationException("the run stopped at wave " + waves.waveCount);
        return kills;
    }
}
