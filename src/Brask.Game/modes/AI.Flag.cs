using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Capture the flag: the owner takes a free flag it stands by and scores when it brings it home. The calls go
// through the server, so one order decides a race for the flag on every client.
public partial class AI
{
    public const float TakeFlagRange = 4f, HomeRange = 6f;
    public const string FlagMiddleSpawnPoint = Flag.MiddleSpawnPoint;

    /// <summary>Every second on the owner: take the free flag within 4 m, or score with it within 6 m of home.</summary>
    public void SlowUpdate()
    {
        if (!Owns || SceneObject.FindObjectOfType<Flag>() is not { } flag || flag.GetComponent<NetView>() is not { } flagView) return;
        var me = GetComponent<TeamMember>();
        if (flag.currentTeamMember is null)
        {
            if (Vector3.Distance(flag.Transform.Position, Transform.Position) < TakeFlagRange)
                View?.Call(nameof(RpcTakeFlag), CallTarget.AllBufferedViaServer, flagView.ViewId);
            return;
        }
        if (me is null || !ReferenceEquals(flag.currentTeamMember, me) || OwnBase() is not { } home
            || Vector3.Distance(Transform.Position, home) >= HomeRange) return;
        flag.Capture(me, View, nameof(RPCRemoveFlagAndPutAt));
    }

    /// <summary>This bot takes the flag, if it is still free when the call arrives.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcTakeFlag(int flagViewID, CallInfo info)
    {
        if (FlagOf(flagViewID, info, nameof(RpcTakeFlag)) is not { } flag || GetComponent<TeamMember>() is not { } me) return;
        flag.Take(me, flagParent);
    }

    /// <summary>The flag is brought home: it is free again and stands at the middle.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCRemoveFlagAndPutAt(int flagViewID, Vector3 pos, CallInfo info)
    {
        if (!Mathx.IsFinite(pos)) { Refuse(info, nameof(RPCRemoveFlagAndPutAt) + " with a position that is not finite"); return; }
        if (FlagOf(flagViewID, info, nameof(RPCRemoveFlagAndPutAt)) is not { } flag) return;
        flag.PutBack(SceneObject, pos, info);
    }

    Flag? FlagOf(int viewId, CallInfo info, string call)
    {
        if (NetApi.Find(viewId)?.GetComponent<Flag>() is { } flag && Alive(flag)) return flag;
        Refuse(info, call + " naming no flag");
        return null;
    }
}
