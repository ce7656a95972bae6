using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

// The vehicle gun: a hitscan shot along the follow camera's view, sent as a shot of the weapon table's vehicle gun.
public partial class Player
{
    public const int VehicleGunFloor = 6, VehicleGunCeiling = 12;
    const float VehicleGunBase = 17f, VehicleGunFullRange = 30f;

    /// <summary>The gun's damage at <paramref name="distance"/> from the shooter's camera for a roll in −3..1
    /// and a headshot factor (1 for the body): 17 + roll, less one per 9 m beyond 30 m, kept to 6..12, then
    /// the factor, both truncated.</summary>
    public static int VehicleGunDamage(float distance, int roll, float headFactor)
    {
        float f = VehicleGunBase + roll;
        if (distance > VehicleGunFullRange) f -= (distance - VehicleGunFullRange) / FallOffPerMetre;
        int n = Math.Clamp((int)f, VehicleGunFloor, VehicleGunCeiling);
        return (int)(n * headFactor);
    }

    /// <summary>One shot of the vehicle gun from <paramref name="bulletSpawnPosition"/>, aimed by the follow camera.</summary>
    public void VehicleShoot(Vector3 bulletSpawnPosition)
    {
        var follow = SceneObject.FindObjectOfType<FollowTarget>();
        var aim = follow?.playerCamera is { } cam && Alive(cam) ? cam.Transform : null;
        if (aim is null) return;
        if (!Physics.Raycast(aim.Position, aim.Forward, out var hit, ShotRange, shootingMask, QueryTriggers.Ignore))
        {
            // The tracer follows the aim, which the turret follows too.
            View?.Call(nameof(RpcShoot), CallTarget.All, true, bulletSpawnPosition, aim.Forward, MissDistance, 0, 0, 0, false, Player.VehicleGunIndex, false);
            Shake();
            return;
        }

        if (Graphics > 2 && Alive(vehicleShootExplosionPrefab))
        {
            var fx = PoolManager.SpawnObject(vehicleShootExplosionPrefab!, hit.Point - 0.5f * aim.Forward, Mathx.LookRotation(hit.Normal, Vector3.UnitZ));
            fx.Transform.LocalScale = Vector3.One * (2 * (1 + GameRandom.Value));
            PoolManager.ReturnObjectToPool(fx, EffectSeconds);
        }

        var struck = hit.Collider.SceneObject;
        string tag = struck.Tag;
        bool vehicleHit = tag is GameTags.Helicopter or GameTags.Vehicle;
        bool headshot = tag == GameTags.Head;
        int roll = GameRandom.Range(-3, 2);
        if (vehicleHit && currentVehicle is { } mine && Alive(mine) && ReferenceEquals(VehicleRoot(struck), mine.SceneObject)) return;

        float d = Alive(cameraTransform) ? Vector3.Distance(hit.Point, cameraTransform!.Position) : hit.Distance;
        int damage = VehicleGunDamage(d, roll, headshot ? GameRandom.Range(1.3f, 1.7f) : 1f);

        NetView? victim = vehicleHit
            ? VehicleRoot(struck).GetComponentInChildren<Player>()?.View
            : tag is GameTags.OtherPlayer or GameTags.Head
                ? (headshot ? struck.Transform.Parent?.SceneObject : struck)?.GetComponent<NetView>()
                : null;
        bool counted = victim is not null && !IsWithMe(victim.SceneObject) && AllowPlayerKill;

        if (counted)
        {
            ShowVehicleHitMarker(aim, damage, headshot);
            if (headshot) CloudPrefs.SetInt("totalHeadshots", CloudPrefs.GetInt("totalHeadshots", 0) + 1, null);
            PlayHitSound(headshot);
        }
        // Every ray hit counts towards the damage quest, also on walls and teammates, as the hand guns' shots do.
        lastDamage = damage;
        Gm?.TryCompleteQuest(GameManager.QuestType.DealDamage, damage, false, 0);

        var toHit = hit.Point - bulletSpawnPosition;
        float distance = toHit.Length();
        var dir = distance > 0.00001f ? toHit / distance : Vector3.Zero;
        View?.Call(nameof(RpcShoot), CallTarget.All, true, bulletSpawnPosition, dir, distance, View.ViewId,
            counted ? victim!.ViewId : 0, counted ? damage : 0, headshot, Player.VehicleGunIndex, true);
        Shake();
    }

    // The hit collider's vehicle: its own object, or the nearest parent with a vehicle on it.
    static SceneObject VehicleRoot(SceneObject struck) =>
        struck.GetComponentInParent<Vehicle>()?.SceneObject ?? struck.GetComponentInParent<Helicopter>()?.SceneObject ?? struck;

    void ShowVehicleHitMarker(Transform aim, int damage, bool headshot)
    {
        if (!Alive(hitmarkPrefab)) return;
        var mark = PoolManager.SpawnObject(hitmarkPrefab!, aim.Position + aim.Forward, Mathx.LookRotation(aim.Forward));
        mark.Transform.LocalScale = hitmarkPrefab!.Transform.LocalScale * 0.6f;
        mark.Transform.SetParent(aim, worldPositionStays: true);
        mark.SetLayerRecursively(GameLayers.BotsVisible);
        if (mark.GetComponentInChildren<Label>(true) is { } text)
        {
            text.Text = "-" + damage.ToString(CultureInfo.InvariantCulture);
            text.Color = headshot ? HeadshotYellow : BodyWhite;
        }
        PoolManager.ReturnObjectToPool(mark, EffectSeconds);
    }

    void Shake()
    {
        if (Alive(cameraShaker) && currentActiveWeapon?.shootingShakePreset is { } shake) cameraShaker!.Play(shake);
    }
}
