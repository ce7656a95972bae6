using Brask.Net.Protocol;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    public const int MaxLevelName = 128;

    /// <summary>The master client's scene views for the level it loaded, each fixed or takeover. A view's
    /// mode comes only from here, never from whoever mentions it first. The same level declared again
    /// (a new master, a view registered late) adds views and keeps the state of those already known; another
    /// level replaces every scene view with its buffered calls.</summary>
    void DeclareScene(ServerPeer p, ref WireReader r)
    {
        var level = r.String(MaxLevelName * 2);
        int n = r.Int();
        if (n < 0 || n > _settings.MaxSceneViews || n * 5 > r.Remaining) throw new WireFormatException("scene view count");
        var declared = new (int Id, bool Takeover)[n];
        for (int i = 0; i < n; i++) declared[i] = (r.Int(), r.Bool());
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "scene declaration outside a room"); return; }
        if (p.Actor != room.Master)
        {
            Refuse(p, 2, MessageKind.DeclareScene, ErrorCode.NotAllowed, "SceneDeclaration", "only the master client declares the scene's views");
            return;
        }
        foreach (var (id, _) in declared)
            if (!Wire.IsSceneView(id)) { Offend(p, 5, $"scene view id {id} outside 1..{Wire.ViewsPerActor - 1}"); return; }

        if (room.SceneLevel != level)
        {
            var gone = room.Views.Values.Where(v => v.IsScene).Select(v => v.Id).ToHashSet();
            room.Unbuffer(e => gone.Contains(e.ViewId));
            foreach (var id in gone) room.Views.Remove(id);
            room.SceneLevel = level;
        }
        foreach (var (id, takeover) in declared)
            room.Views.TryAdd(id, new ServerView(id) { IsScene = true, Takeover = takeover });
    }
}
