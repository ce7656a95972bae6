using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The arcade kit's car: a rigid body driven by forces at its ground-check point from the "Horizontal" and
/// "Vertical" axes (Space brakes), with side friction, drift drag and response curves; a hover car
/// (<see cref="AirVehicle"/>) flies on a lift along its own up instead.
/// </summary>
public class carController : Behaviour
{
    // Copied to the wheel joints by the editor tools only; kept for the car templates' sake.
    public float SuspensionDistance = 0.2f, suspensionForce = 30000, suspensionDamper = 200;
    public Transform? groundCheck, fricAt, CentreOfMass;
    public Rigidbody? rb;
    public float speed = 200, turn = 100, brake = 150, friction = 70, dragAmount = 4;
    public float TurnAngle = 30;
    public float maxRayLength = 0.8f;
    public float slerpTime = 0.2f;
    public bool grounded;
    public Transform[] TireMeshes = [], TurnTires = [];
    public Curve? frictionCurve, speedCurve, turnCurve, driftCurve, engineCurve;
    public float speedValue, fricValue, turnValue, curveVelocity, brakeInput;
    public Vector3 carVelocity;
    public RaycastHit hit;
    public AudioSource[] engineSounds = [];
    public bool airDrag, AirVehicle;
    public float UpForce;
    public float SkidEnable = 20, skidWidth = 0.12f;
    public float frictionAngle;

    [NonSerialized] bool _logged;

