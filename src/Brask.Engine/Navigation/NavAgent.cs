using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Moves its object along paths on the current <see cref="Navigation.Surface"/>. Setting a destination plans the
/// path within the call, so <see cref="RemainingDistance"/> read right after it is the path's length. Agents move
/// right after Update; an agent without a destination never writes its transform and simply goes along when
/// something else moves its object. An agent is put on the surface when it is enabled or moved, if a walkable
/// point is within 2 m; one farther away stays still and logs once.
/// </summary>
public sealed class NavAgent : Behaviour
{
    static int s_order;

    float _speed = 3.5f;
    int _span = -1;
    Vector3 _pos;
    Vector3 _written = new(float.NaN);
    Vector3 _velocity;
    Vector3 _destination;
    int _corner, _endSpan = -1;
    int _blockedFrames;
    [NonSerialized] NavSurface? _planned;
    [NonSerialized] readonly NavPath _path = new();
    [NonSerialized] bool _hasPath;
    bool _loggedOff, _loggedInvalid, _loggedSpeed, _needsPlacement = true;
    [NonSerialized] NavigationSystem? _system;

    internal int Order { get; } = Interlocked.Increment(ref s_order);

    /// <summary>Top speed in m/s; non-finite or negative values are refused with one log line.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value) && value >= 0) { _speed = value; return; }
            if (!_loggedSpeed) Log.Error($"NavAgent speed {value} refused; it stays {_speed}.", this);
            _loggedSpeed = true;
        }
    }
    /// <summary>Speed gained or lost per second, in m/s².</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second the object turns to face where it goes; 0 leaves the rotation alone.</summary>
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>How close to the end of the path it stops.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Slow down before the end of the path instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Radius kept from other agents.</summary>
    public float Radius { get; set; } = 0.4f;
    /// <summary>How far a destination off the surface may be moved to the nearest walkable point.</summary>
    public float DestinationSnapRadius { get; set; } = 4f;
    /// <summary>Holds the agent where it is without forgetting its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination asked for (before snapping); setting it plans at once, as <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Horizontal and vertical velocity of the last move.</summary>
    public Vector3 Velocity => _velocity;
    /// <summary>Always false: paths are planned inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;
    public bool HasPath => _hasPath;
    public NavPathStatus PathStatus => _path.Status;
    /// <summary>The current path (its corners from where it was planned to its end).</summary>
    public NavPath Path => _path;
    /// <summary>Whether the agent stands on the surface (false when it is more than 2 m away or there is none).</summary>
    public bool IsOnSurface => _span >= 0;
    /// <summary>The corner it heads for now.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : _pos;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0;
            var c = _path.CornerList;
            if (_corner >= c.Count) return 0;
            float sum = Vector3.Distance(_pos, c[_corner]);
            for (int i = _corner + 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
            return sum;
        }
    }

    internal Vector3 CurrentPosition => _pos;

    /// <summary>
    /// Plans a path to <paramref name="target"/> now. A target off the surface snaps to the nearest walkable point
    /// within <see cref="DestinationSnapRadius"/>; an unreachable one gives a partial path. A non-finite target, or
    /// one with no walkable point near it, keeps the agent where it is with an invalid path (logged once) and returns false.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        var surface = Navigation.Surface;
        if (_needsPlacement || _span < 0) Place(surface);
        if (surface is null || _span < 0)
        {
            _path.Clear();
            _hasPath = false;
            LogInvalid(surface is null ? "there is no walkable surface" : "the agent is not on the walkable surface");
            return false;
        }
        if (TryExtend(surface, target)) return true;
        _corner = 1;
        if (!surface.Plan(_span, _pos, target, DestinationSnapRadius, _path, out _endSpan))
        {
            _hasPath = false;
            _velocity = Vector3.Zero;
            LogInvalid(float.IsFinite(target.X + target.Y + target.Z)
                ? $"no walkable point lies within {DestinationSnapRadius} m of {target}"
                : $"the destination {target} is not finite");
            return false;
        }
        _hasPath = true;
        _planned = surface;
        return true;
    }

    /// <summary>
    /// A chaser re-targets its prey every fraction of a second, and the prey has rarely moved far: when the new
    /// destination is within 1.5 m of the end of a complete path and straight in sight of it, the path is
    /// lengthened by that leg instead of being planned again.
    /// </summary>
    bool TryExtend(NavSurface surface, Vector3 target)
    {
        if (!_hasPath || _path.Status != NavPathStatus.Complete || !ReferenceEquals(_planned, surface) || _endSpan < 0) return false;
        var c = _path.CornerList;
        if (c.Count == 0 || c.Count >= 24) return false;
        var end = c[^1];
        if (Vector3.DistanceSquared(end, target) > 1.5f * 1.5f) return false;
        int goal = surface.Sample(target, DestinationSnapRadius, -1, out var point);
        if (goal < 0 || Vector3.Distance(point, end) > 1.5f) return false;
        if (!surface.Walkable(end, _endSpan, point, goal)) return false;
        if (Vector3.DistanceSquared(point, end) > 1e-6f) c.Add(point);
        _endSpan = goal;
        _corner = Math.Min(_corner, c.Count - 1);
        return true;
    }

    /// <summary>Forgets the path; the agent stops and no longer writes its transform.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent (and its object) to the walkable point nearest to <paramref name="position"/> within 2 m, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
        Place(Navigation.Surface);
        return _span >= 0;
    }

    public override void OnEnable()
    {
        _system = EngineSystems.Get<NavigationSystem>();
        _system.Agents.Add(this);
        _needsPlacement = true;
        _velocity = Vector3.Zero;
    }

    /// <summary>A hidden (or disabled) agent forgets its path; shown again, it is put back on the surface.</summary>
    public override void OnDisable()
    {
        _system?.Agents.Remove(this);
        _system = null;
        ResetPath();
    }

    internal void SurfaceChanged()
    {
        _needsPlacement = true;
        _span = -1;
        ResetPath();
    }

    /// <summary>Picks up moves made by others (a network sync, a teleport) and places the agent when it needs it.</summary>
    internal void Sync(NavSurface? surface)
    {
        var p = Transform.Position;
        if (_needsPlacement || p != _written)
        {
            _pos = p;
            if (surface is null) { _span = -1; return; }
            if (_needsPlacement || _span < 0) { Place(surface); return; }
            // Moved by something else: follow it on the surface, staying put in the graph if it left it briefly.
            int s = surface.SpanAt(p, 0.6f);
            if (s < 0) s = surface.Sample(p, NavSurface.StartSnapRadius, -1, out _);
            _span = s;
            _written = p;
        }
    }

    void Place(NavSurface? surface)
    {
        _needsPlacement = false;
        _pos = Transform.Position;
        if (surface is null) { _span = -1; return; }
        _span = surface.Sample(_pos, NavSurface.StartSnapRadius, -1, out var hit);
        if (_span < 0)
        {
            if (!_loggedOff) Log.Warning($"NavAgent on '{SceneObject.Name}' is more than {NavSurface.StartSnapRadius} m from any walkable point at {_pos}; it stays still.", this);
            _loggedOff = true;
            return;
        }
        _pos = hit;
        Transform.Position = hit;
        _written = hit;
    }

    internal void Move(NavSurface surface, float dt, NavigationSystem system)
    {
        if (_span < 0 || !_hasPath) { _velocity = Vector3.Zero; return; }
        if (IsStopped) { _velocity = Vector3.Zero; return; }
        var corners = _path.CornerList;
        // Advance past corners already reached.
        float reach = MathF.Max(0.05f, _velocity.Length() * dt * 1.5f);
        while (_corner < corners.Count - 1 && Flat(corners[_corner] - _pos).Length() <= reach) _corner++;
        Vector2 desired = default;
        float remaining = RemainingDistance;
        if (_corner < corners.Count && remaining > StoppingDistance + 1e-3f)
        {
            var to = Flat(corners[_corner] - _pos);
            float len = to.Length();
            if (len > 1e-5f)
            {
                float speed = _speed;
                if (AutoBraking && Acceleration > 0)
                    speed = MathF.Min(speed, MathF.Sqrt(2 * Acceleration * MathF.Max(0, remaining - StoppingDistance)) + 0.05f);
                desired = to / len * speed;
            }
        }
        var v = Flat(_velocity);
        var dv = desired - v;
        float maxDv = (Acceleration > 0 ? Acceleration : float.PositiveInfinity) * dt;
        if (dv.Length() > maxDv) dv = dv / dv.Length() * maxDv;
        v += dv;
        var step = v * dt;
        // Don't overshoot the end of the path.
        if (_corner == corners.Count - 1)
        {
            float left = Flat(corners[_corner] - _pos).Length() - StoppingDistance;
            if (step.Length() > left) step = left > 0 ? step / step.Length() * left : Vector2.Zero;
        }
        step += system.Separation(this);
        var before = _pos;
        _span = surface.Move(_span, ref _pos, step);
        _velocity = (_pos - before) / dt;
        // Carried off the planned line by its own inertia, an agent can face a corner it cannot walk straight to;
        // when it wants to move and stays put, it plans again from where it stands.
        if (desired.LengthSquared() > 1e-6f && Flat(_pos - before).LengthSquared() < 1e-8f)
        {
            if (++_blockedFrames >= 2 && surface.Plan(_span, _pos, _destination, DestinationSnapRadius, _path, out _endSpan))
            {
                _corner = 1;
                _blockedFrames = 0;
            }
        }
        else _blockedFrames = 0;
        Transform.Position = _pos;
        _written = _pos;
        if (AngularSpeed > 0 && v.LengthSquared() > 1e-4f)
        {
            float yaw = MathF.Atan2(v.X, v.Y) * 180f / MathF.PI;
            var target = Mathx.Euler(0, yaw, 0);
            Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, target, AngularSpeed * dt);
        }
    }

    void LogInvalid(string why)
    {
        if (_loggedInvalid) return;
        _loggedInvalid = true;
        Log.Warning($"NavAgent on '{SceneObject.Name}' keeps its place: {why}.", this);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
