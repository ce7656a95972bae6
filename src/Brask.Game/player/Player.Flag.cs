using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Capture the flag from the player's side: the take it asks for, the take and the capture as every client
// applies them, and the capture itself when the carrier walks into its own base.
public partial class Player
{
    /// <summary>The use key in capture the flag: asks everyone, through the server, to give this player the flag
    /// it looks at. Whether the flag is free is for the receivers to judge.</summary>
    public void RequestTakeFlag()
    {
        if (!LookAt(out var hit)) return;
        if (!hit.Collider.CompareTag(GameTags.Flag) || hit.Collider.Transform.Parent?.SceneObject.GetComponent<NetView>() is not { } flagView) return;
        View?.Call(nameof(RpcTakeFlag), CallTarget.AllBufferedViaServer, flagView.ViewId);
    }

    /// <summary>The flag goes to this player, on every client, if it is still free when the call arrives.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcTakeFlag(int flagViewID)
    {
        if (NetApi.Find(flagViewID)?.GetComponent<Flag>() is not { } flag || !Alive(flag) || GetComponent<TeamMember>() is not { } me) return;
        if (!flag.Take(me, flagParent)) return;
        holdingFlag = true;
        if (!IsMine) return;
        Gm?.TryCompleteQuest(GameManager.QuestType.StealFlag, 1, false, 0);
        var side = TeamSides.Of(me.isBlue);
        if (SceneObject.GetComponentInChildren<PointDetection3D>(true) is { } pointer)
        {
            pointer.Enabled = true;
            pointer.manualTarget = SceneObject.Find(side.BaseObject);
        }
        if (Alive(pointImage)) pointImage!.Color = side.Color;
    }

    /// <summary>This player brought the flag home: on every client it is freed and stands at the middle.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCRemoveFlagAndPutAt(int flagViewID, Vector3 pos, CallInfo info)
    {
        if (!Mathx.IsFinite(pos)) { Debug.LogWarning("A flag capture with a position that is not finite was dropped."); return; }
        if (NetApi.Find(flagViewID)?.GetComponent<Flag>() is not { } flag || !Alive(flag))
        {
            Debug.LogWarning("A flag capture naming no flag was dropped.");
            return;
        }
        if (!flag.PutBack(SceneObject, pos, info)) return;
        holdingFlag = false;
        if (SceneObject.GetComponentInChildren<PointDetection3D>(true) is { } pointer)
        {
            pointer.Enabled = true;
            pointer.manualTarget = flag.SceneObject;
            if (Alive(pointImage)) pointImage!.Color = Color.White;
        }
    }

    // The carrier's owner scores when it walks into its own side's base area; true when it did.
    bool CaptureOnEnter(Collider other)
    {
        if (!IsMine || GetComponent<TeamMember>() is not { } me) return false;
        if (SceneObject.GetComponentInChildren<Flag>() is not { } flag || !ReferenceEquals(flag.currentTeamMember, me)) return false;
        if (!other.CompareTag(TeamSides.Of(me.isBlue).BaseAreaTag)) return false;
        return flag.Capture(me, View, nameof(RPCRemoveFlagAndPutAt));
    }
}
