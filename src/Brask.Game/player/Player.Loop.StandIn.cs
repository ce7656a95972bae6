using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

// Stand-ins for what the per-frame step calls in later work (vehicles): each call records
// that it ran; the work that builds the real one deletes it from here.
public partial class Player
{
    public void VehicleShoot(Vector3 position) => Record(nameof(VehicleShoot));
    public void RequestExitVehicle() => Record(nameof(RequestExitVehicle));
}
