using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>
/// A simulated body. Its colliders are those on its object and on descendants without a body of
/// their own. After each physics step the object's transform takes the body's pose; setting the
/// transform (or <see cref="Position"/>/<see cref="Rotation"/>) moves the body there at once and
/// keeps its velocity. Velocities are world-space; angular velocity is in radians per second.
/// Non-finite forces, velocities and poses and a mass of zero or less are refused with one logged
/// warning, keeping the previous value. Main thread only.
/// </summary>
public sealed class Rigidbody : PhysicsComponent
{
    float _mass = 1f, _drag, _angularDrag = 0.05f, _friction = 0.5f, _bounciness;
    bool _useGravity = true, _isKinematic, _continuous = true;
    bool _customCom;
    Vector3 _com;
    RigidbodyConstraints _constraints;
    RigidbodyInterpolation _interpolation;
    Vector3 _velocity, _angularVelocity;

    // Native state: never copied to a clone.
    [NonSerialized] internal RigidBody? Body;
    [NonSerialized] internal List<Collider> ColliderList = new();
    [NonSerialized] internal int SeenVersion = -1;
    [NonSerialized] internal Vector3 ComLocal;
    [NonSerialized] Vector3 _force, _accel, _torque, _angAccel;
    [NonSerialized] bool _hasMovePos, _hasMoveRot, _restoreVel, _restoreAng;
    [NonSerialized] Vector3 _movePos, _savedVel, _savedAng;
    [NonSerialized] Quaternion _moveRot = Quaternion.Identity;
    [NonSerialized] float _minExtent = 0.5f;
    [NonSerialized] bool _waking;
    [NonSerialized] float _dampDt = -1, _dampDrag = -1, _dampAngular = -1;
    [NonSerialized] internal Vector3 PrevPos, CurPos;
    [NonSerialized] internal Quaternion PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;

