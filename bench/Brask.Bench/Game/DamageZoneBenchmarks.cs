using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// Ten dropped characters standing on the island while the zone shrinks past them (its trigger leaving each in
/// turn), against the same frames with the zone still, in one run: offline, headless at 1/60 s, 30 s of game
/// time each. Each case also prints the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 5, invocationCount: 1)]
public class DamageZoneBenchmarks
{
    const int Frames = 30 * 60;
    readonly List<double> perFrameShrinking = new(), perFrameStill = new();

    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// bytes allocated per frame, median: zone shrinking {Medians.Of(perFrameShrinking):F0}, zone still {Medians.Of(perFrameStill):F0}");


    HeadlessHost? host;

    [IterationSetup(Target = nameof(Shrinking))]
    public void SetUpShrinking() => host = Island(shrinking: true);

    [IterationSetup(Target = nameof(Still))]
    public void SetUpStill() => host = Island(shrinking: false);

    [IterationCleanup]
    public void Down() => host?.Dispose();

    [Benchmark(Description = "ten characters, the zone shrinking past them")]
    public int Shrinking() => RunFrames(perFrameShrinking);

    [Benchmark(Baseline = true, Description = "ten characters, the zone still")]
    public int Still() => RunFrames(perFrameStill);

    int RunFrames(List<double> perFrame)
    {
        host!.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) host.Step();
        perFrame.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames);
        // The shrinking case must have crossed the ring: every character outside, none in the still case.
        int outside = SceneObject.FindObjectsOfType<Player>().Count(p => !p.isInZone);
        if (outside != (ReferenceEquals(perFrame, perFrameShrinking) ? 10 : 0)) throw new InvalidOperationException(outside + " characters outside the zone, scale " + SceneObject.FindObjectOfType<DamageZoneController>()!.Transform.LocalScale + " started " + SceneObject.FindObjectOfType<DamageZoneController>()!.started + " phase " + SceneObject.FindObjectOfType<DamageZoneController>()!.phase + " players " + SceneObject.FindObjectsOfType<Player>().Count);
        return Frames;
    }

    int rooms;

    HeadlessHost Island(bool shrinking)
    {
        var h = new HeadlessHost(1f / 60f);
        h.MakeCurrent();
        BotBench.StartWorld(35);
        NetApi.Client.Clock = () => Time.GameTimeAsDouble;
        BotBench.LoadLobby();
        GameManager.instance!.is1v1LoadRequest = true;
        NetApi.Offline = true;
        h.Step();
        SpawnTemplates.Register();
        NetApi.CreateRoom("zone" + ++rooms, new RoomSettings
        {
            MaxPlayers = 10,
            Properties = new Props
            {
                [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.BattleRoyale, [GameManager.MAP_KEY] = GameManager.BATTLE_ROYALE_SCENE,
                [GameManager.TIMER_KEY] = 0, [GameManager.ENABLE_BOTS_KEY] = "false",
            },
        });
        BotBench.Until(h, () => SceneObject.FindObjectOfType<BattleRoyaleInfo>() is not null && NetApi.QueueRunning);
        var br = BattleRoyaleManager.Instance!;
        br.currentGameState = BattleRoyaleManager.GameState.Playing;
        // Ten drops in a ring of 12 m about the centre; the zone starts just wider than the ring.
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            NetApi.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(MathF.Sin(a) * 12, 0.1f, MathF.Cos(a) * 12), Quaternion.Identity);
        }
        var zone = SceneObject.FindObjectOfType<DamageZoneController>()!;
        zone.Transform.Position = Vector3.Zero;
        zone.Transform.LocalScale = new Vector3(1.6f, 10, 1.6f);
        zone.shrinkSpeed = 0.06f;
        for (int i = 0; i < 120; i++) h.Step();
        if (shrinking)
        {
            zone.OnBattleRoyaleGameStarted();
            zone.StopAllRoutines();
            // Straight into phase 0, as a controller that took over after the countdown would.
            zone.started = false;
            zone.timeToNextShrink = zone.lastTimeToNextShrink = -1;
            zone.phase = 0;
            zone.stepSeconds = 0.001f;
        }
        for (int i = 0; i < 5; i++) h.Step();
        return h;
    }
}