    public override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        grounded = false;
        if (engineSounds.Length > 1 && Alive(engineSounds[1])) engineSounds[1].Mute = true;
        if (Alive(rb) && Alive(CentreOfMass)) rb!.CenterOfMass = CentreOfMass!.LocalPosition;
    }

    bool Ready => !KitPart.Missing(rb, "body", this, ref _logged) && !KitPart.Missing(groundCheck, "ground point", this, ref _logged)
        && !KitPart.Missing(fricAt, "friction point", this, ref _logged) && !KitPart.Missing(CentreOfMass, "centre of mass", this, ref _logged)
        && !KitPart.Missing(frictionCurve, "friction curve", this, ref _logged) && !KitPart.Missing(speedCurve, "speed curve", this, ref _logged)
        && !KitPart.Missing(turnCurve, "turn curve", this, ref _logged) && !KitPart.Missing(driftCurve, "drift curve", this, ref _logged)
        && !KitPart.Missing(engineCurve, "engine curve", this, ref _logged);

    public override void FixedUpdate()
    {
        if (!Ready) return;
        var body = rb!;
        float dt = Time.DeltaTime;
        carVelocity = Transform.InverseTransformDirection(body.Velocity);
        curveVelocity = carVelocity.Length() / 100;
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        float b = Input.GetKey(KeyCodes.Space) ? 1 : 0;

        brakeInput = dt * brake * b * 1000;
        speedValue = speed * v * dt * 1000 * speedCurve!.Evaluate(MathF.Abs(carVelocity.Z) / 100);
        fricValue = friction * frictionCurve!.Evaluate(carVelocity.Length() / 100);
        turnValue = turn * h * dt * 1000 * turnCurve!.Evaluate(carVelocity.Length() / 100);

        if (GroundRay() && !AirVehicle)
        {
            var forward = Transform.Forward;
            Accelerate(body, v, forward);
            if (carVelocity.Z > 0.1f || v > 0.1f) body.AddTorque(Transform.Up * turnValue);
            else if (carVelocity.Z < -0.1f && v < -0.1f) body.AddTorque(-Transform.Up * turnValue);
            SideFriction(body, Transform.Right);
            Brake(body, forward);
            body.Drag = carVelocity.Length() < 1 ? 5 : 0.1f;
            body.AngularDrag = dragAmount * driftCurve!.Evaluate(MathF.Abs(carVelocity.X) / 70);
            grounded = true;
            SetCentreOfMass(body, Vector3.Zero);
        }
        else if (!GroundRay() && !AirVehicle)
        {
            grounded = false;
            body.Drag = 0.1f;
            SetCentreOfMass(body, CentreOfMass!.LocalPosition);
            if (!airDrag) body.AngularDrag = 0.1f;
        }
        if (AirVehicle) AirControl(body, v, dt);
    }

    // Setting it rebuilds the body's shapes, so only a change is set.
    static void SetCentreOfMass(Rigidbody body, Vector3 at)
    {
        if (body.CenterOfMass != at) body.CenterOfMass = at;
    }

    bool GroundRay() => Physics.Raycast(groundCheck!.Position, -Transform.Up, out hit, maxRayLength, Physics.AllLayers, QueryTriggers.Ignore);

    // Reverse pushes at half the force.
    void Accelerate(Rigidbody body, float v, Vector3 forward)
    {
        if (v > 0.1f) body.AddForceAtPosition(forward * speedValue, groundCheck!.Position);
        else if (v < -0.1f) body.AddForceAtPosition(forward * speedValue * 0.5f, groundCheck!.Position);
    }

    // Only a rolling car slides sideways; the grip weakens with the tilt.
    void SideFriction(Rigidbody body, Vector3 right)
    {
        float size = carVelocity.Length();
        if (size <= 1) return;
        float tilt = Mathx.Angle(Transform.Up, Vector3.UnitY);
        frictionAngle = 1 - tilt / 90;
        body.AddForceAtPosition(right * fricValue * frictionAngle * 100 * (-carVelocity.X / size), fricAt!.Position);
    }

    void Brake(Rigidbody body, Vector3 forward)
    {
        if (carVelocity.Z > 1) body.AddForceAtPosition(forward * -brakeInput, groundCheck!.Position);
        else if (carVelocity.Z < -1) body.AddForceAtPosition(forward * brakeInput, groundCheck!.Position);
    }

    void AirControl(Rigidbody body, float v, float dt)
    {
        body.UseGravity = false;
        body.AddForce(Transform.Up * (dt * UpForce - Physics.Gravity.Y));
        var forward = Transform.Forward with { Y = 0 };
        Accelerate(body, v, forward);
        body.AddTorque(Vector3.UnitY * turnValue);
        SideFriction(body, Transform.Right with { Y = 0 });
        Brake(body, forward);
        body.Drag = carVelocity.Length() < 1 ? 5 : 1;
    }

    public override void Update()
    {
        float h = Input.GetAxis("Horizontal");
        foreach (var tire in TireMeshes)
        {
            if (!Alive(tire)) continue;
            // Spinning about its own right axis through its own centre is a turn about its local x: one local
            // pose, with no world round trip through the parent.
            tire.SetLocalPose(Vector3.Zero, tire.LocalRotation * Mathx.AngleAxis(carVelocity.Z / 3, Vector3.UnitX));
        }
        foreach (var tire in TurnTires)
        {
            if (!Alive(tire)) continue;
            var e = tire.LocalEulerAngles;
            tire.LocalRotation = Quaternion.Slerp(tire.LocalRotation, Mathx.Euler(e.X, TurnAngle * h, e.Z), Mathx.Clamp01(slerpTime));
        }
        if (engineSounds.Length > 1 && Alive(engineSounds[1]))
        {
            engineSounds[1].Mute = !(grounded && MathF.Abs(carVelocity.X) > SkidEnable - 0.1f);
            SetPitch(engineSounds[1], 1);
        }
        if (engineCurve is null) return;
        float pitch = 2 * engineCurve.Evaluate(curveVelocity);
        if (engineSounds.Length > 0 && Alive(engineSounds[0])) SetPitch(engineSounds[0], pitch);
        if (engineSounds.Length > 2 && Alive(engineSounds[2])) SetPitch(engineSounds[2], pitch);
    }

    // Each set reaches the playing voice in the audio backend, so an unchanged pitch is not set again.
    static void SetPitch(AudioSource source, float pitch)
    {
        if (source.Pitch != pitch) source.Pitch = pitch;
    }

    /// <summary>A camera shake the kit's cars may ask for; the game's cameras shake by their own means.</summary>
    public void ShakeCamera(float amplitude, float frequency) { }
}
