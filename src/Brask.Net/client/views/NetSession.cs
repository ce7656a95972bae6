using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net;

/// <summary>The room client of one engine world and the network objects it keeps. Created on first use;
/// pumps the client at the start of each frame (the network-pump phase), sends streams after LateUpdate,
/// and disconnects with cause 18 when the application quits.</summary>
public sealed partial class NetSession : IViewHost, IDisposable
{
    public static NetSession Current => EngineSystems.Get<NetSession>();

    readonly Dictionary<int, NetView> _views = [];
    readonly WireWriter _w = new(512);
    Pending? _pending;
    // Calls made while a local creation runs its creation steps: the server does not know the view yet
    // and would drop them, so they go right after the creation, in order.
    List<(int View, CallTarget Target, string Method, object[] Args)>? _held;

    sealed record Pending(int Id, int Owner, int Creator, bool RoomObject, string Template, object[] Data, OwnershipMode? Mode);

    public RoomClient Client { get; }
    /// <summary>State updates per second that each controlled view sends (default 10).</summary>
    public int SendRate { get; set; } = 10;

    public NetSession()
    {
        Client = new RoomClient(m => Log.Warning(m)) { ViewHost = this };
        Client.IsTargetAlive = t => t is not Component c || (EngineObject.Alive(c) && (c is not Behaviour b || b.IsActiveAndEnabled));
        EngineSystems.Pump.Add(Client.Service);
        EngineSystems.AfterLateUpdate.Add(SendStreams);
        EngineSystems.Quitting.Add(() => Client.Disconnect(CloseCause.ApplicationQuit));
        EngineSystems.ComponentAdded.Add(c => { if (c is INetCallbacks t) Client.AddCallbackTarget(t); });
        EngineSystems.ComponentDestroyed.Add(c => { if (c is INetCallbacks t) Client.RemoveCallbackTarget(t); });
        // Components made before the session existed hear events too.
        foreach (var c in SceneObject.FindObjectsOfType<Component>(includeInactive: true))
            if (c is INetCallbacks t) Client.AddCallbackTarget(t);
        RegisterSceneViews();
        WatchSceneDeclarations();
    }

    /// <summary>A world dropped without quitting still leaves the service, so its link's threads end.</summary>
    public void Dispose() => Client.Disconnect(CloseCause.ApplicationQuit);

    void RegisterSceneViews()
    {
        foreach (var v in SceneObject.FindObjectsOfType<NetView>(includeInactive: true))
            if (v.SceneViewId > 0 && v.Id == 0) RegisterScene(v);
    }

    public NetView? Find(int viewId) => _views.TryGetValue(viewId, out var v) && EngineObject.Alive(v) ? v : null;
    public IReadOnlyCollection<NetView> Views => _views.Values;

    internal void ViewAwake(NetView view)
    {
        view.Id = 0;
        view.OwnerId = 0;
        view.CreatorId = 0;
        view.RoomObjectFlag = view.SceneFlag = false;
        view.Data = [];
        view.Template = "";
        if (_pending is { } p && view.SceneObject.Transform.Parent is null)
        {
            _pending = null;
            view.Id = p.Id;
            view.OwnerId = p.Owner;
            view.CreatorId = p.Creator;
            view.RoomObjectFlag = p.RoomObject;
            view.Data = p.Data;
            view.Template = p.Template;
            if (p.Mode is { } mode) view.Ownership = mode;
            _views[p.Id] = view;
            return;
        }
        if (view.SceneViewId > 0) RegisterScene(view);
    }

    /// <summary>Registers a scene view whose id was set after it woke (scene builders set fields after adding).</summary>
    public void RegisterScene(NetView view)
    {
        if (!Wire.IsSceneView(view.SceneViewId)) { Log.Error($"net: scene view id {view.SceneViewId} is outside 1..{Wire.ViewsPerActor - 1}", view); return; }
        if (Find(view.SceneViewId) is { } other && other != view) { Log.Error($"net: scene view id {view.SceneViewId} is taken by {other.SceneObject.Name}", view); return; }
        view.Id = view.SceneViewId;
        view.SceneFlag = true;
        _views[view.Id] = view;
        SceneViewRegistered();
    }

    internal void ViewGone(NetView view)
    {
        if (view.Id != 0 && _views.TryGetValue(view.Id, out var v) && v == view) _views.Remove(view.Id);
    }

    // ---- creating and destroying ----

