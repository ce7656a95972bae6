using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Client;

namespace Brask.Game;

// Stand-ins for the character's later work, under their own names: the vehicle calls.
// Each records that it ran; the work that builds the real one deletes it from here.
public partial class Player
{
    /// <summary>What the stand-ins were asked, in order ("UseWeapon 3", "RpcShoot", ...).</summary>
    [NonSerialized] public List<string> standInCalls = new();

    void Record(string what) => standInCalls.Add(what);

    [RemoteCallable(OwnerOnly = true)] public void RpcEnterVehicle(int vehicleViewID) => Record(nameof(RpcEnterVehicle));
    [RemoteCallable(OwnerOnly = true)] public void RpcExitVehice(int vehicleViewID) => Record(nameof(RpcExitVehice));
}
