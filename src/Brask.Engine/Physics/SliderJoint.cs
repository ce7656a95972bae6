using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>
/// Holds this object's rigid body to <see cref="ConnectedBody"/> (or to the world) so that its
/// anchor may move only along one axis, pulled back to its rest point by a spring and a damper
/// (a wheel's suspension). The body stays free to turn. The rest point is where the anchor stands
/// when the joint takes hold (when both bodies are in the world).
/// </summary>
public sealed class SliderJoint : Component, IPhysicsStepped
{
    Rigidbody? _connected;
    Vector3 _axis = Vector3.UnitY;
    Vector3 _anchor;
    float _spring, _damper, _target;
    float _limit = float.PositiveInfinity;

    [NonSerialized] PointOnLine? _constraint;
    [NonSerialized] RigidBody? _body1, _body2;
    [NonSerialized] Vector3 _restOnBody1, _axisOnBody1;
    [NonSerialized] bool _registered;

    /// <summary>The body held to; null holds to the world.</summary>
    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; Release(); } }

    /// <summary>The free axis, in the connected body's local axes (world axes without one).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!Mathx.IsFinite(value) || value.LengthSquared() < 1e-12f) { Refuse(nameof(Axis), value); return; }
            _axis = Vector3.Normalize(value);
            Release();
        }
    }

    /// <summary>The held point, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (!Mathx.IsFinite(value)) { Refuse(nameof(Anchor), value); return; } _anchor = value; Release(); }
    }

    /// <summary>Spring stiffness, newtons per metre off the target.</summary>
    public float Spring { get => _spring; set { if (!Valid(value)) { Refuse(nameof(Spring), value); return; } _spring = value; } }

    /// <summary>Damping, newtons per metre per second along the axis.</summary>
    public float Damper { get => _damper; set { if (!Valid(value)) { Refuse(nameof(Damper), value); return; } _damper = value; } }

    /// <summary>Where along the axis, from the rest point, the spring pulls to.</summary>
    public float TargetPosition { get => _target; set { if (!float.IsFinite(value)) { Refuse(nameof(TargetPosition), value); return; } _target = value; } }

    /// <summary>Farthest travel from the rest point either way (unlimited by default).</summary>
    public float Limit { get => _limit; set { if (!(value >= 0)) { Refuse(nameof(Limit), value); return; } _limit = value; Release(); } }

    /// <summary>Current offset of the anchor from its rest point along the axis (0 while the joint does not hold).</summary>
    public float Position { get; private set; }

    static bool Valid(float v) => float.IsFinite(v) && v >= 0;

    void Refuse(string what, object value) =>
        Log.Warning($"SliderJoint on '{Name}': {what} cannot be {value}; the previous value is kept", SceneObject);

    bool IPhysicsStepped.StepsNow => IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy;

    void IPhysicsStepped.PhysicsStep(float dt)
    {
        var own = GetComponent<Rigidbody>();
        var b2 = own is { Registered: true } ? own.Body : null;
        var b1 = _connected is { Registered: true, IsAlive: true } ? _connected.Body : null;
        if (b2 is null || (_connected is not null && b1 is null)) { Release(); return; }
        if (_constraint is null || !ReferenceEquals(b1 ?? World.Physics.Solver.NullBody, _body1) || !ReferenceEquals(b2, _body2)) Hold(b1, b2);

        // Spring and damper along the axis, as forces on both bodies at the anchor.
        var axis = AxisWorld();
        var anchor = Transform.TransformPoint(_anchor);
        var rest = RestWorld();
        float x = Vector3.Dot(anchor - rest, axis);
        Position = x;
        var v2 = own!.GetPointVelocity(anchor);
        var v1 = _connected is not null ? _connected.GetPointVelocity(anchor) : Vector3.Zero;
        float speed = Vector3.Dot(v2 - v1, axis);
        float f = -_spring * (x - _target) - _damper * speed;
        if (f == 0 || !float.IsFinite(f)) return;
        own.AddForceAtPosition(axis * f, anchor);
        _connected?.AddForceAtPosition(-axis * f, anchor);
    }

    Vector3 AxisWorld() => _connected is not null ? Vector3.Normalize(_connected.Transform.TransformDirection(_axisOnBody1)) : _axisOnBody1;

    Vector3 RestWorld() => _connected is not null ? _connected.Transform.TransformPoint(_restOnBody1) : _restOnBody1;

    void Hold(RigidBody? b1, RigidBody b2)
    {
        Release();
        var solver = World.Physics.Solver;
        var body1 = b1 ?? solver.NullBody;
        var anchor = Transform.TransformPoint(_anchor);
        var axis = _connected is not null ? Vector3.Normalize(_connected.Transform.TransformDirection(_axis)) : _axis;
        _axisOnBody1 = _axis;
        _restOnBody1 = _connected is not null ? _connected.Transform.InverseTransformPoint(anchor) : anchor;
        var c = solver.CreateConstraint<PointOnLine>(body1, b2);
        var limit = float.IsPositiveInfinity(_limit) ? LinearLimit.Full : new LinearLimit(-_limit, _limit);
        c.Initialize(axis, anchor, anchor, limit);
        _constraint = c;
        _body1 = body1;
        _body2 = b2;
    }

    void Release()
    {
        if (_constraint is null) return;
        var solver = World.Physics.Solver;
        if (_constraint.IsValid) solver.Remove(_constraint);
        _constraint = null;
        _body1 = _body2 = null;
        Position = 0;
    }

    internal override void HierarchyActivated()
    {
        if (_registered || !IsAttached || SceneObject.IsTemplate) return;
        World.Physics.AddStepped(this);
        _registered = true;
    }

    internal override void HierarchyDeactivated()
    {
        Release();
        if (!_registered) return;
        World.Physics.RemoveStepped(this);
        _registered = false;
    }

    internal override void DestroyComponentNow(bool removeFromObject)
    {
        if (IsDestroyed) return;
        HierarchyDeactivated();
        base.DestroyComponentNow(removeFromObject);
    }
}
