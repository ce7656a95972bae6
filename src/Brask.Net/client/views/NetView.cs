using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net;

/// <summary>Whether a view's control can be taken by anyone or only handed on by its controller.</summary>
public enum OwnershipMode { Fixed, Takeover }

/// <summary>A network object: its id (the same on every client, never reused in a room), its owner, the
/// components it streams and the remote calls it carries. Instantiated views belong to their creator;
/// room objects and scene views to nobody, and the master client controls them.</summary>
public sealed class NetView : Behaviour
{
    /// <summary>For an object built into a scene: its fixed id, 1 to 999999, the same in every client's copy of the scene.</summary>
    public int SceneViewId;
    public OwnershipMode Ownership = OwnershipMode.Fixed;
    /// <summary>Streamed components, in slot order; filled with the object's streamed components when left empty.</summary>
    public List<Component> Observed = new();

    [NonSerialized] internal int Id;
    [NonSerialized] internal int OwnerId;
    [NonSerialized] internal int CreatorId;
    [NonSerialized] internal bool RoomObjectFlag, SceneFlag;
    [NonSerialized] internal object[] Data = [];
    [NonSerialized] internal string Template = "";
    [NonSerialized] internal double NextSend;

    public int ViewId => Id;
    /// <summary>The owner's actor number; 0 for room objects and scene views (the master client controls them).</summary>
    public int OwnerActor => OwnerId;
    public int CreatorActor => CreatorId;
    public bool IsRoomObject => RoomObjectFlag;
    public bool IsSceneView => SceneFlag;
    public string TemplateName => Template;
    /// <summary>The creation data, the same on every copy, late joiners' too.</summary>
    public IReadOnlyList<object> CreationData => Data;

    static NetSession Session => NetSession.Current;

    /// <summary>The player who owns the view, or null for views nobody owns.</summary>
    public NetPlayer? Owner => OwnerId == 0 ? null : Session.Client.Room?.GetPlayer(OwnerId);
    /// <summary>The player whose copy writes the stream: the owner, else the master client.</summary>
    public NetPlayer? Controller => OwnerId == 0 ? Session.Client.Master : Owner;
    public int ControllerActor => OwnerId != 0 ? OwnerId : Session.Client.Room?.MasterActor ?? 0;

    /// <summary>True when this client controls the view: always in offline mode, and outside a room.</summary>
    public bool IsMine
    {
        get
        {
            var c = Session.Client;
            if (!c.InRoom || c.Offline) return true;
            return ControllerActor == c.LocalPlayer!.Actor;
        }
    }

    public override void Awake() => Session.ViewAwake(this);
    public override void Start() { if (SceneViewId > 0 && Id == 0) Session.RegisterScene(this); }
    public override void OnDestroy() => Session.ViewGone(this);

    /// <summary>Calls a method marked <see cref="RemoteCallableAttribute"/> on this object's copies. Arguments
    /// are 32-bit ints, floats, bools, strings and vectors; anything else is refused with a log line.</summary>
    public void Call(string method, CallTarget target, params object[] args) => Session.Call(this, method, target, args ?? []);

    /// <summary>Hands control to another player (null: back to nobody, so the master client). Only the
    /// controller may; the change shows everywhere once the server has ordered it.</summary>
    public void HandOver(NetPlayer? to)
    {
        if (!IsMine) { Log.Warning($"net: view {Id} is not this client's to hand over", this); return; }
        Session.Client.SendOwnership(Id, to?.Actor ?? 0);
    }

    /// <summary>Takes control of a takeover view; a fixed view refuses. The server decides by the mode the
    /// creator gave the object, or for a scene view by the master client's declaration, and refuses while
    /// another player holds it. With <paramref name="hold"/> this client holds it from the same step on.</summary>
    public void TakeOver(bool hold = false)
    {
        if (Ownership != OwnershipMode.Takeover) { Log.Warning($"net: view {Id} cannot be taken over", this); return; }
        if (Session.Client.LocalPlayer is { } me) Session.Client.SendOwnership(Id, me.Actor, hold);
    }

    /// <summary>Lets go of a hold this client has on the view; nothing when it holds none.</summary>
    public void LetGo() => Session.Client.SendHold(Id, false);

    /// <summary>The local copy of a view, or null.</summary>
    public static NetView? Find(int viewId) => Session.Find(viewId);

    internal IEnumerable<(int Slot, INetStreamed Part)> LiveObserved()
    {
        for (int i = 0; i < Observed.Count && i < 255; i++)
            if (Observed[i] is INetStreamed s && Alive(Observed[i])) yield return (i, s);
    }
}
