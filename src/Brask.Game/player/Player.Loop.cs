/*
 * Advances one player by one frame. Update turns a remote copy toward its streamed yaw, eases the
 * shared visuals in CopyStep, then runs OwnerStep on the owner's copy. The order inside OwnerStep
 * matters: the aiming flag worked out midway drives the camera flip, zoom, rig, weapon placement
 * and crosshair, and the weapon switch comes before fire. Fire, aim, inspect and switch delays are
 * times on one game clock, and an action waits until the clock has passed its timer. The Weapon
 * properties supply the held weapon's numbers, so the step needs no null checks of its own.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The per-frame step: remote copies smooth what the stream brings; the owner's copy reads the input and
// drives falling, screen effects, sprint fuel, use, aim, the crosshair, reload, weapon switch and fire.
public partial class Player
{
    /// <summary>
    /// Limits on the world Y position, tested separately each frame. At −20 on a normal map the −15
    /// hit applies but the −100 one does not; in parkour the forced damage already starts below −5.
    /// </summary>
    public const float FallPunishHeight = -15f, FallDeathHeight = -100f, ParkourFallDeathHeight = -5f;
    /// <summary>
    /// CrouchDrop lowers the camera controls in their parent's space; CrouchWeaponDrop lowers the
    /// weapon's target below the camera in world space, and not while aiming.
    /// </summary>
    const float AimTargetDistance = 10f, CrouchDrop = 1f, CrouchWeaponDrop = 0.055f;
    const int HiddenLayer = GameLayers.OwnerThirdPerson, ShownLayer = 0;

    /// <summary>
    /// The answer and weapon HideBodyOnAim last applied. They start as false and null, so nothing
    /// is walked until the body must hide or a weapon is held.
    /// </summary>
    [NonSerialized] bool lastHide;
    [NonSerialized] Weapon? lastHideWeapon;
    /// <summary>
    /// Reused by each layer change to avoid a new list; it is cleared before it is filled.
    /// </summary>
    [NonSerialized] readonly List<SceneObject> hideScratch = new();

    /// <summary>The slot key of loadout slot <paramref name="s"/> (0–2) in the key table.</summary>
    static int SlotAction(int s) => 7 + s;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        // Without a View there is no stream to follow, so the rotation is left alone.
        if (!IsMine && View is not null) TurnToStreamedYaw(dt);
        // Must come before OwnerStep: it pulls the aim target toward the networked point, and the
        // owner then overwrites that with the point ahead of its own camera.
        CopyStep(dt);
        if (IsMine) OwnerStep(dt, Time.GameTime);
    }

    void TurnToStreamedYaw(float dt)
    {
        float yaw = Mathx.ApproachAngle(YawDegrees(Transform.Rotation), yNetworkRot, 20f, dt);
        // The rotation is rebuilt from yaw alone, so any pitch or roll on the body is dropped.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    /// <summary>
    /// Rotates the forward axis +Z and measures it on the ground plane, giving −180 to 180. Facing
    /// +Z is 0 and facing +X is atan2(1, 0) = 90, which matches the turn about Y built in
    /// TurnToStreamedYaw.
    /// </summary>
    static float YawDegrees(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    void CopyStep(float dt)
    {
        // The first child is the bar. Health 45 scales it to 0.45, and the clamp keeps it at full
        // width when healing lifts health above 100.
        if (Alive(teamHpFillParent) && teamHpFillParent!.ActiveSelf && teamHpFillParent.Transform.ChildCount > 0)
            teamHpFillParent.Transform.GetChild(0).LocalScale = new Vector3(Math.Clamp(globalHealth / 100f, 0f, 1f), 1f, 1f);
        // On the owner's copy, enableRigs still holds the value OwnerStep set in the previous
        // frame.
        if (Alive(globalRig)) globalRig!.Weight = Mathx.Approach(globalRig.Weight, enableRigs ? 1f : 0f, 15f, dt);
        if (Alive(aimTargetTransform)) aimTargetTransform!.Position = Mathx.Approach(aimTargetTransform.Position, aimNetworkPosition, 5f, dt);
    }

    void OwnerStep(float dt, float clock)
    {
        // With no living input component the axes read 0 and its buttons read as not pressed. Keys
        // read straight from Input below do not depend on it.
        var input = playerInput is not null && Alive(playerInput) ? playerInput : null;
        float h = input?.GetHorizontal() ?? 0, v = input?.GetVertical() ?? 0;
        bool mobile = GameManager.IsMobile;
        float height = Transform.Position.Y;

        // 1, 2: falling off the map, and the damage vignette
        if (height < (isPlayingParkour ? ParkourFallDeathHeight : FallDeathHeight)) ForceTakeHealth(500);
        // The red grows as health falls: at 100 its alpha is 0, at 25 it is 0.75.
        if (Alive(redVignette) && redVignette!.GetComponent<Image>() is { } vignette) vignette.Color = new Color(1, 0, 0, 1 - health / 100f);

        // 3, 4: footsteps and the scoreboard
        dontPlaySteps = !(advancedWalkerController is { } walker && Alive(walker)
            && walker.currentControllerState == WalkerController.ControllerState.Grounded
            && currentVehicle is null && (h != 0 || v != 0));
        if (input?.GetTabDown() == true)
        {
            // Switched off and on so that a board that is already active starts over.
            if (Alive(tabUI)) { tabUI!.SetActive(false); tabUI.SetActive(true); }
            if (Alive(tabUIAnimator)) { tabUIAnimator!.ResetTrigger("trig"); tabUIAnimator.SetTrigger("trig"); }
            OnTabDown();
        }
        else if (input?.GetTabUp() == true) OnTabUp();

        // 5: inspect with a full magazine
        if (canGetInput && ButtonDown(rButton) && MagazineFull() && clock > fireTimer && clock > inspectTimer)
        {
            // Blocks another inspection for two seconds; the check above also waits for fireTimer,
            // so a shot's delay has to run out first.
            inspectTimer = clock + 2f;
            if (localAnimators.Length > 1 && Alive(localAnimators[1]))
            {
                // A stop trigger left over from earlier would otherwise still be pending when the
                // new inspection starts.
                localAnimators[1].ResetTrigger("stopInspect");
                localAnimators[1].ResetTrigger("inspect");
                localAnimators[1].SetTrigger("inspect");
            }
        }

        // 6: the once-a-life punishment below −15 (an attackerless hit)
        if (height < FallPunishHeight && !shouldDie)
        {
            // Set before the hit, so the following frames below −15 skip this block for as long as
            // the flag stays true.
            shouldDie = true;
            TakeHealth(500, false, 0, false, 0);
        }

        // 7, 8: the vehicle's gun, and the pause menu
        if (currentVehicle is not null && input?.IsShootKeyPressed() == true && !isEditingChat && !reloading && clock > fireTimer)
        {
            // At most ten vehicle shots a second. The timer is shared with the hand weapon, so
            // firing one delays the other.
            fireTimer = clock + 0.1f;
            VehicleShoot(VehicleGunPoint());
        }
        if (Input.GetKey(KeyCodes.LeftShift) && Input.GetKey(KeyCodes.Escape)) Gm?.OnEscape();

        // 9, 10: the aim point, and sprint on its fuel
        var cam = Alive(cameraTransform) ? cameraTransform : null;
        // Replaces what CopyStep wrote this frame, so the owner's aim point follows the camera
        // without lag.
        if (cam is not null && Alive(aimTargetTransform)) aimTargetTransform!.Position = cam.Position + cam.Forward * AimTargetDistance;
        // Needs the vertical axis at exactly 1, so a partly pushed stick or a backward move does
        // not sprint.
        bool sprinting = v == 1f && Input.GetKey(InputManager.Key(3));
        // Both rates are per second. The held weapon's movement multiplier scales the spending but
        // not the refill.
        currentFuel += sprinting ? -dt * fuelSpendSpeed * WeaponMovementSpeedMulti : dt * fuelUpSpeed;
        currentFuel = Math.Clamp(currentFuel, 0f, maxFuel);
        // The last twentieth of the fuel gives no sprint: with maxFuel 100 the value must be above
        // 5. Holding the key below that still drains, so the refill starts when the key or the
        // forward input is released.
        isSliding = sprinting && currentFuel > maxFuel / 20f;

        // 11: the use key
        if (input?.GetEDown() == true)
        {
            // One press sends all the requests that apply; none of them stops the next.
            if (Mode == GameManager.GameMode.CaptureTheFlag) RequestTakeFlag();
            RequestDoSomethingWithItem();
            RequestExitVehicle();
        }

        // 12–15: aiming, the third-person view's flip and sync, and hiding the body behind a sight
        bool aiming = input?.IsAimKeyPressed() == true && clock > allowAimTimer && WeaponCanAim && !reloading;
        if (Setup.isThirdPersonView)
        {
            // The cameras swap on the frame where aiming changes, not on each frame it is held. A
            // knife leaves them as they are.
            if (aiming != lastFrameAiming && !WeaponIsKnife)
            {
                SetActive(localCameraGO, aiming);
                SetActive(globalCameraGO, !aiming);
                ReturnCameraChildren();
            }
            SyncThirdPersonCamera(aiming);
        }
        HideBodyOnAim(aiming && !reloading && hideCharacterOnAim && WeaponHasNonSniperSight);

        // 16–18: the rest of the frame's inputs, the view's zoom and the aim rig
        bool crouch = input?.IsCrouchKeyPressed() == true;
        // allowAimTimer holds back fire as well as aim. In a vehicle the same key belongs to the
        // vehicle's gun above, so it does not count here.
        bool shootHeld = input?.IsShootKeyPressed() == true && clock > allowAimTimer && currentVehicle is null && canGetInput;
        // Auto-shoot obeys the input gate like shoot-held, so nothing fires behind the pause menu.
        bool autoShoot = isAutoShoot && Look.aimAssistInAction && canGetInput;
        // Aiming multiplies the default view angle by the weapon's and the sight's factors: 60
        // with 0.8 and 1 eases toward 48.
        if (Alive(myCamera))
            myCamera!.FieldOfView = Mathx.Approach(myCamera.FieldOfView, cameraDefaultFOV * (aiming ? WeaponAimFOVMulti * extraSightFOVMulti : 1f), 15f, dt);
        // Used by the animator below and by CopyStep in the next frame, which fades the rig's
        // weight in or out.
        enableRigs = aiming || shootHeld || autoShoot;

        // 19: animators
        smoothH = Mathx.Approach(smoothH, h, 20f, dt);
        smoothV = Mathx.Approach(smoothV, v, 20f, dt);
        if (Alive(globalAnimator))
        {
            globalAnimator!.SetFloat("Horizontal", smoothH);
            globalAnimator.SetFloat("Vertical", smoothV);
            globalAnimator.SetBool("aim", enableRigs);
        }
        foreach (var a in localAnimators)
        {
            if (!Alive(a)) continue;
            a.SetFloat("v", h);
            a.SetFloat("h", v);
            a.SetBool("aim", aiming);
        }

        // 20–22: the crouching camera, and the weapon's spring and tilt
        if (Alive(cameraControlsTransform))
            cameraControlsTransform!.LocalPosition = Mathx.Approach(cameraControlsTransform.LocalPosition,
                initialCameraPosition + (crouch ? new Vector3(0, -CrouchDrop, 0) : Vector3.Zero), 10f, dt);
        if (cam is not null && Alive(aimingTransform)) PlaceWeapon(cam, aiming, crouch, dt);

        // 23, 24: spread and crosshair
        shootAddInstability = Mathx.Approach(shootAddInstability, 0f, 3f, dt);
        // Running diagonally gives 1 + 1 = 2, and what recent shots added comes on top while it
        // decays toward 0.
        instability = MathF.Abs(h) + MathF.Abs(v) + shootAddInstability;
        // With a multiplier of 10 and an offset of 5, a straight run opens the crosshair toward
        // 15. A static one rests at the offset whatever the movement or shots.
        crosshairInstability = Mathx.Approach(crosshairInstability,
            isStaticCrosshair ? crosshairOffset : instability * instabilityCrosshairMulti + crosshairOffset, 20f, dt);
        PlaceCrosshair(aiming);

        // 25, 26: reload, weapon switch
        if (mobile ? ButtonDown(rButton) : canGetInput && Input.GetKeyDown(InputManager.Key(1))) ReloadAttempt();
        float wheel = canGetInput ? Input.MouseScrollDelta.Y : 0f;
        // The timer is read before the call and moved on inside it, so a switch cannot follow
        // another within 0.01 seconds.
        if (clock > changeWeaponTimer && !reloading && !isGliding) SwitchWeapon(mobile, wheel, clock);

        // 27, 28: fire at the weapon's rate
        if ((shootHeld || autoShoot) && !isEditingChat && !reloading && clock > fireTimer && !isGliding)
        {
            // A rate of 8 puts the next shot 0.125 seconds away. Counting from the current clock
            // means a slow frame fires once and does not catch up on missed shots.
            fireTimer = clock + 1f / WeaponFireRate;
            if (WeaponIsShotgun) StartRoutine(IenuShotgunShot(aiming));
            else Shoot(aiming);
        }
        // Written last, because the camera flip above compares this frame's aiming with the
        // previous one.
        lastFrameAiming = aiming;
    }

    // The held weapon's values; until one is equipped, a weapon's defaults.
    Weapon? Held => Alive(currentActiveWeapon) ? currentActiveWeapon : null;
    int WeaponMaxAmmo => Held?.maxAmmo ?? 0;
    /// <summary>
    /// The pattern also rejects a rate of 0 or less, so the division when firing has a positive
    /// divisor.
    /// </summary>
    float WeaponFireRate => Held is { fireRate: > 0 } w ? w.fireRate : 8f;
    float WeaponMovementSpeedMulti => Held?.movementSpeedMulti ?? 1f;
    float WeaponAimFOVMulti => Held?.aimFOVMulti ?? 0.8f;
    float WeaponAimOffsetDistance => Held?.aimOffsetDistance ?? 0f;
    float WeaponAddDistanceWhenUsingSight => Held?.addDistanceWhenUsingSight ?? 0f;
    float WeaponExtraRotateOnAim => Held?.extraRotateOnAim ?? 0f;
    bool WeaponCanAim => Held?.canAim ?? true;
    bool WeaponIsKnife => Held?.weaponType == Weapon.WeaponType.Knife;
    bool WeaponIsShotgun => Held?.weaponType == Weapon.WeaponType.Shotgun;
    /// <summary>
    /// False without a weapon or a sight as well as with a sniper sight, since a null component
    /// does not match the pattern.
    /// </summary>
    bool WeaponHasNonSniperSight => Held?.SceneObject.GetComponentInChildren<Sight>() is { isSniperSight: false };
    Transform? WeaponSightTransform => Held?.sightTransform;

    static bool ButtonDown(SceneObject? button) =>
        Alive(button) && button!.GetComponent<MobileGameButton>() is { } b && b.isDown;

    /// <summary>
    /// The index is checked first, so with no valid weapon slot the magazine does not count as full
    /// and inspecting stays off.
    /// </summary>
    bool MagazineFull() => currentWeaponIndex >= 0 && currentWeaponIndex < weaponAmmos.Length && weaponAmmos[currentWeaponIndex] >= WeaponMaxAmmo;

    /// <summary>
    /// Takes the muzzle of the car or helicopter being used, and Vector3.Zero when neither has a
    /// living spawn point.
    /// </summary>
    Vector3 VehicleGunPoint()
    {
        if (currentVehicle is Vehicle car && Alive(car.bulletSpawnPoint)) return car.bulletSpawnPoint!.Position;
        if (currentVehicle is Helicopter heli && Alive(heli.bulletSpawnPoint)) return heli.bulletSpawnPoint!.Position;
        return Vector3.Zero;
    }

    void SyncThirdPersonCamera(bool aiming)
    {
        if (!Alive(localCameraGO) || !Alive(globalCameraGO) || localCameraGO!.Transform.ChildCount == 0) return;
        var firstChild = localCameraGO.Transform.GetChild(0);
        var third = globalCameraGO!.Transform;
        // The view in use leads and the other copies it. While aiming or holding a knife that is
        // the first-person child; otherwise the third-person camera leads, so both face the same
        // way when they swap.
        if (aiming || WeaponIsKnife)
        {
            third.Rotation = firstChild.Rotation;
            return;
        }
        firstChild.Rotation = third.Rotation;
        if (look is not null && Alive(look))
        {
            float pitch = Mathx.ToEuler(third.Rotation).X;
            // Brings the angle into 0 to 360, and the next line into −180 to 180: 350 becomes −10
            // and 10 stays 10. Without this, looking slightly up or down could reach look as
            // nearly a full turn.
            pitch = ((pitch % 360f) + 360f) % 360f;
            look.xRotation = pitch > 180f ? pitch - 360f : pitch;
        }
    }

    // The layer change walks the weapon's hierarchy, so it runs only when the answer or the weapon changes.
    void HideBodyOnAim(bool hide)
    {
        var weapon = Alive(currentActiveWeapon) ? currentActiveWeapon : null;
        // The weapon is compared too, because one drawn while the body is hidden still needs its
        // layer set.
        if (hide == lastHide && ReferenceEquals(weapon, lastHideWeapon)) return;
        lastHide = hide;
        lastHideWeapon = weapon;
        int layer = hide ? HiddenLayer : ShownLayer;
        foreach (var skin in localCharacterSkins) if (Alive(skin)) skin.Layer = layer;
        if (weapon is null) return;
        hideScratch.Clear();
        // Collects the parts active at this moment. One switched on later keeps its layer until
        // the answer or the weapon changes.
        CollectActive(weapon.SceneObject, hideScratch);
        // Parts with a SpriteRenderer are skipped and keep the layer they have.
        foreach (var o in hideScratch) if (o.GetComponent<SpriteRenderer>() is null) o.Layer = layer;
    }

    /// <summary>
    /// Adds a parent before its children. An inactive object ends its branch, since nothing below
    /// it can be active in the hierarchy.
    /// </summary>
    static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectActive(o.Transform.GetChild(i).SceneObject, into);
    }

    void PlaceWeapon(Transform cam, bool aiming, bool crouch, float dt)
    {
        var holder = aimingTransform!;
        Vector3 target;
        if (!aiming) target = cam.Position + (crouch ? new Vector3(0, -CrouchWeaponDrop, 0) : Vector3.Zero);
        else
        {
            var sight = WeaponSightTransform;
            // Moves the holder so that the sight, not the holder, lands on the camera's line. If
            // the sight is 0.2 above the holder, toSight is −0.2 in height and the holder settles
            // 0.2 below the camera.
            var toSight = sight is not null && Alive(sight) ? holder.Position - sight.Position : Vector3.Zero;
            // A sight factor of exactly 1 counts as no extra zoom and adds no distance.
            float forward = aimingOffset + WeaponAimOffsetDistance + (extraSightFOVMulti == 1f ? 0f : WeaponAddDistanceWhenUsingSight);
            target = cam.Position + toSight + cam.Forward * forward;
        }
        // aimVelocity carries the motion from frame to frame; resetting it in between would make
        // the weapon start from rest.
        holder.Position = Mathx.SmoothDamp(holder.Position, target, ref aimVelocity, aimTime, dt);
        // The weapon's extra goes into the raw x component; normalising keeps it a tilt rather than a scale.
        var offset = new Quaternion(aimRotationOffset.X + WeaponExtraRotateOnAim, aimRotationOffset.Y, aimRotationOffset.Z, aimRotationOffset.W);
        // A near-zero offset cannot be normalised without giving NaN, so it becomes no rotation.
        // Multiplying on the right applies the offset in the camera's own axes.
        holder.Rotation = cam.Rotation * (offset.LengthSquared() > 1e-12f ? Quaternion.Normalize(offset) : Quaternion.Identity);
    }

    void PlaceCrosshair(bool aiming)
    {
        if (!Alive(crosshairParent)) return;
        // Aiming hides the crosshair and leaves its arms where they were; crosshairInstability
        // keeps easing, so they are placed afresh afterwards.
        if (aiming)
        {
            SetActive(crosshairParent!.SceneObject, false);
            return;
        }
        SetActive(crosshairParent!.SceneObject, !reloading && !isGliding);
        // Each arm moves out from the centre by the same distance: at 12 the right one sits at
        // (12, 0) and the bottom one at (0, −12).
        float d = crosshairInstability;
        if (Alive(crosshairRight)) crosshairRight!.AnchoredPosition = new Vector2(d, 0);
        if (Alive(crosshairTop)) crosshairTop!.AnchoredPosition = new Vector2(0, d);
        if (Alive(crosshairBottom)) crosshairBottom!.AnchoredPosition = new Vector2(0, -d);
        if (Alive(crosshairLeft)) crosshairLeft!.AnchoredPosition = new Vector2(-d, 0);
    }

    /// <summary>
    /// A slot key wins over the wheel. The last check equips whatever currentWeaponIndex holds if
    /// it differs from the weapon last equipped, so it also catches an index changed outside this
    /// method.
    /// </summary>
    void SwitchWeapon(bool mobile, float wheel, float clock)
    {
        int slot = -1;
        // Stops at the first pressed slot, so the lowest wins when several go down in one frame.
        for (int s = 0; s < 3 && slot < 0; s++)
        {
            bool down = mobile
                ? ButtonDown(s == 0 ? oneButton : s == 1 ? twoButton : threeButton)
                : canGetInput && Input.GetKeyDown(InputManager.Key(SlotAction(s)));
            if (down) slot = s;
        }
        var slots = selectedWeapons;
        // A key for a slot the loadout lacks is ignored, and the wheel is still looked at.
        if (slot >= 0 && slot < slots.Length)
        {
            currentLocalWeaponIndex = slot;
            Preferences.SetInt("useWeaponIndex", slot);
            currentWeaponIndex = slots[slot];
            changeWeaponTimer = clock + 0.01f;
            // Recorded here so that the check at the end does not equip the same weapon again next
            // frame.
            lastIndexOfCurrentWeapon = currentWeaponIndex;
            if ((slot == 1 || slot == 2) && Gm?.isTutorial == true) SceneObject.FindObjectOfType<TutorialManager>()?.MoveToNext(7);
            UseWeapon(currentWeaponIndex);
            return;
        }
        if (wheel != 0 && slots.Length > 0)
        {
            int before = currentWeaponIndex;
            // One slot per frame however far the wheel moved.
            currentLocalWeaponIndex += wheel > 0 ? 1 : -1;
            changeWeaponTimer = clock + 0.01f;
            // The wheel stops at the ends instead of wrapping: with three slots, a step up from 2
            // stays at 2.
            currentLocalWeaponIndex = Math.Clamp(currentLocalWeaponIndex, 0, slots.Length - 1);
            Preferences.SetInt("useWeaponIndex", currentLocalWeaponIndex);
            currentWeaponIndex = slots[currentLocalWeaponIndex];
            // Two slots can hold the same weapon. The index then does not change and the check
            // below would miss the move, so it is equipped here.
            if (currentWeaponIndex == before && currentLocalWeaponIndex != lastCurrentLocalWeaponIndex)
            {
                lastIndexOfCurrentWeapon = currentWeaponIndex;
                lastCurrentLocalWeaponIndex = currentLocalWeaponIndex;
                UseWeapon(currentWeaponIndex);
            }
        }
        if (currentWeaponIndex != lastIndexOfCurrentWeapon)
        {
            lastIndexOfCurrentWeapon = currentWeaponIndex;
            lastCurrentLocalWeaponIndex = currentLocalWeaponIndex;
            UseWeapon(currentWeaponIndex);
        }
    }
}
