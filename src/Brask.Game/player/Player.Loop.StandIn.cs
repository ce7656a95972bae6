using System.Collections;
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

// Stand-ins for what the per-frame step calls in later work (shooting, health, reloading, the scoreboard,
// flags, pickups, vehicles) and for the held weapon's values until the weapons work lands: each call records
// that it ran; the work that builds the real one deletes it from here.
public partial class Player
{
    /// <summary>The held weapon's values the step reads, a rifle's until the weapons work lands.</summary>
    public sealed class HeldWeaponStandIn
    {
        public int maxAmmo = 30;
        public float fireRate = 8f, movementSpeedMulti = 1f, aimFOVMulti = 0.8f;
        public float aimOffsetDistance, addDistanceWhenUsingSight, extraRotateOnAim;
        public bool canAim = true, isKnife, isShotgun, hasNonSniperSight;
        public Transform? sightTransform;
    }

    [NonSerialized] public HeldWeaponStandIn heldWeapon = new();

    int WeaponMaxAmmo => heldWeapon.maxAmmo;
    float WeaponFireRate => heldWeapon.fireRate > 0 ? heldWeapon.fireRate : 1f;
    float WeaponMovementSpeedMulti => heldWeapon.movementSpeedMulti;
    float WeaponAimFOVMulti => heldWeapon.aimFOVMulti;
    float WeaponAimOffsetDistance => heldWeapon.aimOffsetDistance;
    float WeaponAddDistanceWhenUsingSight => heldWeapon.addDistanceWhenUsingSight;
    float WeaponExtraRotateOnAim => heldWeapon.extraRotateOnAim;
    bool WeaponCanAim => heldWeapon.canAim;
    bool WeaponIsKnife => heldWeapon.isKnife;
    bool WeaponIsShotgun => heldWeapon.isShotgun;
    bool WeaponHasNonSniperSight => heldWeapon.hasNonSniperSight;
    Transform? WeaponSightTransform => heldWeapon.sightTransform;

    /// <summary>Stand-in for returning the camera's pooled children after a view flip.</summary>
    void ReturnCameraChildren() => Record(nameof(ReturnCameraChildren));

    public void Shoot(bool isAiming) => Record(nameof(Shoot) + " " + isAiming);
    public IEnumerator IenuShotgunShot(bool isAiming)
    {
        Record(nameof(IenuShotgunShot) + " " + isAiming);
        yield break;
    }
    public void TakeHealth(int damage, bool isHeadshot, int weaponIndex, bool isNonscope, int byViewID) => Record($"{nameof(TakeHealth)} {damage} {byViewID}");
    public void ForceTakeHealth(int damage) => Record(nameof(ForceTakeHealth) + " " + damage);
    public void ReloadAttempt() => Record(nameof(ReloadAttempt));
    public void OnTabDown() => Record(nameof(OnTabDown));
    public void OnTabUp() => Record(nameof(OnTabUp));
    public void RequestTakeFlag() => Record(nameof(RequestTakeFlag));
    public void RequestDoSomethingWithItem() => Record(nameof(RequestDoSomethingWithItem));
    public void VehicleShoot(Vector3 position) => Record(nameof(VehicleShoot));
    public void RequestExitVehicle() => Record(nameof(RequestExitVehicle));
}
