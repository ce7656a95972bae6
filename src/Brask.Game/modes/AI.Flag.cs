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
    public const float TakeFlagRange = 4f, HomeRange = 6f, TakeFlagVolume = 0.55f, CaptureVolume = 0.7f;
    public const string FlagMiddleSpawnPoint = "FlagMiddleSpawnPoint";

    /// <summary>Every second on the owner: take the free flag within 4 m, or score with it within 6 m of home.</summary>
    public void SlowUpdate()
    {
        if (!Owns || SceneObject.FindObjectOfType<Flag>() is not { } flag || flag.GetComponent<NetView>() is not { } flagView) return;
        var me = GetComponent<TeamMember>();
        if (!Alive(flag.currentTeamMember))
        {
            if (Vector3.Distance(flag.Transform.Position, Transform.Position) < TakeFlagRange)
                View?.Call(nameof(RpcTakeFlag), CallTarget.AllBufferedViaServer, flagView.ViewId);
            return;
        }
        if (me is null || !ReferenceEquals(flag.currentTeamMember, me) || OwnBase() is not { } home
            || Vector3.Distance(Transform.Position, home) >= HomeRange) return;
        TeamsManager.instance?.AddScoreTo(me.isBlue);
        flag.currentTeamMember = null;
        if (SceneObject.Find(FlagMiddleSpawnPoint) is not { } middle)
        {
            Debug.LogError("No object named \"" + FlagMiddleSpawnPoint + "\": the flag stays where it was brought.");
            return;
        }
        View?.Call(nameof(RPCRemoveFlagAndPutAt), CallTarget.AllBufferedViaServer, flagView.ViewId, middle.Transform.Position);
    }

    /// <summary>This bot takes the flag, if it is still free when the call arrives.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcTakeFlag(int flagViewID, CallInfo info)
    {
        if (FlagOf(flagViewID, info, nameof(RpcTakeFlag)) is not { } flag || Alive(flag.currentTeamMember)) return;
        Gm?.PlaySound(Gm.takeFlagClip, TakeFlagVolume);
        flag.Take(GetComponent<TeamMember>(), flagParent);
    }

    /// <summary>The flag is brought home: it is free again and stands at <paramref name="pos"/>.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCRemoveFlagAndPutAt(int flagViewID, Vector3 pos, CallInfo info)
    {
        if (!Mathx.IsFinite(pos)) { Refuse(info, nameof(RPCRemoveFlagAndPutAt) + " with a position that is not finite"); return; }
        if (FlagOf(flagViewID, info, nameof(RPCRemoveFlagAndPutAt)) is not { } flag) return;
        Gm?.PlaySound(Gm.flagCaptureClip, CaptureVolume);
        flag.currentTeamMember = null;
        flag.Transform.SetParent(null, worldPositionStays: true);
        flag.Transform.Position = pos;
        flag.Transform.Rotation = Quaternion.Identity;
    }

    Flag? FlagOf(int viewId, CallInfo info, string call)
    {
        if (NetApi.Find(viewId)?.GetComponent<Flag>() is { } flag && Alive(flag)) return flag;
        Refuse(info, call + " naming no flag");
        return null;
    }
}
