using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

// Getting into and out of a car or helicopter. Both calls go through the server, buffered, so every client
// (and every later joiner) sees one order of entries and exits, and so one driver.
public partial class Player
{
    /// <summary>The body settings saved when a helicopter entry removes the character's body; the fresh
    /// body at the exit takes them all.</summary>
    public readonly record struct BodySettings(float Mass, float Drag, float AngularDrag, float Friction, float Bounciness,
        bool UseGravity, bool ContinuousCollision, RigidbodyInterpolation Interpolation, RigidbodyConstraints Constraints)
    {
        public static BodySettings Of(Rigidbody b) => new(b.Mass, b.Drag, b.AngularDrag, b.Friction, b.Bounciness,
            b.UseGravity, b.ContinuousCollision, b.Interpolation, b.Constraints);

        public void ApplyTo(Rigidbody b)
        {
            b.Mass = Mass;
            b.Drag = Drag;
            b.AngularDrag = AngularDrag;
            b.Friction = Friction;
            b.Bounciness = Bounciness;
            b.UseGravity = UseGravity;
            b.ContinuousCollision = ContinuousCollision;
            b.Interpolation = Interpolation;
            b.Constraints = Constraints;
        }
    }

    [NonSerialized] public BodySettings? savedBody;

    public const float ExitDelay = 1f;

    /// <summary>One character's entry into the vehicle with that view id, on every client. Ignored when the
    /// vehicle has a driver, when this character already drives one, or when the id names no vehicle.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcEnterVehicle(int vehicleViewID)
    {
        if (NetView.Find(vehicleViewID) is not { } view) return;
        var car = view.SceneObject.GetComponent<Vehicle>();
        var heli = car is null ? view.SceneObject.GetComponent<Helicopter>() : null;
        if (car is null && heli is null) return;
        if (Alive(car?.currentPlayer) || Alive(heli?.currentPlayer) || DrivesAny()) return;
        if (car is not null) car.currentPlayer = this;
        else
        {
            if (Alive(heli!.helicopterHelicopter)) heli.helicopterHelicopter!.Play();
            heli.currentPlayer = this;
            heli.flown = true;
        }
        Component vehicle = car is not null ? car : heli!;
        var vt = vehicle.Transform;

        if (IsMine)
        {
            ShowExitButton(true);
            // Taken and held in one step, also by the master that controls it as nobody's, so an owner is recorded.
            view.TakeOver(hold: true);
            timeEnteredvehicle = Time.GameTime;
            if (Alive(playerInput)) playerInput!.canMove = false;
            canGetInput = false;
            if (Alive(look)) look!.canLook = false;
            if (Alive(advancedWalkerController))
            {
                advancedWalkerController!.Enabled = false;
                advancedWalkerController.Mover?.SetVelocity(Vector3.Zero);
            }
            if (Alive(aimTargetTransform)) aimTargetTransform!.Position = vt.Position + 10 * vt.Forward;
            if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
            if (Alive(myCamera)) myCamera!.SceneObject.SetActive(false);
            if (Alive(vehicleCameraPrefab))
            {
                var camera = SceneObject.Instantiate(vehicleCameraPrefab!, vt.Position, Quaternion.Identity);
                if (camera.GetComponent<FollowTarget>() is { } follow)
                {
                    follow.target = vt;
                    follow.player = this;
                    if (heli is not null) follow.useClipping = false;
                }
            }
            if (Alive(rb)) rb!.IsKinematic = true;
            if (Alive(currentActiveWeapon)) currentActiveWeapon!.SceneObject.SetActive(false);
            if (heli is not null && Alive(rb))
            {
                savedBody = BodySettings.Of(rb!);
                constraints = rb!.Constraints;
                Destroy(rb);
                rb = null;
            }
        }

        var seat = car?.playerParent ?? heli!.playerParent;
        Transform.SetParent(Alive(seat) ? seat : vt, worldPositionStays: true);
        SetActive(globalWeaponsParent?.SceneObject, false);

        if (!IsMine) return;
        Transform.LocalRotation = Quaternion.Identity;
        look?.LookForward();
        var pos = car?.playerPos ?? heli!.playerPos;
        if (Alive(pos)) Transform.Position = pos!.Position;
        currentVehicle = vehicle;
        UpdateAmmoText();
        foreach (var o in localCharacterSkins) SetActive(o, false);
        foreach (var o in disableWhenOnVehicle) SetActive(o, false);
        var stick = playerInput?.joystick;
        // The browser flavour has no touch: the move keys steer through the same joystick.
        if (stick is not null && Alive(stick)) stick.FeedFromKeys = !GameManager.IsMobile;
        if (car is not null) car.joystick = stick;
        else heli!.joystick = stick;
        if (GameManager.IsMobile) foreach (var o in mobileVehicleHide) SetActive(o, false);
    }

