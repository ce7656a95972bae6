using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Client;

namespace Brask.Game;

// Stand-ins for the character's later work, under their own names: pickups
// and the handlers of the later remote calls.
// Each records that it ran; the work that builds the real one deletes it from here.
public partial class Player
{
    /// <summary>What the stand-ins were asked, in order ("UseWeapon 3", "RpcShoot", ...).</summary>
    [NonSerialized] public List<string> standInCalls = new();

    void Record(string what) => standInCalls.Add(what);

    public void CheckForItems() { }

    [RemoteCallable(OwnerOnly = true)] public void RpcSetDoorRot(Vector3 doorPos, int rot) => Record(nameof(RpcSetDoorRot));
    [RemoteCallable(OwnerOnly = true)] public void RpcPickItemDrop(int weapon, int dropID, int replaceWith) => Record(nameof(RpcPickItemDrop));
    [RemoteCallable(OwnerOnly = true)] public void RpcOpenChest(int chestViewId, int weapon) => Record(nameof(RpcOpenChest));
}