    /// <summary>Creates a network object from a registered template whose root carries a <see cref="NetView"/>.
    /// The local copy exists when this returns; the others get theirs through the server, late joiners too.
    /// Null (with a log line) outside a room, for an unknown template or bad creation data. Calls that the
    /// creation steps make (buffered ones too) are sent right after the creation, in the order made.</summary>
    public SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0, object[]? data = null, bool roomObject = false)
    {
        if (!Client.InRoom) { Log.Error($"net: cannot create \"{template}\" outside a room"); return null; }
        if (roomObject && !Client.IsMaster) return null; // only the master client creates room objects
        data ??= [];
        if (data.Length > NetValues.MaxArgs || data.Any(d => !NetValues.IsArgument(d))) { Log.Error($"net: creation data of \"{template}\" holds a type that cannot travel"); return null; }
        var t = Templates.Get(template);
        if (t is null || t.GetComponent<NetView>() is not { } tv) { Log.Error($"net: no template \"{template}\" with a network view"); return null; }
        int id = Client.AllocateViewId();
        int me = Client.LocalPlayer!.Actor;
        bool outermost = _held is null;
        _held ??= [];
        SceneObject copy;
        try { copy = Spawn(t, new Pending(id, roomObject ? 0 : me, me, roomObject, template, data, null), position, rotation); }
        finally
        {
            Client.SendInstantiate(id, template, position, rotation, roomObject, tv.Ownership == OwnershipMode.Takeover, data);
            if (outermost)
            {
                var held = _held;
                _held = null;
                foreach (var (view, target, method, args) in held) Client.SendCall(view, target, method, args);
            }
        }
        return copy;
    }

    SceneObject Spawn(SceneObject template, Pending p, Vector3 position, Quaternion rotation)
    {
        _pending = p;
        try { return SceneObject.Instantiate(template, position, rotation); }
        finally { _pending = null; }
    }

    /// <summary>Destroys a network object here and everywhere, with its buffered calls. Only its controller
    /// or the master client may.</summary>
    public void Destroy(NetView? view)
    {
        if (!EngineObject.Alive(view)) return;
        if (Client.InRoom && !view!.IsMine && !Client.IsMaster) { Log.Warning($"net: view {view.Id} is not this client's to destroy", view); return; }
        if (view!.Id != 0) Client.SendDestroy(view.Id);
        _views.Remove(view.Id);
        EngineObject.Destroy(view.SceneObject);
    }

    /// <summary>Loads a scene through the engine with the message queue paused; the game resumes the
    /// queue (<see cref="RoomClient.QueueRunning"/>) once the scene is ready.</summary>
    public bool LoadScene(int buildIndex) => PausedLoad(() => SceneManager.Load(buildIndex));
    public bool LoadScene(string name) => PausedLoad(() => SceneManager.Load(name));

    bool PausedLoad(Func<bool> load)
    {
        bool was = Client.QueueRunning;
        Client.QueueRunning = false;
        if (load()) return true;
        Client.QueueRunning = was; // an unknown scene (already logged) changes nothing
        return false;
    }

    // ---- what the server sends ----

    void IViewHost.Instantiated(int viewId, int creator, int owner, double serverTime, string template, Vector3 position, Quaternion rotation, bool roomObject, bool takeover, object[] data)
    {
        if (Find(viewId) is not null) { Log.Warning($"net: view {viewId} created twice; the second is ignored"); return; }
        var t = Templates.Get(template);
        if (t is null || t.GetComponent<NetView>() is null) { Log.Warning($"net: no template \"{template}\" with a network view; object {viewId} skipped"); return; }
        if (!float.IsFinite(position.X + position.Y + position.Z)) position = Vector3.Zero;
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-6f) rotation = Quaternion.Identity;
        Spawn(t, new Pending(viewId, owner, creator, roomObject, template, data, takeover ? OwnershipMode.Takeover : OwnershipMode.Fixed), position, Quaternion.Normalize(rotation));
    }

    void IViewHost.Destroyed(int viewId)
    {
        if (Find(viewId) is not { } v) return;
        _views.Remove(viewId);
        EngineObject.Destroy(v.SceneObject);
    }

    void IViewHost.OwnerChanged(int viewId, int owner, int previous)
    {
        if (Find(viewId) is not { } v) return;
        var before = v.Owner;
        v.OwnerId = owner;
        foreach (var b in v.GetComponents<RoomBehaviour>())
            if (b.IsActiveAndEnabled)
            {
                try { b.OnOwnerChanged(before); }
                catch (Exception e) { Log.Exception(e, b, "OnOwnerChanged"); }
            }
    }

    void IViewHost.PlayerLeft(int actor, IReadOnlyList<int> destroyed, IReadOnlyList<int> returned)
    {
        foreach (var id in destroyed) ((IViewHost)this).Destroyed(id);
        foreach (var id in returned) if (Find(id) is { } v) v.OwnerId = 0;
    }

    void IViewHost.RoomLeft()
    {
        foreach (var v in _views.Values.ToList())
        {
            if (v.SceneFlag) { v.OwnerId = 0; continue; }
            _views.Remove(v.Id);
            if (EngineObject.Alive(v)) EngineObject.Destroy(v.SceneObject);
        }
    }
}
