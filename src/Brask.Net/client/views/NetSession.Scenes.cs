using Brask.Engine;
using Brask.Net.Client;

namespace Brask.Net;

public sealed partial class NetSession
{
    bool _building;

    /// <summary>The master client tells the server the loaded level's scene views and their modes: once the
    /// level is built, on entering a room, and again for a view registered later. Nobody else's word on a
    /// scene view's mode counts, so a view the master did not declare as takeover cannot be taken.</summary>
    void WatchSceneDeclarations()
    {
        EngineSystems.SceneUnloading.Add(_ => _building = true);
        EngineSystems.SceneLoaded.Add(_ =>
        {
            // Scene builders set a view's fixed id after adding it; the views are known before the next pump.
            RegisterSceneViews();
            _building = false;
            DeclareScene();
        });
        Client.AddCallbackTarget(new DeclareOnJoin(this));
    }

    void SceneViewRegistered()
    {
        if (!_building) DeclareScene();
    }

    void DeclareScene()
    {
        if (!Client.InRoom || !Client.IsMaster) return;
        var views = new List<(int, bool)>();
        foreach (var v in _views.Values)
            if (v.SceneFlag && EngineObject.Alive(v)) views.Add((v.Id, v.Ownership == OwnershipMode.Takeover));
        views.Sort();
        Client.SendSceneDeclaration(SceneManager.Active?.Name ?? "", views);
    }

    sealed class DeclareOnJoin(NetSession session) : INetCallbacks
    {
        public void OnRoomJoined() => session.DeclareScene();
    }

    void IViewHost.CreationRefused(int viewId, string reason)
    {
        if (Find(viewId) is not { } v) return;
        Log.Warning($"net: the server refused the creation of \"{v.Template}\" ({viewId}): {reason}; the local copy is destroyed", v);
        _views.Remove(viewId);
        EngineObject.Destroy(v.SceneObject);
    }
}
