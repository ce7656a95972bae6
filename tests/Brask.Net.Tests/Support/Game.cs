/*
 * Lets several network games run in one test process, each with its own engine world. The engine
 * and Net are reached through static members that act on the current host, so members of Game that
 * use them make their host current first. The constructor registers the templates and scenes,
 * loads the lobby and sets up the session; a test then calls Connect and steps its games together
 * with Until. Probe and the other components record or cause network traffic on the spawned
 * objects.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net.Tests.Support;

/// <summary>One headless game: its own engine world, network session and test templates and scenes.</summary>
sealed class Game : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly Recorder Events = new();
    public readonly string Name;

    public Game(string name)
    {
        Name = name;
        // Must come before the registrations and Net settings below, which would otherwise land in
        // whichever game was current.
        Host.MakeCurrent();
        Templates.Register("Player", t =>
        {
            t.AddComponent<NetView>();
            t.AddComponent<Probe>();
            t.AddComponent<NetTransformSync>();
        });
        Templates.Register("Bot", t =>
        {
            var v = t.AddComponent<NetView>();
            t.AddComponent<Probe>();
        });
        // Has no NetView, unlike the other templates, so it gives tests an object without a
        // network identity.
        Templates.Register("Plain", t => t.AddComponent<Probe>());
        Templates.Register("Eager", t =>
        {
            t.AddComponent<NetView>();
            t.AddComponent<Probe>();
            t.AddComponent<CallsWhenCreated>();
        });
        Templates.Register("Walker", t =>
        {
            t.AddComponent<NetView>();
            t.AddComponent<Animator>();
            t.AddComponent<BodyController>();
            // The names streamed here must match the parameters that BodyController gives the
            // animator.
            var sync = t.AddComponent<NetAnimatorSync>();
            sync.Floats.Add("Horizontal");
            sync.Bools.Add("aim");
        });
        SceneManager.Register(0, "Lobby", s => new SceneObject("lobby camera"));
        SceneManager.Register(3, "Map", s =>
        {
            var car = new SceneObject("Car");
            var v = car.AddComponent<NetView>();
            v.Ownership = OwnershipMode.Takeover;
            // Scene objects are made by each game for itself, so fixed view ids, 7 for the car and
            // 5 for the zone, are what pair up the copies.
            v.SceneViewId = 7;
            car.AddComponent<Probe>();
            var zone = new SceneObject("Zone");
            zone.AddComponent<NetView>().SceneViewId = 5;
            zone.AddComponent<Probe>();
        });
        // Loads the lobby by its index, so it has to follow the registrations.
        SceneManager.LoadImmediately(0);
        Net.SendRate = 10;
        Net.AddCallbackTarget(Events);
        Net.Nickname = name;
    }

    /// <summary>
    /// Reading this switches the current host as a side effect, as do Step and With. None of them
    /// switches back, so static Net calls made afterwards act on this game.
    /// </summary>
    public RoomClient Client { get { Host.MakeCurrent(); return Net.Client; } }

    public void Connect(TestServer server)
    {
        Host.MakeCurrent();
        Net.Connect(server.Settings());
    }

    public void Step() { Host.MakeCurrent(); Host.Step(); }

    public T With<T>(Func<T> f) { Host.MakeCurrent(); return f(); }
    public void With(Action f) { Host.MakeCurrent(); f(); }

    /// <summary>
    /// Looks the id up in this game's session only; the same id in another Game gives that game's
    /// own copy.
    /// </summary>
    public NetView? View(int id) => With(() => Net.Find(id));
    public Probe? ProbeOf(int id) => View(id)?.GetComponent<Probe>();

    public void Dispose() => Host.Dispose();

    /// <summary>Steps every game until the condition holds (bounded by a deadline: the server runs in real time).</summary>
    public static void Until(Func<bool> condition, string label, params Game[] games) =>
        Pump.Until(condition, label, Pump.Limit, games.Select(g => (Action)g.Step).ToArray());
}

/// <summary>A test component with remotely callable methods; it records what ran, in order.</summary>
public sealed class Probe : RoomBehaviour
{
    /// <summary>
    /// Holds one text per call in the order they ran, so a test can compare order as well as
    /// arguments. Senders grows only for the methods that take a CallInfo, so its indexes need not
    /// line up with this list.
    /// </summary>
    [NonSerialized] public List<string> Ran = new();
    [NonSerialized] public List<int> Senders = new();
    public int Streamed;
    [NonSerialized] public float Extra = 1.5f;
    [NonSerialized] public int Received;

    [RemoteCallable]
    public void Hit(int damage, Vector3 at, CallInfo info) { Ran.Add($"Hit {damage} {at.X}"); Senders.Add(info.SenderActor); }

    [RemoteCallable]
    public void Look(int skin, string name, bool blue) => Ran.Add($"Look {skin} {name} {blue}");

    [RemoteCallable(OwnerOnly = true)]
    public void SetScore(int score, CallInfo info) { Ran.Add($"SetScore {score}"); Senders.Add(info.SenderActor); }

    [RemoteCallable]
    public void Open(int chest) => Ran.Add($"Open {chest}");

    /// <summary>
    /// Carries no RemoteCallable attribute, so an entry from it in Ran shows that a call reached a
    /// method not opened to remote callers.
    /// </summary>
    public void NotCallable(int x) => Ran.Add("NotCallable");

    [NonSerialized] public int OwnerChanges;
    public override void OnOwnerChanged(Brask.Net.Client.NetPlayer? previousOwner) => OwnerChanges++;

    public override void OnStream(NetStream stream, CallInfo info)
    {
        // The reading side must take the values in this same order, an int and then a float.
        if (stream.IsWriting) { stream.Send(Streamed); stream.Send(Extra); }
        else
        {
            int v = stream.ReceiveInt();
            // Read only to use up its place in the stream; the value is dropped. Received changes
            // only if both reads worked, so a short stream leaves the last good value.
            stream.ReceiveFloat();
            if (!stream.Failed) Received = v;
        }
    }
}

/// <summary>Makes calls from its creation step, as a character that picks its side when it is made.</summary>
public sealed class CallsWhenCreated : Behaviour
{
    public override void Awake()
    {
        var view = GetComponent<NetView>()!;
        // Only the owner's copy makes the calls; otherwise each game's copy would send them again.
        if (!view.IsMine) return;
        // Three kinds of target in a row, with arguments 1, 2 and 3, so the order in which they
        // ran can be read from Probe.Ran. The second goes to the others only and leaves no entry
        // at the sender.
        view.Call("Look", CallTarget.AllBufferedViaServer, 1, "first", true);
        view.Call("Open", CallTarget.Others, 2);
        view.Call("Look", CallTarget.AllBuffered, 3, "third", false);
    }
}

/// <summary>Gives the object's animator the two parameters the walker streams.</summary>
public sealed class BodyController : Behaviour
{
    public override void Awake() => GetComponent<Animator>()!.Controller = new AnimatorController("body").AddFloat("Horizontal").AddBool("aim");
}
