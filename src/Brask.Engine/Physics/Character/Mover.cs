using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Moves a character's rigid body at the velocity the walker asks for and keeps its feet on the
/// ground. It owns the character's capsule: the capsule stands on a cushion of
/// <see cref="stepHeightRatio"/> × <see cref="colliderHeight"/>, and the ground sensor reaches
/// below it, so steps and slopes within that height are walked up without hitting them. Runs in
/// the physics step, called by the walker.
/// </summary>
public class Mover : Behaviour
{
    /// <summary>The body moved; it may be replaced at any time (a new one is set up on first use).</summary>
    public Rigidbody? rig;

    /// <summary>Full height of the character, feet to head, in local units.</summary>
    public float colliderHeight = 2f;

    /// <summary>Diameter of the character's capsule.</summary>
    public float colliderThickness = 1f;

    /// <summary>Centre of the character from the object's origin, in multiples of <see cref="colliderHeight"/>: (0, 0.5, 0) puts the feet at the origin.</summary>
    public Vector3 colliderOffset = Vector3.Zero;

    /// <summary>Part of the height below the capsule that the sensor covers: the highest step climbed.</summary>
    public float stepHeightRatio = 0.25f;

    /// <summary>Radius of the ground probe as a part of the capsule's radius.</summary>
    public float sensorRadiusModifier = 0.8f;

    /// <summary>Layers that count as ground.</summary>
    public int groundLayers = Physics.AllLayers;

    CapsuleCollider? _capsule;
    [NonSerialized] Rigidbody? _configured;
    bool _extendedRange = true;
    Vector3 _groundAdjustment;

    /// <summary>What the last ground check found.</summary>
    [field: NonSerialized] public GroundSensor Sensor { get; } = new();

    /// <summary>The capsule this mover sizes.</summary>
    public CapsuleCollider? Capsule => _capsule;

    public override void Awake() => SetUp();

    internal void SetUp()
    {
        if (!Alive(rig)) rig = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        if (!Alive(_capsule)) _capsule = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        RecalculateColliderDimensions();
        ConfigureRig();
    }

    void ConfigureRig()
    {
        if (!Alive(rig) || ReferenceEquals(rig, _configured)) return;
        // The walker supplies gravity and friction itself; the body only carries it and meets walls.
        rig!.UseGravity = false;
        rig.Friction = 0;
        rig.Constraints = RigidbodyConstraints.FreezeRotation;
        rig.Interpolation = RigidbodyInterpolation.Interpolate;
        _configured = rig;
    }

    /// <summary>Rebuilds the capsule from <see cref="colliderHeight"/>, <see cref="colliderThickness"/>, <see cref="colliderOffset"/> and <see cref="stepHeightRatio"/>.</summary>
    public void RecalculateColliderDimensions()
    {
        if (!Alive(_capsule)) _capsule = GetComponent<CapsuleCollider>();
        if (_capsule is null) return;
        float height = MathF.Max(0, colliderHeight);
        float ratio = Math.Clamp(stepHeightRatio, 0, 0.9f);
        float capsuleHeight = height * (1 - ratio);
        float radius = MathF.Min(MathF.Max(0, colliderThickness) * 0.5f, capsuleHeight * 0.5f);
        var center = colliderOffset * height + new Vector3(0, height * ratio * 0.5f, 0);
        if (!Mathx.IsFinite(center) || !float.IsFinite(radius) || !float.IsFinite(capsuleHeight)) return;
        _capsule.SetDimensions(center, radius, capsuleHeight);
    }

    /// <summary>Looks for ground below the feet and works out how far the body must rise or sink to stand on it.</summary>
    public void CheckForGround()
    {
        ConfigureRig();
        var t = Transform;
        var up = t.Up;
        float scale = MathF.Abs(t.LossyScale.Y);
        float height = colliderHeight * scale;
        float footDistance = height * 0.5f;
        float stepHeight = height * Math.Clamp(stepHeightRatio, 0, 0.9f);
        float radius = MathF.Max(0.01f, colliderThickness * 0.5f * MathF.Abs(t.LossyScale.X) * sensorRadiusModifier);
        radius = MathF.Min(radius, footDistance * 0.9f);
        var middle = t.TransformPoint(colliderOffset * colliderHeight);
        float reach = footDistance - radius + (_extendedRange ? stepHeight : stepHeight * 0.1f) + 0.01f;

        Sensor.StepHeight = stepHeight;
        _groundAdjustment = Vector3.Zero;
        var world = World.Physics;
        if (reach > 0 && world.SphereCast(middle, radius, -up, reach, groundLayers, QueryTriggers.Ignore, out var hit,
                Alive(rig) ? rig : null, _capsule))
        {
            float distance = Vector3.Dot(middle - hit.Point, up);
            Sensor.IsGrounded = true;
            Sensor.GroundNormal = hit.Normal;
            Sensor.GroundPoint = hit.Point;
            Sensor.GroundCollider = hit.Collider;
            Sensor.Distance = distance;
            float dt = Time.DeltaTime;
            if (dt > 0) _groundAdjustment = up * ((footDistance - distance) / dt);
        }
        else
        {
            Sensor.IsGrounded = false;
            Sensor.GroundNormal = up;
            Sensor.GroundCollider = null;
            Sensor.Distance = 0;
        }
    }

    /// <summary>Whether the last check found ground.</summary>
    public bool IsGrounded() => Sensor.IsGrounded;

    public Vector3 GetGroundNormal() => Sensor.GroundNormal;

    public Vector3 GetGroundPoint() => Sensor.GroundPoint;

    public Collider? GetGroundCollider() => Sensor.GroundCollider;

    /// <summary>Grounded characters reach further down so they keep to slopes and steps going down.</summary>
    public void SetExtendSensorRange(bool extended) => _extendedRange = extended;

    /// <summary>Sets the body's velocity, plus what keeps the feet on the ground. A non-finite velocity is refused with a warning.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        if (!Mathx.IsFinite(velocity)) { Log.Warning($"Mover on '{Name}': velocity must be finite, got {velocity}", SceneObject); return; }
        ConfigureRig();
        if (!Alive(rig)) return;
        rig!.Velocity = velocity + _groundAdjustment;
    }

    /// <summary>The capsule's middle and top in world space, for the ceiling check.</summary>
    internal void CapsuleTop(out Vector3 middle, out float halfHeight, out float radius)
    {
        var t = Transform;
        float scale = MathF.Abs(t.LossyScale.Y);
        middle = t.TransformPoint(colliderOffset * colliderHeight);
        halfHeight = colliderHeight * scale * 0.5f;
        radius = MathF.Max(0.01f, colliderThickness * 0.5f * MathF.Abs(t.LossyScale.X));
    }
}
