using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Emits, moves and fades particles. It plays from the start each time its object is shown (pooled effects are
/// shown again rather than created), simulates once per frame after LateUpdate, and is drawn in one batch.
/// Particles use the emitter's own random sequence (<see cref="Seed"/>), never the game's shared one.
/// With <see cref="Collides"/> on, particles stop, bounce or die on colliders and report the object hit.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    [NonSerialized] internal readonly ParticleBuffer Particles = new();
    ParticleRandom _random;
    float _time, _emitDebt;
    int _nextBurst;
    bool _playing, _emitting, _randomReady;
    Matrix4x4 _lastLocalToWorld = Matrix4x4.Identity;

    /// <summary>Length of one cycle in seconds (bursts and rate repeat each cycle while <see cref="Looping"/>).</summary>
    public float Duration = 5;
    public bool Looping = true;
    /// <summary>Start playing whenever the object is shown (and when first created).</summary>
    public bool PlayOnShow = true;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10;
    public List<ParticleBurst> Bursts = new();
    public float MinLifetime = 1, MaxLifetime = 1;
    public float MinSpeed = 1, MaxSpeed = 1;
    public float MinSize = 0.1f, MaxSize = 0.1f;
    /// <summary>Size at the end of life, as a factor of the start size (linear in between).</summary>
    public float EndSizeFactor = 1;
    public Color StartColor = Color.White;
    /// <summary>Colour at the end of life (alpha included), or null to keep the start colour.</summary>
    public Color? EndColor;
    /// <summary>Multiple of 9.81 m/s² pulling particles down.</summary>
    public float Gravity;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;
    public ParticleSpace Space = ParticleSpace.Local;
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.1f;
    public float ShapeAngle = 25;
    public Vector3 ShapeBox = Vector3.One;
    public int MaxParticles = 1000;
    /// <summary>
    /// Seed of the emitter's own random sequence; each play restarts it. 0 (the default) gives each emitter a seed
    /// of its own, numbered in the order emitters are enabled in the world, so copies of one effect differ.
    /// </summary>
    public int Seed;
    [NonSerialized] int _autoSeed;
    /// <summary>Texture drawn for each particle (a soft round dot when null).</summary>
    public Texture2D? Texture;
    /// <summary>Additive particles brighten what is behind them (sparks, fire); otherwise they are alpha-blended.</summary>
    public bool Additive;

    /// <summary>Whether particles meet colliders (world-space emitters only).</summary>
    public bool Collides;
    /// <summary>Layers particles collide with.</summary>
    public int CollisionMask = ~0;
    /// <summary>Fraction of speed kept when bouncing off a collider.</summary>
    public float Bounce = 0.3f;
    /// <summary>Fraction of its lifetime a particle loses on a hit (1 kills it).</summary>
    public float LifetimeLossOnHit = 1;

    /// <summary>Raised for each particle hit, after the handlers have been told.</summary>
    public event Action<ParticleCollision>? Collided;

    /// <summary>True from <see cref="Play"/> until the last particle is gone after <see cref="Stop"/> (or a non-looping cycle ends).</summary>
    public bool IsPlaying => _playing;
    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;
    public int ParticleCount => Particles.Count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    public override void OnEnable()
    {
        var svc = EngineSystems.Get<ParticleSystemService>();
        svc.Emitters.Add(this);
        if (_autoSeed == 0) _autoSeed = ++svc.SeedCounter * 7919;
        if (PlayOnShow) { Clear(); Play(); }
    }

    public override void OnDisable()
    {
        EngineSystems.Find<ParticleSystemService>()?.Emitters.Remove(this);
    }

    /// <summary>Starts (or restarts) the cycle from the beginning; live particles stay.</summary>
    public void Play()
    {
        _random = new ParticleRandom(EffectiveSeed);
        _randomReady = true;
        _time = 0;
        _emitDebt = 0;
        _nextBurst = 0;
        _playing = _emitting = true;
        _lastLocalToWorld = IsAlive ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
    }

    int EffectiveSeed => Seed != 0 ? Seed : _autoSeed != 0 ? _autoSeed : 1;

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) { Particles.Clear(); _playing = false; }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => Particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (!_randomReady) { _random = new ParticleRandom(EffectiveSeed); _randomReady = true; }
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++) Spawn(m);
        if (count > 0) _playing = true;
    }

    internal void Simulate(float dt, IParticleCollider? collider)
    {
        if (!_playing) return;
        var m = Transform.LocalToWorldMatrix;
        if (_emitting && dt > 0) EmitFor(dt, m);
        Move(dt, m, collider);
        _lastLocalToWorld = m;
        if (!_emitting && Particles.Count == 0) _playing = false;
    }

    void EmitFor(float dt, Matrix4x4 m)
    {
        float duration = Math.Max(1e-3f, Duration);
        float left = dt;
        while (left > 0 && _emitting)
        {
            float span = Math.Min(left, duration - _time);
            // Bursts falling due in this slice.
            var bursts = Bursts;
            while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= _time + span)
            {
                for (int i = 0; i < bursts[_nextBurst].Count; i++) Spawn(m);
                _nextBurst++;
            }
            _emitDebt += Math.Max(0, Rate) * span;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn(m);
            _time += span;
            left -= span;
            if (_time >= duration - 1e-6f)
            {
                if (!Looping) { _emitting = false; break; }
                _time = 0;
                _nextBurst = 0;
            }
        }
    }

    void Spawn(Matrix4x4 m)
    {
        int i = Particles.Add(Math.Max(0, MaxParticles));
        if (i < 0) return;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                pos = _random.InsideUnitSphere() * ShapeRadius;
                dir = pos.LengthSquared() > 1e-8f ? Vector3.Normalize(pos) : RandomDirection();
                break;
            case ParticleShape.Cone:
            {
                float a = _random.Value() * MathF.Tau, r = MathF.Sqrt(_random.Value()) * ShapeRadius;
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0, 89) * MathF.PI / 180f) * MathF.Sqrt(_random.Value());
                float b = _random.Value() * MathF.Tau;
                dir = Vector3.Normalize(new Vector3(MathF.Cos(b) * spread, MathF.Sin(b) * spread, 1));
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3(_random.Range(-0.5f, 0.5f) * ShapeBox.X, _random.Range(-0.5f, 0.5f) * ShapeBox.Y, _random.Range(-0.5f, 0.5f) * ShapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = RandomDirection();
                break;
        }
        float speed = _random.Range(MinSpeed, MaxSpeed);
        if (Space == ParticleSpace.World)
        {
            Particles.Position[i] = Vector3.Transform(pos, m);
            Particles.Velocity[i] = Vector3.TransformNormal(dir, m) is var d && d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) * speed : Vector3.Zero;
        }
        else
        {
            Particles.Position[i] = pos;
            Particles.Velocity[i] = dir * speed;
        }
        Particles.Age[i] = 0;
        Particles.Lifetime[i] = Math.Max(1e-3f, _random.Range(MinLifetime, MaxLifetime));
        Particles.StartSize[i] = _random.Range(MinSize, MaxSize);
        Particles.StartColor[i] = StartColor.ToVector4();
    }

    Vector3 RandomDirection()
    {
        var v = _random.InsideUnitSphere();
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    void Move(float dt, Matrix4x4 m, IParticleCollider? collider)
    {
        var p = Particles;
        var gravity = new Vector3(0, -9.81f * Gravity * dt, 0);
        if (Space == ParticleSpace.Local && Gravity != 0 && Matrix4x4.Invert(m, out var inv))
            gravity = Vector3.TransformNormal(gravity, inv);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        bool collide = Collides && collider is not null && Space == ParticleSpace.World;
        for (int i = 0; i < p.Count; i++)
        {
            p.Age[i] += dt;
            if (p.Age[i] >= p.Lifetime[i]) { p.RemoveAt(i); i--; continue; }
            var v = (p.Velocity[i] + gravity) * keep;
            var from = p.Position[i];
            var to = from + v * dt;
            if (collide && collider!.Cast(from, to, CollisionMask, out var hit))
            {
                to = hit.Point + hit.Normal * 0.01f;
                v = Vector3.Reflect(v, hit.Normal) * Bounce;
                p.Age[i] += p.Lifetime[i] * LifetimeLossOnHit;
                Report(hit);
                if (!IsAlive) return;
            }
            p.Position[i] = to;
            p.Velocity[i] = v;
        }
    }

    // Handlers heard per hit, gathered first so a handler may change components; reused, since a rain hits many times a second.
    readonly List<(Behaviour Behaviour, IParticleCollisionHandler Handler)> _hitHandlers = new();
    bool _reporting;

    void Report(ParticleCollision hit)
    {
        Tell(SceneObject, hit.Other);
        Tell(hit.Other, SceneObject);
        // As with triggers, the object of the body that the hit collider belongs to hears of the hit too, once.
        if (hit.Body is { } body && !ReferenceEquals(body, hit.Other)) Tell(body, SceneObject);
        if (Collided is { } e)
        {
            try { e(hit); }
            catch (Exception ex) { Log.Exception(ex, this, "particle collision"); }
        }
    }

    void Tell(SceneObject target, SceneObject other)
    {
        if (!Alive(target)) return;
        // A handler that makes this emitter report again gets a list of its own.
        var handlers = _reporting ? new List<(Behaviour, IParticleCollisionHandler)>() : _hitHandlers;
        handlers.Clear();
        foreach (var c in target.ComponentList)
            if (c is Behaviour b && b is IParticleCollisionHandler h && !c.IsDestroyed) handlers.Add((b, h));
        bool outer = !_reporting;
        _reporting = true;
        try
        {
            foreach (var (b, h) in handlers)
            {
                if (!Alive(b) || !b.IsActiveAndEnabled) continue;
                try { h.OnParticleCollision(other); }
                catch (Exception ex) { Log.Exception(ex, b, "particle collision"); }
            }
        }
        finally
        {
            if (outer) { _reporting = false; handlers.Clear(); }
        }
    }

    /// <summary>Size of particle i now.</summary>
    internal float SizeOf(int i)
    {
        float t = Particles.Age[i] / Particles.Lifetime[i];
        return Particles.StartSize[i] * (1 + (EndSizeFactor - 1) * t);
    }

    /// <summary>Colour of particle i now.</summary>
    internal Vector4 ColorOf(int i)
    {
        var c = Particles.StartColor[i];
        if (EndColor is not { } end) return c;
        return Vector4.Lerp(c, end.ToVector4(), Particles.Age[i] / Particles.Lifetime[i]);
    }

    /// <summary>World position of particle i.</summary>
    internal Vector3 WorldPositionOf(int i, in Matrix4x4 localToWorld) =>
        Space == ParticleSpace.World ? Particles.Position[i] : Vector3.Transform(Particles.Position[i], localToWorld);
}
