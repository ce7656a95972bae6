using System.Diagnostics;
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>A clock shared by the room server's thread and the clients' room clock seams.</summary>
public sealed class SharedClock
{
    long bits;
    public double Now
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref bits));
        set => Interlocked.Exchange(ref bits, BitConverter.DoubleToInt64Bits(value));
    }
}

/// <summary>Battle-royale runs step three clients as fast as the machine goes: they run on their own, so that
/// runs bounded in real time elsewhere are not starved by them.</summary>
[CollectionDefinition("Battle royale", DisableParallelization = true)]
public sealed class BattleRoyaleCollection;

/// <summary>
/// A battle-royale room on the real island over a real room server on loopback UDP, each client its own
/// headless host. The server's clock and every client's room clock are one shared game clock that moves a
/// frame (1/60 s) each time the clients are stepped together, so the wait, the countdown and the flight
/// pass in game time, far faster than real time. Each client adds half its real round trip to the room's time,
/// so on a busy machine their room clocks differ by some frames, as they do on a real network.
/// </summary>
public abstract class BattleRoyaleRoom : IDisposable
{
    protected readonly SharedClock clock = new();
    readonly UdpServerHost host;
    protected readonly List<SpawnClient> clients = new();
    protected readonly string room = RoomServerFixture.FreshRoom("br");
    public readonly List<string> ServerLog = new();

    protected BattleRoyaleRoom()
    {
        clock.Now = 1000;
        host = new UdpServerHost(m => { lock (ServerLog) ServerLog.Add(m); });
        var server = new RoomServer(new RoomServerSettings(), host, m => { lock (ServerLog) ServerLog.Add(m); }, () => clock.Now);
        host.Start(server, 0);
    }