    /// <summary>One character's exit from the vehicle with that view id, on every client; only from the
    /// vehicle this character drives.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcExitVehice(int vehicleViewID)
    {
        if (NetView.Find(vehicleViewID) is not { } view) return;
        var car = view.SceneObject.GetComponent<Vehicle>();
        var heli = car is null ? view.SceneObject.GetComponent<Helicopter>() : null;
        if (car is null && heli is null) return;
        if (!ReferenceEquals(car?.currentPlayer ?? heli!.currentPlayer, this)) return;
        if (car is not null)
        {
            car.currentPlayer = null;
            car.joystick = null;
            if (Alive(car.rb) && !car.rb!.IsKinematic) car.rb.Velocity = Vector3.Zero;
        }
        else
        {
            heli!.currentPlayer = null;
            heli.joystick = null;
            if (Alive(heli.rb) && !heli.rb!.IsKinematic) heli.rb.Velocity = Vector3.Zero;
        }

        if (IsMine)
        {
            ShowExitButton(false);
            if (Alive(playerInput)) playerInput!.canMove = true;
            canGetInput = true;
            if (Alive(look)) look!.canLook = true;
            if (Alive(advancedWalkerController)) advancedWalkerController!.Enabled = true;
            if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = true;
            if (heli is not null && !Alive(rb)) GiveFreshBody();
            if (Alive(myCamera)) myCamera!.SceneObject.SetActive(true);
            foreach (var follow in SceneObject.FindObjectsOfType<FollowTarget>(includeInactive: true)) Destroy(follow.SceneObject);
            if (Alive(rb)) rb!.IsKinematic = false;
            if (Alive(currentActiveWeapon)) currentActiveWeapon!.SceneObject.SetActive(true);
        }

        Transform.SetParent(null, worldPositionStays: true);
        SetActive(globalWeaponsParent?.SceneObject, true);

        if (!IsMine) return;
        var exit = car?.playerExitPos ?? heli!.playerExitPos;
        Transform.SetPositionAndRotation(Alive(exit) ? exit!.Position : Transform.Position, Quaternion.Identity);
        currentVehicle = null;
        UpdateAmmoText();
        int sc = CloudPrefs.GetInt("sc", 0);
        for (int i = 0; i < localCharacterSkins.Length; i++) SetActive(localCharacterSkins[i], i == sc);
        foreach (var o in disableWhenOnVehicle) SetActive(o, true);
        if (GameManager.IsMobile) foreach (var o in mobileVehicleHide) SetActive(o, true);
        CheckThirdPersonView();
    }

    /// <summary>The use key inside a vehicle: leaves it, except in the first second inside. The hold on the
    /// vehicle is let go just before, so the next driver's takeover, ordered after this exit, is granted.</summary>
    public void RequestExitVehicle()
    {
        if (currentVehicle is not { } vehicle || !Alive(vehicle)) return;
        if (Time.GameTime - timeEnteredvehicle < ExitDelay) return;
        if (vehicle.GetComponent<NetView>() is not { } vehicleView) return;
        if (vehicleView.IsMine) vehicleView.LetGo();
        View?.Call(nameof(RpcExitVehice), CallTarget.AllBufferedViaServer, vehicleView.ViewId);
    }

    // The helicopter took the body away: a new one with every saved setting, known to everything that moves it.
    void GiveFreshBody()
    {
        var body = SceneObject.AddComponent<Rigidbody>();
        if (savedBody is { } saved) saved.ApplyTo(body);
        else body.Constraints = constraints;
        rb = body;
        if (Alive(advancedWalkerController) && advancedWalkerController!.Mover is { } mover) mover.rig = body;
        foreach (var glider in SceneObject.GetComponentsInChildren<GliderRotator>(includeInactive: true)) glider.rb = body;
    }

    bool DrivesAny()
    {
        foreach (var c in SceneObject.FindObjectsOfType<Vehicle>()) if (ReferenceEquals(c.currentPlayer, this)) return true;
        foreach (var h in SceneObject.FindObjectsOfType<Helicopter>()) if (ReferenceEquals(h.currentPlayer, this)) return true;
        return false;
    }

    void ShowExitButton(bool show)
    {
        if (playerInput is not { } input || !Alive(input)) return;
        if (Alive(input.exitVehicleButton)) input.exitVehicleButton!.SceneObject.SetActive(show);
        foreach (var b in new[] { input.exitVehicleButton, input.pickOrTakeButton })
            if (b is not null && Alive(b)) b.isDown = b.isUp = b.isPressed = false;
    }

    // A driver whose character goes keeps nobody else out of the vehicle any longer.
    void LetGoOfVehicle()
    {
        if (IsMine && currentVehicle is { } vehicle && Alive(vehicle) && vehicle.GetComponent<NetView>() is { IsMine: true } v) v.LetGo();
    }
}
