using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// A drivable car with a gun turret, a scene object of the map with a takeover view. The client that
/// controls the view drives the body; every other client keeps it kinematic and lets the transform
/// stream place it, spinning the wheels from the streamed throttle, so stream and body never fight.
/// </summary>
public class Vehicle : RoomBehaviour
{
    /// <summary>The driver's joystick, handed over at entry on the driver's client and cleared at exit.</summary>
    public Joystick? joystick;
    public Transform? groundCheck;
    public Transform? bulletSpawnPoint;
    public Transform? playerParent;
    public Player? currentPlayer;
    public float speed = 10;
    public float turnSpeed = 10;
    public Rigidbody? rb;
    public Transform[] wheels = [];
    public Transform[] frontWheelParents = [];
    public Transform? playerPos;
    public Transform? playerExitPos;
    public int hitLM;
    public AudioSource? engineSource;
    public float currentTurn;
    public float inputVertical;
    public Transform? turretRotator;

    const float GroundRay = 2f, WheelDegrees = 800f, AirSpin = 0.6f, SteerDegrees = 40f, TurnRate = 12f, Gravity = 9.8f;

    public override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.CenterOfMass = new Vector3(0, -1, 0);
    }

    bool HasDriver => Alive(currentPlayer);

    public override void FixedUpdate()
    {
        bool driven = HasDriver;
        bool controls = IsMine;
        if (rb is not null && Alive(rb)) rb.IsKinematic = !driven || !controls;
        if (Alive(engineSource)) engineSource!.Mute = !driven;

        float c = Math.Clamp(MathF.Abs(Vector3.Dot(Transform.Up, Vector3.UnitY)), 0.15f, 1f);
        if (Alive(engineSource)) engineSource!.Pitch = 1 + 2.2f * MathF.Abs(inputVertical) / c;
        if (!driven) return;

        float dt = Time.DeltaTime;
        float steer = 0;
        if (DriverIsLocal(currentPlayer) && joystick is not null && Alive(joystick))
        {
            var stick = UnitStick(joystick.Direction);
            steer = stick.X;
            inputVertical = stick.Y;
        }

        bool grounded = Alive(groundCheck) && Physics.Raycast(groundCheck!.Position, groundCheck.Forward, GroundRay, hitLM);
        if (wheels.Length > 0)
        {
            float spin = grounded ? inputVertical : AirSpin;
            var turn = Mathx.AngleAxis(spin * WheelDegrees * dt, Vector3.UnitX);
            foreach (var w in wheels) if (Alive(w)) w.LocalRotation = w.LocalRotation * turn;
            foreach (var f in frontWheelParents) if (Alive(f)) f.LocalEulerAngles = new Vector3(0, steer * SteerDegrees, 0);
        }

        // Only the copy that controls the view moves the body, and only while the driver's owner is also the vehicle's.
        if (!controls || rb is null || !Alive(rb) || currentPlayer!.View?.OwnerActor != View?.OwnerActor) return;

        float target = grounded ? steer * turnSpeed * inputVertical * dt : 0;
        currentTurn = Mathx.Lerp(currentTurn, target, dt * TurnRate);
        // Adding to the yaw alone is a turn about the world's up applied after the current rotation.
        rb.MoveRotation(Quaternion.Normalize(Mathx.AngleAxis(currentTurn, Vector3.UnitY) * rb.Rotation));

        float f2 = speed * inputVertical * dt;
        var forward = Transform.Forward;
        rb.Velocity = new Vector3(forward.X * f2, rb.Velocity.Y, forward.Z * f2);
        rb.AddForce(new Vector3(0, -rb.Mass * Gravity, 0));
    }

    /// <summary>A joystick's deflection as full deflection in its direction; none for a stick at rest.</summary>
    internal static Vector2 UnitStick(Vector2 v) => v.Length() > 0.00001f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>The joystick counts only on the driver's own client: a former driver's stick never drives.</summary>
    internal static bool DriverIsLocal(Player? driver) => Alive(driver) && driver!.IsMine;

    /// <summary>A streamed input as a control value: clamped to [−1, 1], anything not a number as none.</summary>
    internal static float Clamped(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, -1f, 1f);

    public override void OnStream(NetStream stream, CallInfo info)
    {
        if (stream.IsWriting) { stream.Send(inputVertical); return; }
        float v = stream.ReceiveFloat();
        if (!stream.Failed) inputVertical = Clamped(v);
    }
}