    string Address => "127.0.0.1:" + host.Port;

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
        host.Dispose();
    }

    /// <summary>A client with the real maps and its own seed, its room clock the shared one.</summary>
    protected SpawnClient Client(string name, int seed, WindowHost? window = null)
    {
        var c = new SpawnClient(Address, name, () =>
        {
            GameRandom.InitState(seed);
            MapCatalog.Register();
            NetApi.Client.Clock = () => clock.Now;
        }, window: window);
        clients.Add(c);
        return c;
    }

    /// <summary>The client enters the battle-royale room (the first creates it), its island set up under the lobby.</summary>
    protected void Enter(SpawnClient c, bool create) =>
        c.EnterRoom(room, create, new Props
        {
            [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.BattleRoyale,
            [GameManager.ENABLE_BOTS_KEY] = "false",
        }, map: GameManager.BATTLE_ROYALE_SCENE);

    /// <summary>Presses play: the character stands in the pen and the map is announced.</summary>
    protected Player Play(SpawnClient c)
    {
        var o = c.PressPlay();
        return c.With(() => o.GetComponent<Player>()!);
    }

    /// <summary>One frame on every client, then the room's clock moves on by one.</summary>
    protected void Round(SpawnClient[] cs)
    {
        foreach (var c in cs) c.Step();
        clock.Now += 1 / 60.0;
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass on every client and the server.</summary>
    protected void Pass(float seconds, params SpawnClient[] cs)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Round(cs);
            if (i % 4 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Rounds until the condition holds, within <paramref name="gameSeconds"/> of game time. The real-time bound is
    /// only a backstop for a hang: slow frames on a busy machine must not count as a fault.
    /// </summary>
    protected void Until(Func<bool> condition, string label, float gameSeconds, params SpawnClient[] cs)
    {
        var sw = Stopwatch.StartNew();
        int frames = (int)(gameSeconds * 60) + 1;
        for (int i = 0; ; i++)
        {
            cs[0].MakeCurrent();
            if (condition()) return;
            if (i > frames || sw.Elapsed > TimeSpan.FromMinutes(10)) throw new TimeoutException("timed out waiting for: " + label);
            Round(cs);
            if (i % 4 == 0) Thread.Sleep(1);
        }
    }

    protected static BattleRoyaleManager Br(SpawnClient c) => c.With(() => BattleRoyaleManager.Instance!);
    protected static BattleRoyaleManager.GameState State(SpawnClient c) => c.With(() => BattleRoyaleManager.Instance!.currentGameState);
    protected static BattleRoyaleInfo Info(SpawnClient c) => c.With(() => SceneObject.FindObjectOfType<BattleRoyaleInfo>()!);
    protected static DamageZoneController Zone(SpawnClient c) => c.With(() => SceneObject.FindObjectOfType<DamageZoneController>()!);
    protected static Player? Own(SpawnClient c) => c.With(() => EngineObject.Alive(c.Manager.myPlayer) ? c.Manager.myPlayer!.GetComponent<Player>() : null);
    protected static string Status(SpawnClient c) => c.With(() => BattleRoyaleManager.Instance!.statusTxt?.Text ?? "");

    /// <summary>Every client's match playing; the airplane then crosses over the island's south part, so a jump lands on it.</summary>
    protected void UntilPlaying(params SpawnClient[] cs)
    {
        Until(() => cs.All(c => State(c) == BattleRoyaleManager.GameState.Playing), "every match playing", 45, cs);
        foreach (var c in cs)
            c.With(() =>
            {
                var plane = SceneObject.FindObjectOfType<BattleRoyaleInfo>()!.airplane!;
                plane.Transform.Position = new Vector3(0, 70, -60);
            });
    }

    /// <summary>The wait is not what most runs look at: once every clock holds the room's stored start (which would
    /// undo an earlier skip), each skips 25 s of it.</summary>
    protected void SkipMostOfTheWait(params SpawnClient[] all)
    {
        Until(() => all.All(x => x.With(() => Br(x).gameSceneLoaded && NetApi.Room!.Properties.ContainsKey(BattleRoyaleManager.StartKey))), "the room's start on every client", 10, all);
        Round(all); // each client's next frame takes it
        foreach (var x in all) x.With(() => Br(x).currentLastTime -= 25);
    }

    /// <summary>The clients enter the room (the first creates it), play, skip most of the wait, jump when the airplane
    /// is over the island and land, past spawn protection.</summary>
    protected void EnterAndLand(params SpawnClient[] all) => EnterAndLand(null, all);

    /// <summary>As <see cref="EnterAndLand(SpawnClient[])"/>, with <paramref name="whileWaiting"/> run in the pen once every client plays.</summary>
    protected void EnterAndLand(Action? whileWaiting, params SpawnClient[] all)
    {
        for (int i = 0; i < all.Length; i++) Enter(all[i], create: i == 0);
        foreach (var x in all) Play(x);
        Pass(1, all);
        whileWaiting?.Invoke();
        SkipMostOfTheWait(all);
        Until(() => all.All(x => State(x) == BattleRoyaleManager.GameState.StartingIn), "the countdown", 10, all);
        UntilPlaying(all);
        Pass(4.1f, all);
        foreach (var x in all) PressSpace(x);
        Until(() => all.All(x => Own(x) is { battleRoyaleLanded: true }), "all landed", 30, all);
        Pass(2.5f, all); // past spawn protection
    }

    /// <summary>Jumps with the raw Space key on the client's next frame (a window's client, which reads the real
    /// keyboard, jumps at once).</summary>
    protected static void PressSpace(SpawnClient c) => c.With(() =>
    {
        if (c.Host is { } h) h.Input.Tap(KeyCodes.Space);
        else BattleRoyaleManager.Instance!.SpaceKeyPressed();
    });

    /// <summary>The client's character hit to death by <paramref name="killer"/>'s character (its view id), on its owner's client.</summary>
    protected static void Kill(SpawnClient victim, int killerView) =>
        victim.With(() => Own(victim)!.TakeHealth(10_000, false, 1, false, killerView));

    protected static int ViewOf(SpawnClient c) => c.With(() => c.Manager.myPlayer!.GetComponent<NetView>()!.ViewId);
}