    /// <summary>Mass in kilograms; zero, negative or non-finite values are refused with a warning.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) { Refuse(nameof(Mass), value, "positive and finite"); return; }
            _mass = value;
            if (Registered) RebuildShapes();
        }
    }

    /// <summary>Linear drag: velocity loses about this fraction per second.</summary>
    public float Drag
    {
        get => _drag;
        set { if (!ValidNonNegative(value)) { Refuse(nameof(Drag), value); return; } _drag = value; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!ValidNonNegative(value)) { Refuse(nameof(AngularDrag), value); return; } _angularDrag = value; }
    }

    /// <summary>Friction coefficient of the body's contacts (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set { if (!ValidNonNegative(value)) { Refuse(nameof(Friction), value); return; } _friction = value; if (Body is not null) Body.Friction = value; }
    }

    /// <summary>Restitution 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { if (!ValidNonNegative(value)) { Refuse(nameof(Bounciness), value); return; } _bounciness = Math.Min(value, 1f); if (Body is not null) Body.Restitution = _bounciness; }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) { Body.AffectedByGravity = value; Wake(); } }
    }

    /// <summary>A kinematic body ignores forces and contacts; it moves only by its transform or <see cref="MovePosition"/>/<see cref="MoveRotation"/>, pushing dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (Body is not null && value) { _velocity = Body.Velocity; _angularVelocity = Body.AngularVelocity; }
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            else RebuildShapes();
            Wake();
        }
    }

    /// <summary>Fast bodies check their path between steps so they do not pass through thin walls (on by default).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set => _continuous = value;
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) { Body.AllowedMotion = ToMotionAxes(value); Wake(); } }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            if (Registered) PhysicsWorld.InterpolationChanged(this);
        }
    }

    /// <summary>Centre of mass in the object's local axes (from its origin). Unless set, it is the centroid of the colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => _customCom ? _com : ComLocal;
        set
        {
            if (!Mathx.IsFinite(value)) { Refuse(nameof(CenterOfMass), value, "finite"); return; }
            _com = value;
            _customCom = true;
            if (Registered) RebuildShapes();
        }
    }

    /// <summary>Goes back to the colliders' centroid as the centre of mass.</summary>
    public void ResetCenterOfMass()
    {
        _customCom = false;
        if (Registered) RebuildShapes();
    }

    public Vector3 WorldCenterOfMass => Body is not null ? (Vector3)Body.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>World velocity. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is not null && !_isKinematic ? Body.Velocity : _velocity;
        set
        {
            if (!Mathx.IsFinite(value)) { Refuse(nameof(Velocity), value, "finite"); return; }
            _velocity = value;
            if (Body is not null && !_isKinematic) { Body.Velocity = value; Wake(); }
        }
    }

    /// <summary>World angular velocity in radians per second. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && !_isKinematic ? Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Mathx.IsFinite(value)) { Refuse(nameof(AngularVelocity), value, "finite"); return; }
            _angularVelocity = value;
            if (Body is not null && !_isKinematic) { Body.AngularVelocity = value; Wake(); }
        }
    }

    /// <summary>The body's position (its object's); setting it moves the body there at once, keeping its velocity.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!Mathx.IsFinite(value)) { Refuse(nameof(Position), value, "finite"); return; }
            Transform.Position = value;
            SyncNow();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!Mathx.IsFinite(value)) { Refuse(nameof(Rotation), value, "finite"); return; }
            Transform.Rotation = value;
            SyncNow();
        }
    }

    /// <summary>True while the solver has put the body to sleep (and nothing has woken it since).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive && !_waking;

    public void WakeUp() => Wake();

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Moves the body towards a position during the next step, through the solver (it pushes what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Mathx.IsFinite(position)) { Refuse(nameof(MovePosition), position, "finite"); return; }
        _movePos = position;
        _hasMovePos = true;
        Wake();
    }

    /// <summary>Turns the body towards a rotation during the next step, through the solver.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!Mathx.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Refuse(nameof(MoveRotation), rotation, "finite"); return; }
        _moveRot = Quaternion.Normalize(rotation);
        _hasMoveRot = true;
        Wake();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Mathx.IsFinite(force)) { Refuse(nameof(AddForce), force, "finite"); return; }
        if (Body is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: Body.Velocity = (Vector3)Body.Velocity + force / _mass; break;
            case ForceMode.VelocityChange: Body.Velocity = (Vector3)Body.Velocity + force; break;
        }
        Wake();
    }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Mathx.IsFinite(force)) { Refuse(nameof(AddRelativeForce), force, "finite"); return; }
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);
    }

    /// <summary>A force at a world point: off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Mathx.IsFinite(force) || !Mathx.IsFinite(position)) { Refuse(nameof(AddForceAtPosition), force, "finite"); return; }
        if (Body is null || _isKinematic) return;
        var r = position - (Vector3)Body.Position;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(r, force), mode);
    }

    /// <summary>A torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Mathx.IsFinite(torque)) { Refuse(nameof(AddTorque), torque, "finite"); return; }
        if (Body is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angAccel += torque; break;
            case ForceMode.Impulse: Body.AngularVelocity = (Vector3)Body.AngularVelocity + WorldInverseInertia(torque); break;
            case ForceMode.VelocityChange: Body.AngularVelocity = (Vector3)Body.AngularVelocity + torque; break;
        }
        Wake();
    }

    /// <summary>A torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Mathx.IsFinite(torque)) { Refuse(nameof(AddRelativeTorque), torque, "finite"); return; }
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- internals ----------------------------------------------------------------------

    internal PhysicsWorld PhysicsWorld => World.Physics;

    static bool ValidNonNegative(float v) => float.IsFinite(v) && v >= 0;

    void Refuse(string what, object value, string rule = "finite and not negative") =>
        Log.Warning($"Rigidbody on '{Name}': {what} must be {rule}, got {value}; the previous value is kept", SceneObject);

    void Wake()
    {
        if (Body is null) return;
        // The solver wakes a body at its next step; until then it still reads as asleep.
        Body.SetActivationState(true);
        _waking = true;
    }

    void SyncNow()
    {
        if (!Registered) return;
        PhysicsWorld.SyncTransforms();
    }

    Vector3 WorldInverseInertia(Vector3 torque)
    {
        var body = Body!;
        var r = JMatrix.CreateFromQuaternion(body.Orientation);
        var inv = body.InverseInertia.ToMatrix();
        var world = r * inv * JMatrix.Transpose(r);
        JVector t = torque;
        return JVector.Transform(t, world);
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        return m;
    }

    private protected override void JoinWorld() => PhysicsWorld.AddBody(this);
    private protected override void LeaveWorld() => PhysicsWorld.RemoveBody(this);

    internal void CreateSolverBody(World solver)
    {
        var b = solver.CreateRigidBody();
        b.Tag = this;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToMotionAxes(_constraints);
        b.Friction = _friction;
        b.Restitution = _bounciness;
        Body = b;
        _dampDt = -1;
        var t = Transform;
        b.Orientation = t.Rotation;
        b.Position = t.Position;
        if (!_isKinematic) { b.Velocity = _velocity; b.AngularVelocity = _angularVelocity; }
        SeenVersion = t.Version;
        ResetInterpolation();
    }

    internal void DestroySolverBody(World solver)
    {
        if (Body is null) return;
        if (!_isKinematic) { _velocity = Body.Velocity; _angularVelocity = Body.AngularVelocity; }
        solver.Remove(Body);
        Body = null;
    }

    internal void AttachCollider(Collider c)
    {
        c.Attached = this;
        int i = ColliderList.Count;
        while (i > 0 && ColliderList[i - 1].Order > c.Order) i--;
        ColliderList.Insert(i, c);
        RebuildShapes();
    }

    internal void DetachCollider(Collider c)
    {
        ColliderList.Remove(c);
        c.Shape = null;
        if (Registered && Body is not null) RebuildShapes();
    }

    /// <summary>
    /// Rebuilds every shape in the body's frame (origin at the centre of mass) and the mass
    /// properties: unit density per collider, scaled to <see cref="Mass"/>.
    /// </summary>
    internal void RebuildShapes()
    {
        var body = Body;
        if (body is null) return;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = Transform;
        var objPos = t.Position;
        var objRot = t.Rotation;
        var inv = Quaternion.Conjugate(objRot);
        var shapes = new List<ColliderShape>(ColliderList.Count);
        var inertia = JSymmetricMatrix.Zero;
        float totalMass = 0;
        JVector weighted = JVector.Zero;
        _minExtent = float.MaxValue;
        foreach (var c in ColliderList)
        {
            var ct = c.Transform;
            var scale = Collider.Abs(ct.LossyScale);
            c.BuiltScale = scale;
            c.BuiltRelPosition = Vector3.Transform(ct.Position - objPos, inv);
            c.BuiltRelRotation = Quaternion.Normalize(inv * ct.Rotation);
            if (!c.CreatePrimitive(scale, out var prim, out var center, out var rot))
            {
                c.Empty = true;
                c.Shape = null;
                continue;
            }
            c.Empty = false;
            var relPos = c.BuiltRelPosition + Vector3.Transform(center, c.BuiltRelRotation);
            var relRot = Quaternion.Normalize(c.BuiltRelRotation * rot);
            var shape = new ColliderShape(c, prim, relPos, Collider.ToMatrix(relRot));
            shape.CalculateMassInertia(out var iOrigin, out var com, out var m);
            inertia += iOrigin;
            totalMass += m;
            weighted += com * m;
            shapes.Add(shape);
            c.Shape = shape;
            _minExtent = MathF.Min(_minExtent, c.MinHalfExtent);
        }
        if (_minExtent == float.MaxValue) _minExtent = 0.5f;

        JVector autoCom = totalMass > 0 ? weighted * (1f / totalMass) : JVector.Zero;
        JVector comVec = _customCom ? (JVector)_com : autoCom;
        ComLocal = comVec;

        JSymmetricMatrix bodyInertia;
        if (totalMass > 0)
        {
            // Shift the inertia from the object's origin to the centroid, then to the chosen centre.
            var atCentroid = inertia - Steiner(autoCom, totalMass);
            var atCom = atCentroid + Steiner(comVec - autoCom, totalMass);
            bodyInertia = atCom * (_mass / totalMass);
        }
        else bodyInertia = JSymmetricMatrix.Identity * (0.1f * _mass);

        foreach (var s in shapes)
        {
            s.Translation -= comVec;
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(bodyInertia, _mass);
        body.Orientation = objRot;
        body.Position = objPos + Vector3.Transform(ComLocal, objRot);
        var rays = PhysicsWorld.Rays;
        foreach (var c in ColliderList) { c.SeenVersion = c.Transform.Version; c.PoseVersion++; rays.Changed(c); }
        ResetInterpolation();
    }

    static JSymmetricMatrix Steiner(JVector d, float m)
    {
        // m (|d|² E − d dᵀ): the parallel-axis term.
        var e = JSymmetricMatrix.Identity * (d * d);
        return (e - JSymmetricMatrix.Outer(d)) * m;
    }

    internal void ColliderMoved(Collider c)
    {
        var t = Transform;
        var ct = c.Transform;
        var scale = Collider.Abs(ct.LossyScale);
        var inv = Quaternion.Conjugate(t.Rotation);
        var relPos = Vector3.Transform(ct.Position - t.Position, inv);
        var relRot = Quaternion.Normalize(inv * ct.Rotation);
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f
            || Vector3.DistanceSquared(relPos, c.BuiltRelPosition) > 1e-8f
            || MathF.Abs(Quaternion.Dot(relRot, c.BuiltRelRotation)) < 0.999999f)
            RebuildShapes();
    }

    internal void TeleportToTransform()
    {
        var body = Body;
        if (body is null) return;
        var t = Transform;
        var p = t.Position; var q = t.Rotation;
        if (!Mathx.IsFinite(p) || !Mathx.IsFinite(q)) return;
        body.Orientation = q;
        body.Position = p + Vector3.Transform(ComLocal, q);
        Wake();
        ResetInterpolation();
        foreach (var c in ColliderList) c.PoseVersion++;
    }

    internal void ResetInterpolation()
    {
        var t = Transform;
        PrevPos = CurPos = t.Position;
        PrevRot = CurRot = t.Rotation;
    }

    internal void BeforeStep(float dt)
    {
        var body = Body;
        if (body is null) return;
        if (dt != _dampDt || _drag != _dampDrag || _angularDrag != _dampAngular)
        {
            body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
            _dampDt = dt; _dampDrag = _drag; _dampAngular = _angularDrag;
        }
        if (_isKinematic)
        {
            body.Velocity = _hasMovePos ? (JVector)((_movePos + Vector3.Transform(ComLocal, Transform.Rotation) - (Vector3)body.Position) / dt) : JVector.Zero;
            body.AngularVelocity = _hasMoveRot ? (JVector)RotationVelocity(body.Orientation, _moveRot, dt) : JVector.Zero;
        }
        else
        {
            if (_force != Vector3.Zero || _accel != Vector3.Zero)
                body.Velocity = (Vector3)body.Velocity + (_force / _mass + _accel) * dt;
            if (_torque != Vector3.Zero || _angAccel != Vector3.Zero)
                body.AngularVelocity = (Vector3)body.AngularVelocity + (WorldInverseInertia(_torque) + _angAccel) * dt;
            if (_hasMovePos)
            {
                _savedVel = body.Velocity;
                _restoreVel = true;
                var target = _movePos + Vector3.Transform(ComLocal, _hasMoveRot ? _moveRot : (Quaternion)body.Orientation);
                body.Velocity = (target - (Vector3)body.Position) / dt;
            }
            if (_hasMoveRot)
            {
                _savedAng = body.AngularVelocity;
                _restoreAng = true;
                body.AngularVelocity = RotationVelocity(body.Orientation, _moveRot, dt);
            }
            float speed = ((Vector3)body.Velocity).Length();
            body.EnableCcd = _continuous && speed * dt > _minExtent * 0.5f;
        }
        _force = _accel = _torque = _angAccel = Vector3.Zero;
    }

    static Vector3 RotationVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = -delta;
        float w = Math.Clamp(delta.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0, 1 - w * w));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / s;
        return axis * (angle / dt);
    }

    /// <summary>Writes the step's pose to the transform; false when the body did not move.</summary>
    internal bool AfterStep()
    {
        var body = Body;
        if (body is null) return false;
        _waking = false;
        bool moved = body.IsActive && (!_isKinematic || _hasMovePos || _hasMoveRot);
        if (_isKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        else
        {
            if (_restoreVel) body.Velocity = _savedVel;
            if (_restoreAng) body.AngularVelocity = _savedAng;
        }
        _restoreVel = _restoreAng = false;
        _hasMovePos = _hasMoveRot = false;
        PrevPos = CurPos;
        PrevRot = CurRot;
        if (!moved) return false;
        Quaternion q = body.Orientation;
        var p = (Vector3)body.Position - Vector3.Transform(ComLocal, q);
        if (!Mathx.IsFinite(p) || !Mathx.IsFinite(q)) return false;
        var t = Transform;
        t.SetPositionAndRotation(p, q);
        CurPos = p;
        CurRot = q;
        SeenVersion = t.Version;
        foreach (var c in ColliderList) { c.SeenVersion = c.Transform.Version; c.PoseVersion++; }
        return true;
    }
}
