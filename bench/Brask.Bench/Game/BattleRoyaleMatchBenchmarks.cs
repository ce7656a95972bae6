using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// A whole battle-royale match, headless at 1/60 s, three clients each their own world on the loopback
/// transport with the room server in the same thread; the server's clock and every client's room clock are
/// one game clock moved a frame per round. The wait, the countdown, the flight, the drop, the zone's full run,
/// then two deaths and the end; against the same three clients in a free-for-all room on map 1 for the same
/// game time, in one run. Each case prints how many times real time it ran.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class BattleRoyaleMatchBenchmarks
{
    readonly List<double> speedBr = new(), speedFfa = new();
    // The game seconds the last battle-royale match took; the free-for-all run lasts as long.
    double matchSeconds = 260;

    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// times real time, median: battle royale {Medians.Of(speedBr):F1}x, free for all {Medians.Of(speedFfa):F1}x, over {matchSeconds:F0} game seconds");


    [Benchmark(Description = "battle royale, three clients, a whole match")]
    public int BattleRoyale() => Run(battleRoyale: true, speedBr);

    [Benchmark(Baseline = true, Description = "free for all on map 1, three clients, the same game time")]
    public int FreeForAll() => Run(battleRoyale: false, speedFfa);

    sealed class Room : IDisposable
    {
        public double Clock = 1000;
        public readonly LoopbackNetwork Network = new();
        public readonly List<HeadlessHost> Hosts = new();

        public Room() => Network.App = new RoomServer(new RoomServerSettings(), Network, (string _) => { }, () => Clock);

        public void Round()
        {
            foreach (var h in Hosts)
            {
                h.MakeCurrent();
                h.Step();
            }
            Network.Tick();
            Clock += 1 / 60.0;
        }

        public void Until(Func<bool> condition, double gameSeconds, string what)
        {
            for (int i = 0; i < gameSeconds * 60; i++)
            {
                Hosts[0].MakeCurrent();
                if (condition()) return;
                Round();
            }
            throw new InvalidOperationException("did not happen: " + what);
        }

        public T On<T>(int i, Func<T> f)
        {
            Hosts[i].MakeCurrent();
            return f();
        }

        public void On(int i, Action f)
        {
            Hosts[i].MakeCurrent();
            f();
        }

        public void Dispose()
        {
            foreach (var h in Hosts) h.Dispose();
        }
    }

    static void AddClient(Room room, string name)
    {
        var host = new HeadlessHost(1f / 60f);
        room.Hosts.Add(host);
        host.MakeCurrent();
        BotBench.StartWorld(room.Hosts.Count);
        CloudPrefs.Page = new QuietPage();
        NetApi.Nickname = name;
        NetApi.Client.Clock = () => room.Clock;
        NetApi.Client.Connect(new ConnectSettings { FixedRegion = "eu" }, room.Network.Connect());
        BotBench.LoadLobby();
        GameManager.instance!.is1v1LoadRequest = true;
        room.Until(() => room.On(room.Hosts.Count - 1, () => NetApi.IsReady), 10, name + " connected");
        SpawnTemplates.Register();
    }

    static void Enter(Room room, int i, string name, Props? props)
    {
        room.On(i, () =>
        {
            if (props is not null) NetApi.CreateRoom(name, new RoomSettings { MaxPlayers = 10, Properties = props });
            else NetApi.JoinRoom(name);
        });
        room.Until(() => room.On(i, () => SceneObject.FindObjectOfType<MapInfo>() is not null && NetApi.QueueRunning && GameManager.instance!.mainPanel!.ActiveSelf), 20, "map set up");
        room.Until(() => room.On(i, () => Time.GameTime > GameManager.instance!.lastQuitTime + 2.1f), 5, "past the quit guard");
        room.On(i, () => GameManager.instance!.Play());
        room.Until(() => room.On(i, () => EngineObject.Alive(GameManager.instance!.myPlayer)), 5, "spawned");
    }

    int rooms;

    int Run(bool battleRoyale, List<double> speeds)
    {
        using var room = new Room();
        for (int i = 0; i < 3; i++) AddClient(room, "p" + i);
        string name = "brbench" + ++rooms + (battleRoyale ? "br" : "ffa");
        var props = new Props
        {
            [GameManager.GAME_MODE_KEY] = battleRoyale ? (int)GameManager.GameMode.BattleRoyale : 0,
            [GameManager.MAP_KEY] = battleRoyale ? GameManager.BATTLE_ROYALE_SCENE : 1,
            [GameManager.TIMER_KEY] = 0, [GameManager.GAMESTARTTIME_KEY] = (float)room.Clock,
            [GameManager.ENABLE_BOTS_KEY] = "false",
        };
        Enter(room, 0, name, props);
        Enter(room, 1, name, null);
        Enter(room, 2, name, null);

        var sw = Stopwatch.StartNew();
        double start = room.Clock;
        int frames = 0;
        if (battleRoyale)
        {
            BattleRoyaleManager Br(int i) => room.On(i, () => BattleRoyaleManager.Instance!);
            Player? Own(int i) => room.On(i, () => EngineObject.Alive(GameManager.instance!.myPlayer) ? GameManager.instance.myPlayer!.GetComponent<Player>() : null);
            room.Until(() => Enumerable.Range(0, 3).All(i => Br(i).currentGameState == BattleRoyaleManager.GameState.Playing), 60, "the match plays");
            // Each jumps once the airplane is over the island's south part.
            room.Until(() => room.On(0, () => SceneObject.FindObjectOfType<BattleRoyaleInfo>()!.airplane!.Transform.Position.Z) > -60, 100, "over the island");
            for (int i = 0; i < 3; i++) room.On(i, () => BattleRoyaleManager.Instance!.SpaceKeyPressed());
            room.Until(() => Enumerable.Range(0, 3).All(i => Own(i) is { battleRoyaleLanded: true }), 40, "all landed");
            int View(int i) => room.On(i, () => GameManager.instance!.myPlayer!.GetComponent<Brask.Net.NetView>()!.ViewId);
            void Kill(int victim, int by)
            {
                if (Own(victim) is null || Own(by) is null) return;
                int v = View(by);
                room.On(victim, () => Own(victim)!.TakeHealth(10_000, false, 1, false, v));
            }
            // The first death soon after the landing; the second once the zone has run out, unless the zone
            // took someone first. Whoever is left ends the match on its own client.
            room.Until(() => Own(0) is { isProtected: false } && Own(1) is { isProtected: false }, 5, "spawn protection over");
            Kill(2, 1);
            room.Until(() => Own(2) is null, 2, "the first death");
            room.Until(() => room.On(0, () => SceneObject.FindObjectOfType<DamageZoneController>()!.phase == DamageZoneController.Done), 250, "the zone's full run");
            Kill(1, 0);
            room.Until(() => Enumerable.Range(0, 3).Any(i => Br(i).currentGameState == BattleRoyaleManager.GameState.Finished), 120, "the end");
            matchSeconds = room.Clock - start;
            frames = (int)(matchSeconds * 60);
        }
        else
        {
            for (int i = 0; i < matchSeconds * 60; i++) room.Round();
            frames = (int)(matchSeconds * 60);
        }
        double wall = sw.Elapsed.TotalSeconds;
        speeds.Add((room.Clock - start) / wall);
        return frames;
    }

    sealed class QuietPage : IPage
    {
        public bool Answers => false;
        public void Call(string function, params string[] args) { }
    }
}
