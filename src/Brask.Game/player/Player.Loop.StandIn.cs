using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

// Stand-ins for what the per-frame step calls in later work (reloading, the scoreboard, flags, pickups,
// vehicles): each call records that it ran; the work that builds the real one deletes it from here.
public partial class Player
{
    [NonSerialized] int interimReload;

    /// <summary>
    /// Interim reload until reloading lands: a full magazine of the held weapon after its reload time, the
    /// loaded rocket shown again half-way. A switch in between ends it without a refill.
    /// </summary>
    public void ReloadAttempt()
    {
        Record(nameof(ReloadAttempt));
        int w = currentWeaponIndex;
        if (Held is not { } weapon || w < 0 || w >= weaponAmmos.Length || weaponAmmos[w] >= weapon.maxAmmo || reloading) return;
        reloading = true;
        int take = ++interimReload;
        float time = weapon.reloadTime;
        int full = weapon.maxAmmo;
        Invoke(() => { if (take == interimReload && reloading) SetActive(tempRocket, true); }, time * 0.5f);
        Invoke(() =>
        {
            if (take != interimReload || !reloading) return;
            if (w < weaponAmmos.Length) weaponAmmos[w] = full;
            reloading = false;
            UpdateAmmoText();
        }, time);
    }

    public void OnTabDown() => Record(nameof(OnTabDown));
    public void OnTabUp() => Record(nameof(OnTabUp));
    public void RequestTakeFlag() => Record(nameof(RequestTakeFlag));
    public void RequestDoSomethingWithItem() => Record(nameof(RequestDoSomethingWithItem));
    public void VehicleShoot(Vector3 position) => Record(nameof(VehicleShoot));
    public void RequestExitVehicle() => Record(nameof(RequestExitVehicle));
}
