using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// A flyable helicopter with a gun, a scene object of the map with a takeover view. Its body is dynamic
/// only on the client that controls the view once someone has flown it: that client flies it, and sinks
/// it while nobody sits in it (the master client once the last pilot has left the room).
/// </summary>
public class Helicopter : RoomBehaviour
{
    public SceneObject? dustFx;
    public Transform? rotatingChild;
    public Transform? bulletSpawnPoint;
    public Transform? playerParent;
    public Player? currentPlayer;
    public float speed = 10;
    public float turnSpeed = 10;
    public Rigidbody? rb;
    public Transform? playerPos, playerExitPos;
    public AudioSource? engineSource;
    public AudioSource? helicopterHelicopter;
    /// <summary>The pilot's joystick, handed over at entry on the pilot's client and cleared at exit.</summary>
    public Joystick? joystick;
    public float inputVertical;
    public float inputZ;
    public float inputHorizontal;
    public Transform? turretRotator;

    /// <summary>Someone has sat in it since the map loaded (every client replays the entries): before that
    /// nobody is its recorded owner, so nobody sinks it.</summary>
    [NonSerialized] public bool flown;

    public const float MinHeight = 5f, MaxHeight = 34f;
    const float Sink = 5f, TiltDegrees = 10f;

    public override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.CenterOfMass = new Vector3(0, -1, 0);
        InvokeRepeating(nameof(SlowUpdate), 1f, 7f);
    }

    /// <summary>The rotor dust shows exactly on the higher graphics settings.</summary>
    public void SlowUpdate()
    {
        if (Alive(dustFx)) dustFx!.SetActive(Preferences.GetInt("graphics", 1) > 2);
    }

    public override void FixedUpdate()
    {
        bool piloted = Alive(currentPlayer);
        bool controls = IsMine && flown;
        bool body = rb is not null && Alive(rb);
        if (body) rb!.IsKinematic = !controls;
        if (!piloted && controls && body) rb!.AddForce(new Vector3(0, -Sink * rb.Mass, 0));

        if (Alive(engineSource)) engineSource!.Pitch = 1 + 2 * MathF.Abs(inputVertical) + MathF.Abs(inputHorizontal);
        if (!piloted || !controls || !body || currentPlayer!.View?.OwnerActor != View?.OwnerActor) return;

        if (Alive(rotatingChild)) rotatingChild!.LocalEulerAngles = new Vector3(inputZ * TiltDegrees, 0, inputHorizontal * -TiltDegrees);
        if (Vehicle.DriverIsLocal(currentPlayer) && joystick is not null && Alive(joystick))
        {
            var stick = Vehicle.UnitStick(joystick.Direction);
            inputZ = stick.Y;
            inputHorizontal = stick.X;
            inputVertical = stick.Y;
        }

        float dt = Time.DeltaTime;
        float yaw = Mathx.ToEuler(rb!.Rotation).Y + turnSpeed * inputHorizontal * dt;
        rb.MoveRotation(Mathx.Euler(0, yaw, 0));
        rb.Velocity = Transform.Up * (speed * inputVertical * dt) + Transform.Forward * (speed * inputZ * dt);

        var p = rb.Position;
        float y = Math.Clamp(p.Y, MinHeight, MaxHeight);
        if (y != p.Y) rb.Position = new Vector3(p.X, y, p.Z);
        // The step about to run moves the body on by its velocity: it ends at the bound, not past it.
        var v = rb.Velocity;
        float next = y + v.Y * dt;
        if (next > MaxHeight || next < MinHeight) rb.Velocity = v with { Y = (Math.Clamp(next, MinHeight, MaxHeight) - y) / dt };
    }

    public override void OnStream(NetStream stream, CallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Send(inputVertical);
            stream.Send(inputZ);
            stream.Send(inputHorizontal);
            return;
        }
        float v = stream.ReceiveFloat(), z = stream.ReceiveFloat(), h = stream.ReceiveFloat();
        if (stream.Failed) return;
        inputVertical = Vehicle.Clamped(v);
        inputZ = Vehicle.Clamped(z);
        inputHorizontal = Vehicle.Clamped(h);
    }
}
