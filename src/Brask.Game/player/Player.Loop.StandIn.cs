using System.Collections;
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

// Stand-ins for what the per-frame step calls in later work (shooting, health, reloading,
// flags, pickups, vehicles): each call records that it ran; the work that builds the real one deletes it
// from here.
public partial class Player
{
    public void Shoot(bool isAiming) => Record(nameof(Shoot) + " " + isAiming);
    public IEnumerator IenuShotgunShot(bool isAiming)
    {
        Record(nameof(IenuShotgunShot) + " " + isAiming);
        yield break;
    }
    public void TakeHealth(int damage, bool isHeadshot, int weaponIndex, bool isNonscope, int byViewID) => Record($"{nameof(TakeHealth)} {damage} {byViewID}");
    public void ForceTakeHealth(int damage) => Record(nameof(ForceTakeHealth) + " " + damage);
    public void RequestTakeFlag() => Record(nameof(RequestTakeFlag));
    public void RequestDoSomethingWithItem() => Record(nameof(RequestDoSomethingWithItem));
    public void VehicleShoot(Vector3 position) => Record(nameof(VehicleShoot));
    public void RequestExitVehicle() => Record(nameof(RequestExitVehicle));
}
