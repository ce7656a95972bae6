/*
 * Turns a trigger pull into a ray, a damage number and one remote call. Shoot gates on reload and
 * ammunition, picks origin and direction, casts the ray, then launches a rocket, reports a miss or
 * passes the hit to ResolveHit, which works out damage, victim and local feedback. RpcShoot and
 * RpcShootRocket are the receiving side: they check the sender and the values before they play
 * anything or touch a victim. Ammunition and recoil change only in Shoot, after the call has gone
 * out, so a knife swing that falls short leaves both alone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;
using WeaponType = Brask.Game.Weapon.WeaponType;

namespace Brask.Game;

// A shot is resolved on the shooter's client: one ray, fall-off and the headshot factor, the local feedback,
// then one remote call that every client plays (sound, tracer or rocket) and applies to the victim.
public partial class Player
{
    /// <summary>
    /// FallOffPerMetre is a divisor: nine metres past the weapon's range cost one point of damage.
    /// </summary>
    public const float ShotRange = 99999f, MissDistance = 200f, KnifeReach = 2f, FallOffPerMetre = 9f;
    public const float EffectSeconds = 4f, MuzzleFlashSeconds = 3f;

    static readonly Color HelmetCyan = new(0, 1, 1, 1), HeadshotYellow = new(1, 0.92156863f, 0.015686275f, 1),
        ArmorBlue = new(0, 0, 1, 1), BodyWhite = new(1, 1, 1, 1);

    static bool AutoReload => Preferences.GetInt("autoReload", 1) == 1;
    /// <summary>
    /// The effects here compare against this level: muzzle flash above 0, blood above 1, surface
    /// impact above 2. With no stored setting the level is 1, so only the flash shows.
    /// </summary>
    static int Graphics => Preferences.GetInt("graphics", 1);

    /// <summary>A missing battle-royale manager counts as player kills allowed.</summary>
    static bool AllowPlayerKill => BattleRoyaleManager.Instance?.allowPlayerKill ?? true;

    /// <summary>The damage after fall-off: 1 less per 9 m beyond the weapon's range, never below half of it.</summary>
    public static int FallOff(int damage, float desiredRange, float distance)
    {
        // With damage 40 and range 50, a hit at 140 m gives 40 - 90 / 9 = 30. At 500 m the formula
        // gives -10, and the clamp below lifts it to 20.
        float d = distance > desiredRange ? damage - (distance - desiredRange) / FallOffPerMetre : damage;
        int half = damage / 2;
        // The cast drops the fraction, so 39.9 becomes 39. Min and Max keep the bounds in order
        // even for a negative damage, where half is the larger value and Math.Clamp would throw.
        return Math.Clamp((int)d, Math.Min(half, damage), Math.Max(half, damage));
    }

    /// <summary>One shot of the held weapon, on the owner's client.</summary>
    public void Shoot(bool isAiming)
    {
        // This also stops the rest of a shotgun pull once one of its shots has emptied the
        // magazine and started a reload.
        if (reloading) return;
        int w = currentWeaponIndex;
        bool inTable = w >= 0 && w < weaponAmmos.Length;
        if (!inTable || weaponAmmos[w] <= 0)
        {
            if (AutoReload) ReloadAttempt();
            return;
        }
        var weapon = Held;
        var origin = ShotOrigin(isAiming, weapon);
        // Leaving here, before the statistics and the ammunition, means a shot without a weapon or
        // a camera counts for nothing.
        if (weapon is null || origin is null) return;
        var type = weapon.weaponType;
        bool knife = type == WeaponType.Knife;

        AddPreference("shotsFired");
        AddPreference("w" + w.ToString(CultureInfo.InvariantCulture) + "shotsFired");

        bool sniperSight = type == WeaponType.Sniper || weapon.currentSight is { isSniperSight: true };
        // The spread per axis is fixed for a shotgun and grows with instability for the rest. An
        // instability of 1.9 gives s = 0.1, which is up to 0.033 from the hip (a third) and 0.005
        // when aimed through a sight (a twentieth).
        float s = type == WeaponType.Shotgun ? 0.2f : instability / 19f;
        var spread = new Vector3(GameRandom.Range(-s, s), GameRandom.Range(-s, s), GameRandom.Range(-s, s));
        var dir = origin.Forward + spread / 3f;
        // A sniper without its sight's camera aims as any other sight does.
        var scope = isAiming && sniperSight && Alive(weapon.sniperCameraTransform) ? weapon.sniperCameraTransform : null;
        var sight = Alive(weapon.sightTransform) ? weapon.sightTransform : null;
        // A scoped shot replaces the direction outright and so has no spread. An aimed shotgun
        // matches neither branch and keeps its hip spread.
        if (scope is not null) dir = scope.Forward;
        else if (isAiming && type != WeaponType.Shotgun && sight is not null) dir = Unit(sight.Position - origin.Position) + spread / 20f;
        var start = scope?.Position ?? origin.Position;
        bool struck = Physics.Raycast(start, dir, out var hit, ShotRange, shootingMask, QueryTriggers.Ignore);
        // The muzzle is only where the tracer or rocket starts; the ray that decides the hit runs
        // from the camera or the scope.
        var muzzle = Alive(weapon.bulletSpawnPoint) ? weapon.bulletSpawnPoint!.Position : origin.Position;

        if (type == WeaponType.RPG)
        {
            if (struck) StopInspect();
            if (FindChild(weapon.SceneObject, "tempRocket") is { } loaded)
            {
                // Kept in the field so that MiddleOfReload can show the same rocket again half-way
                // through the reload.
                tempRocket = loaded;
                loaded.SetActive(false);
            }
            var cam = Alive(myCamera) ? myCamera!.Transform : origin;
            // The ray only gives the rocket a point to fly at, 100 m ahead of the camera when
            // nothing was struck. The weapon's damage is sent as it is, without fall-off or
            // headshot factor.
            var lookAt = struck ? hit.Point : cam.Position + cam.Forward * 100f;
            View?.Call(nameof(RpcShootRocket), CallTarget.All, muzzle, lookAt, weapon.damage, View.ViewId, w);
        }
        else if (!struck)
        {
            var moveDir = isAiming ? origin.Forward : origin.Forward + spread;
            // Shooter, victim and damage all zero is how RpcShoot recognises a miss. MissDistance
            // only sets how long the tracer lives.
            View?.Call(nameof(RpcShoot), CallTarget.All, !knife, muzzle, moveDir, MissDistance, 0, 0, 0, false, w, !isAiming);
        }
        else if (!ResolveHit(weapon, w, origin, hit, Unit(dir), isAiming, scope is not null, muzzle, sight?.Position ?? origin.Position))
            return;

        if (!knife) weaponAmmos[w]--;
        if (Alive(cameraShaker) && weapon.shootingShakePreset is { } shake) cameraShaker!.Play(shake);
        // A launcher is left out here, so its automatic reload starts with the next pull on the
        // empty magazine, in the check at the top.
        if (weaponAmmos[w] < 1 && type != WeaponType.RPG && AutoReload) ReloadAttempt();
        shootAddInstability += currentRecoilMulti * recoil;
        if (Alive(aimingTransform))
            aimingTransform!.LocalPosition += knife ? new Vector3(0.375f, 0, 0) : new Vector3(0, 0, -0.075f);
        UpdateAmmoText();
    }

    // The hit branch of a shot; false when a knife swing fell short (no call, no ammo).
    bool ResolveHit(Weapon weapon, int w, Transform origin, RaycastHit hit, Vector3 rayDir, bool isAiming, bool scoped, Vector3 muzzle, Vector3 sightPos)
    {
        StopInspect();
        bool knife = weapon.weaponType == WeaponType.Knife;
        bool visible = false;
        // False when the struck point lies behind the sight, as with a surface between the camera
        // and the weapon; then neither impact nor tracer is drawn, but the hit still counts.
        if (!knife && Vector3.Dot(origin.Forward, hit.Point - sightPos) > 0)
        {
            visible = true;
            if (Graphics > 2 && Alive(weapon.explosionPrefab))
            {
                var impact = PoolManager.SpawnObject(weapon.explosionPrefab!, hit.Point - origin.Forward * 0.5f, Mathx.LookRotation(hit.Normal, Vector3.UnitZ));
                // Scaled from the prefab and not from the pooled object, so reuse doesn't multiply
                // one random size by the next.
                impact.Transform.LocalScale = weapon.explosionPrefab!.Transform.LocalScale * (GameRandom.Value + 1.5f);
                PoolManager.ReturnObjectToPool(impact, EffectSeconds);
            }
        }

        var struck = hit.Collider.SceneObject;
        var parent = struck.Transform.Parent?.SceneObject;
        string tag = struck.Tag;
        bool headshot = tag == otherHeadTag;
        bool vehicle = tag is GameTags.Helicopter or GameTags.Vehicle;
        bool body = tag == othersTag || headshot || vehicle;
        // A head collider carries the head tag whoever it belongs to, so its parent's tag tells a
        // zombie's head from a player's.
        bool zombie = tag == GameTags.Zombie || headshot && parent?.Tag == GameTags.Zombie;
        bool target = tag == GameTags.TargetMan && Gm?.isTutorial == true;
        if (headshot) AddPreference("w" + w.ToString(CultureInfo.InvariantCulture) + "headshots");
        if (target || body) shotsHit++;

        float d = Vector3.Distance(origin.Position, hit.Point);
        int damage = FallOff(weapon.damage, weapon.desiredRange, d);
        float factor = headshot ? GameRandom.Range(1.3f, 1.7f) * weapon.extraHeadshotMulti : 1f;
        // The fraction is dropped: damage 25 with a factor of 1.5 is 37.5 and becomes 37.
        int final = (int)(factor * damage);

        // Out of reach, the swing is played locally because no remote call follows to sound it.
        // Returning false makes Shoot skip its own shake, recoil and label update.
        if (knife && d > KnifeReach)
        {
            if (Alive(aimingTransform)) aimingTransform!.LocalPosition += new Vector3(0.7125f, 0, 0);
            UpdateAmmoText();
            if (weapon.shootClip is { } clip) StartRoutine(PlayDelayed(clip, weapon.clipCustomVolume, 1f, 0f));
            if (Alive(cameraShaker) && weapon.shootingShakePreset is { } shake) cameraShaker!.Play(shake);
            return false;
        }

        // The view sits in a different place for each kind of hit: on the player inside a struck
        // vehicle, on the parent of a head collider, or on the struck object itself.
        NetView? victim = null;
        if (vehicle) victim = struck.GetComponentInChildren<Player>()?.View;
        else if (body) victim = (headshot ? parent : struck)?.GetComponent<NetView>();
        bool noHarm = victim is null || IsWithMe(victim.SceneObject) || !AllowPlayerKill;

        // Zombies and the tutorial target get hit feedback whatever noHarm says; for other bodies
        // it appears only if the hit may do harm.
        if (zombie || target || body && !noHarm)
        {
            var hurt = victim?.SceneObject.GetComponent<Player>();
            ShowHitNumber(weapon, origin, rayDir, isAiming, scoped, final, headshot, hurt?.hasArmor == true, hurt?.hasHelmet == true);
            if (headshot) CloudPrefs.SetInt("totalHeadshots", CloudPrefs.GetInt("totalHeadshots", 0) + 1, null);
            PlayHitSound(headshot);
            if (Graphics > 1 && Alive(hitBloodImpactFx))
            {
                var blood = PoolManager.SpawnObject(hitBloodImpactFx!, hit.Point, Mathx.LookRotation(-hit.Normal));
                PoolManager.ReturnObjectToPool(blood, EffectSeconds);
            }
        }
        // Zombies and the tutorial target are damaged by a direct call here, while a player's
        // damage travels in RpcShoot below.
        if (zombie) (headshot ? parent : struck)?.GetComponent<Zombie>()?.TakeHealth(final, w);
        else if (target) struck.GetComponent<TargetMan>()?.TakeHealth(final);
        Gm?.TryCompleteQuest(GameManager.QuestType.DealDamage, final, false, 0);

        var toHit = hit.Point - sightPos;
        // A sight practically on the hit point gives no direction, and normalising a zero vector
        // would yield NaN, so zero is sent.
        var moveDir = knife || toHit.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(toHit);
        float distance = knife ? 0f : toHit.Length();
        // A harmless hit sends victim 0 and damage 0 but keeps the shooter's id, so receivers
        // don't take it for a miss and still check the sender.
        View?.Call(nameof(RpcShoot), CallTarget.All, !knife && visible, muzzle, moveDir, distance, View.ViewId,
            noHarm ? 0 : victim!.ViewId, noHarm ? 0 : final, headshot, w, !isAiming);
        return true;
    }

    void ShowHitNumber(Weapon weapon, Transform origin, Vector3 rayDir, bool isAiming, bool scoped, int final, bool headshot, bool armored, bool helmeted)
    {
        SceneObject mark;
        if (scoped)
        {
            if (!Alive(canvasHitmarkPrefab) || !Alive(myCanvas)) return;
            mark = PoolManager.SpawnObject(canvasHitmarkPrefab!, myCanvas!.Transform);
        }
        else
        {
            if (!Alive(hitmarkPrefab)) return;
            // Distance and scale share this factor: a knife's number is five times nearer and five
            // times smaller, so it looks the same size.
            float f = weapon.weaponType == WeaponType.Knife ? 0.2f : 1f;
            mark = PoolManager.SpawnObject(hitmarkPrefab!, origin.Position + rayDir * f, origin.Rotation);
            mark.Transform.LocalScale = hitmarkPrefab!.Transform.LocalScale * (f * (isAiming ? weapon.aimFOVMulti * extraSightFOVMulti : 1f));
            // Parented after it is placed, the number keeps its world position and then follows
            // the view.
            mark.Transform.SetParent(origin, worldPositionStays: true);
        }
        if (mark.GetComponentInChildren<Label>(true) is { } text)
        {
            text.Text = "-" + final.ToString(CultureInfo.InvariantCulture);
            // A helmet matters only for a headshot and armour only for a body hit.
            text.Color = headshot ? helmeted ? HelmetCyan : HeadshotYellow : armored ? ArmorBlue : BodyWhite;
        }
        PoolManager.ReturnObjectToPool(mark, EffectSeconds);
    }

    void PlayHitSound(bool headshot)
    {
        if (headshotSounds.Length == 0) return;
        var clip = headshotSounds[GameRandom.Range(0, headshotSounds.Length)];
        if (clip is null) return;
        // Each sound has its own holder, so quick hits overlap instead of cutting each other off.
        var holder = new SceneObject("HitSound", Transform);
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = (headshot ? 0.6f : 0.2f) * GameRandom.Range(0.9f, 1.1f);
        source.Pitch = headshot ? 1.2f : GameRandom.Range(0.9f, 1.1f);
        source.Play();
        Destroy(holder, EffectSeconds);
    }

    void StopInspect()
    {
        if (localAnimators.Length > 1 && Alive(localAnimators[1])) localAnimators[1].SetTrigger("stopInspect");
        inspectTimer = 0;
    }

    // The camera, or in the third-person view without aim (and not with a knife) the third-person camera.
    Transform? ShotOrigin(bool isAiming, Weapon? weapon)
    {
        if (Setup.isThirdPersonView && !isAiming && weapon?.weaponType != WeaponType.Knife
            && Alive(globalCameraGO) && globalCameraGO!.Transform.ChildCount > 0)
            return globalCameraGO.Transform.GetChild(0);
        // Also the fallback when the third-person camera is missing; null makes Shoot give up.
        return Alive(cameraTransform) ? cameraTransform : null;
    }

    static void AddPreference(string key) => Preferences.SetInt(key, Preferences.GetInt(key, 0) + 1);

    /// <summary>
    /// Lengths up to about a millionth count as zero, which avoids NaN from normalising nothing.
    /// </summary>
    static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>The shotgun's trigger pull: five full shots, one now and one after each end of frame.</summary>
    public IEnumerator IenuShotgunShot(bool isAiming)
    {
        for (int i = 0; i < ShotgunPellets; i++)
        {
            // The wait comes between shots, not before the first. Each of the five Shoot calls
            // spends one unit and rolls its own spread, which is why the label divides the count
            // by ShotgunPellets.
            if (i > 0) yield return WaitFrame.EndOfFrame;
            Shoot(isAiming);
        }
    }

    /// <summary>A shot of this character, on every client: its sound, tracer and flash, and the hit.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcShoot(bool instantiateVisual, Vector3 bulletSpawnPosition, Vector3 moveDir, float distance, int byViewID, int hitViewID, int damage, bool isHeadshot, int weaponIndex, bool isNonscope, CallInfo info = default)
    {
        // A miss carries no shooter (the vehicle gun's included): it only sounds and draws.
        bool miss = byViewID == 0 && hitViewID == 0 && damage == 0;
        if (!miss && !FromThisShooter(byViewID, info, nameof(RpcShoot))) return;
        // Must precede the clamp, since Math.Clamp lets NaN through.
        if (!Finite(info, nameof(RpcShoot), bulletSpawnPosition, moveDir, distance)) return;
        distance = Math.Clamp(distance, 0f, ShotRange);
        // Slightly long directions from hip spread pass unchanged; only lengths above 2 are cut to
        // 1.
        if (moveDir.Length() > 2f) moveDir = Vector3.Normalize(moveDir);
        weaponIndex = WeaponIndexOrZero(weaponIndex);
        // Needs the corrected index from the line above, because the damage is checked against
        // that weapon.
        if (!DamageWithinWeapon(damage, weaponIndex, info, nameof(RpcShoot))) return;
        var weapon = WeaponAt(weaponIndex);
        PlayShot(weapon);

        if (instantiateVisual && weapon is not null)
        {
            if (IsMine) MuzzleFlash(weapon, isNonscope ? 3f : 1f);
            if (Alive(weapon.bulletPrefab))
            {
                var tracer = PoolManager.SpawnObject(weapon.bulletPrefab!, bulletSpawnPosition, Quaternion.Identity);
                float speed = 0;
                if (tracer.GetComponent<Bullet>() is { } bullet)
                {
                    bullet.moveDir = moveDir;
                    bullet.owner = byViewID != 0 ? NetApi.Find(byViewID) : null;
                    speed = bullet.speed;
                }
                // The tracer lives for its flight time: 200 m at speed 100 is 2 s. Without a
                // Bullet or a speed it goes back with no delay.
                PoolManager.ReturnObjectToPool(tracer, speed > 0 ? distance / speed : 0f);
            }
        }

        // Sound and tracer have already played, so a victim that has since left costs only the
        // damage.
        if (hitViewID == 0 || NetApi.Find(hitViewID) is not { } target) return;
        HitTarget(target.SceneObject, damage, isHeadshot, weaponIndex, isNonscope, byViewID, spareMySide: false);
    }

    /// <summary>A rocket of this character, on every client; only the owner's client runs its blast.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcShootRocket(Vector3 startPos, Vector3 lookAt, int carryDamage, int owerID, int weaponIndex, CallInfo info = default)
    {
        if (!FromThisShooter(owerID, info, nameof(RpcShootRocket))) return;
        if (!Finite(info, nameof(RpcShootRocket), startPos, lookAt, 0f)) return;
        weaponIndex = WeaponIndexOrZero(weaponIndex);
        if (!DamageWithinWeapon(carryDamage, weaponIndex, info, nameof(RpcShootRocket))) return;
        var weapon = WeaponAt(weaponIndex);
        PlayShot(weapon);
        if (weapon is null) return;
        if (IsMine) MuzzleFlash(weapon, 3f);
        if (!Alive(weapon.bulletPrefab)) return;
        var dir = Unit(lookAt - startPos);
        // A start equal to the target gives no direction to look along, so the rocket keeps the
        // identity rotation.
        var o = PoolManager.SpawnObject(weapon.bulletPrefab!, startPos, dir == Vector3.Zero ? Quaternion.Identity : Mathx.LookRotation(dir));
        if (o.GetComponent<Rocket>() is not { } rocket)
        {
            PoolManager.ReturnObjectToPool(o, 0f);
            return;
        }
        rocket.moveDir = dir;
        rocket.myWeaponIndex = weaponIndex;
        rocket.carryDamage = carryDamage;
        rocket.owner = NetApi.Find(owerID);
        rocket.hitPoint = lookAt;
        // Called once the fields above are set, as a pooled rocket may still hold the values of
        // its last flight.
        rocket.Init();
    }

    // The shooter's own client plays the shot on a source of its own; the others on the shooting source.
    void PlayShot(Weapon? weapon)
    {
        if (weapon?.shootClip is not { } clip) return;
        if (IsMine)
        {
            StartRoutine(PlayDelayed(clip, weapon.clipCustomVolume, 1f, 0f));
            return;
        }
        if (!Alive(shootingSource)) return;
        shootingSource!.Clip = clip;
        shootingSource.Volume = weapon.clipCustomVolume;
        shootingSource.Play();
    }

    void MuzzleFlash(Weapon weapon, float scale)
    {
        if (!Alive(weapon.muzzleFlash) || Graphics <= 0) return;
        // The effect comes from the fired weapon but is attached to the one held now; with none
        // held, no flash appears.
        var at = Held is { } held && Alive(held.bulletSpawnPoint) ? held.bulletSpawnPoint : null;
        if (at is null) return;
        var flash = PoolManager.SpawnObject(weapon.muzzleFlash!, at);
        // A pooled flash may keep its last placement, so position, rotation and scale are all set
        // again.
        flash.Transform.LocalPosition = Vector3.Zero;
        flash.Transform.LocalRotation = Quaternion.Identity;
        flash.Transform.LocalScale = weapon.muzzleFlash!.Transform.LocalScale * scale;
        PoolManager.ReturnObjectToPool(flash, MuzzleFlashSeconds);
    }
}
