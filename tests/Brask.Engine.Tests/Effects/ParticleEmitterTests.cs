/*
 * Steps emitters and trails through fixed-length frames and compares particle counts, positions,
 * looks and collision reports with values worked out by hand. Most tests get an emitter from the
 * Emitter helper, step the host, then read the emitter's state. Equal minimum and maximum settings
 * take chance out of a case. Collisions are tried first against a simple Floor, which replaces the
 * service's collider, and then in ParticlePhysicsTests against real colliders.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

public class ParticleEmitterTests
{
    /// <summary>
    /// The object stays inactive while setup runs, so the emitter first becomes active with its
    /// rate, bursts and seed already in place.
    /// </summary>
    static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null, bool active = true)
    {
        var o = new SceneObject("Sparks");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        setup?.Invoke(e);
        o.SetActive(active);
        return e;
    }

    /// <summary>
    /// Each row holds a name, a set-up, the number of frames at 60 per second and the expected
    /// count. A lifetime of 10 seconds outlasts every run here, so nothing dies unless the row is
    /// about dying. For example, 150 frames are 2.5 seconds, so a one-second cycle bursts at 0, 1
    /// and 2 and leaves 3 x 5 = 15.
    /// </summary>
    public static TheoryData<string, Action<ParticleEmitter>, int, int> CountCases => new()
    {
        { "rate of 30/s for 1 s", e => { e.Rate = 30; e.MinLifetime = e.MaxLifetime = 10; }, 60, 30 },
        { "a burst at the start", e => { e.Rate = 0; e.Bursts.Add(new(0, 25)); e.MinLifetime = e.MaxLifetime = 10; }, 1, 25 },
        { "a burst later in the cycle", e => { e.Rate = 0; e.Bursts.Add(new(0.5f, 12)); e.MinLifetime = e.MaxLifetime = 10; }, 20, 0 },
        { "bursts repeat each looping cycle", e => { e.Rate = 0; e.Duration = 1; e.Bursts.Add(new(0, 5)); e.MinLifetime = e.MaxLifetime = 10; }, 150, 15 },
        { "particles die at the end of their lifetime", e => { e.Rate = 0; e.Bursts.Add(new(0, 10)); e.MinLifetime = e.MaxLifetime = 0.5f; }, 40, 0 },
        { "the cap holds", e => { e.Rate = 1000; e.MaxParticles = 50; e.MinLifetime = e.MaxLifetime = 10; }, 60, 50 },
        { "a one-shot cycle stops emitting", e => { e.Rate = 10; e.Duration = 1; e.Looping = false; e.MinLifetime = e.MaxLifetime = 10; }, 180, 10 },
    };

    [Theory, MemberData(nameof(CountCases))]
    public void Emission_follows_rate_bursts_lifetime_and_cap(string _, Action<ParticleEmitter> setup, int frames, int expected)
    {
        using var host = new HeadlessHost(1f / 60f);
        var e = Emitter(setup);
        host.Step(frames);
        // One particle either way is allowed for where a frame boundary falls against the emission
        // time.
        Assert.InRange(e.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void World_particles_stay_behind_while_local_ones_follow_the_emitter()
    {
        using var host = new HeadlessHost(1f / 60f);
        ParticleEmitter Make(ParticleSpace space) => Emitter(e =>
        {
            e.Space = space; e.Shape = ParticleShape.Point; e.Rate = 0; e.Bursts.Add(new(0, 1)); e.MinSpeed = e.MaxSpeed = 0; e.MinLifetime = e.MaxLifetime = 10;
        });
        var world = Make(ParticleSpace.World);
        var local = Make(ParticleSpace.Local);
        // The single, motionless particle of each emitter has to be born at the origin before the
        // emitters move, or both would start at x = 5 and show no difference.
        host.Step();
        world.Transform.Position = local.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        var wm = world.Transform.LocalToWorldMatrix;
        var lm = local.Transform.LocalToWorldMatrix;
        Assert.Equal(Vector3.Zero, world.WorldPositionOf(0, wm));
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPositionOf(0, lm));
    }

    [Fact]
    public void Gravity_size_and_colour_change_over_life()
    {
        using var host = new HeadlessHost(0.1f);
        var e = Emitter(e =>
        {
            e.Space = ParticleSpace.World; e.Rate = 0; e.Bursts.Add(new(0, 1)); e.MinSpeed = e.MaxSpeed = 0;
            e.MinLifetime = e.MaxLifetime = 2; e.Gravity = 1; e.MinSize = e.MaxSize = 1; e.EndSizeFactor = 0;
            e.StartColor = Color.White; e.EndColor = Color.Red.WithAlpha(0);
        });
        host.Step(10); // 1 s: fallen about g/2, half-way through its life
        // With g near 9.81 the exact fall is 4.9, but ten coarse steps give about 4.4 or 5.4
        // depending on whether position or velocity is updated first. The range admits both.
        Assert.InRange(e.Particles.Position[0].Y, -5.5f, -4.4f);
        // Size and alpha both run from 1 to 0 over 2 seconds, so they are near 0.5 after one. A
        // single frame is 0.05 of the life, which the tolerance of 0.06 covers.
        Assert.Equal(0.5f, e.SizeOf(0), 0.06f);
        Assert.Equal(0.5f, e.ColorOf(0).W, 0.06f);
    }

    [Fact]
    public void Stop_clear_and_play_control_emission()
    {
        using var host = new HeadlessHost(1f / 60f);
        var e = Emitter(e => { e.Rate = 60; e.MinLifetime = e.MaxLifetime = 0.2f; });
        // 20 frames are a third of a second, longer than the 0.2 second lifetime, so births and
        // deaths are already in balance when Stop is called.
        host.Step(20);
        Assert.True(e.IsPlaying && e.IsEmitting);
        e.Stop();
        int before = e.ParticleCount;
        // Stop ends emission but lets live particles finish. Five frames (0.08 s) remove some of
        // them, and 40 more remove the rest, after which IsPlaying turns false as well.
        host.Step(5);
        Assert.False(e.IsEmitting);
        Assert.True(e.ParticleCount < before);
        host.Step(40);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        e.Play();
        host.Step(10);
        Assert.True(e.ParticleCount > 0);
        // Clear empties the emitter at once, with no step needed.
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_unseeded_emitters_differ_and_the_shared_random_is_untouched()
    {
        using var host = new HeadlessHost(1f / 60f);
        GameRandom.InitState(42);
        // The state is recorded before any emitter exists and compared at the end, so a single
        // draw from the shared generator by an emitter would fail the test.
        var state = GameRandom.State;
        ParticleEmitter Make(int seed) => Emitter(e => { e.Shape = ParticleShape.Sphere; e.Rate = 100; e.MinSpeed = 1; e.MaxSpeed = 3; e.Space = ParticleSpace.World; e.Seed = seed; });
        var a = Make(7);
        var b = Make(7);
        // Seed 0 stands for unseeded: each such emitter gets a sequence of its own.
        var own1 = Make(0);
        var own2 = Make(0);
        host.Step(30);
        Assert.Equal(a.ParticleCount, b.ParticleCount);
        for (int i = 0; i < a.ParticleCount; i++) Assert.Equal(a.Particles.Position[i], b.Particles.Position[i]);
        Assert.NotEqual(own1.Particles.Position[0], own2.Particles.Position[0]);
        Assert.Equal(state, GameRandom.State);
    }

    sealed class Wallet : Behaviour, IParticleCollisionHandler
    {
        public readonly List<SceneObject> HitBy = new();
        public void OnParticleCollision(SceneObject other) => HitBy.Add(other);
    }

    /// <summary>A floor at y = 0 belonging to one object: the stand-in for a physics query in this unit test.</summary>
    sealed class Floor(SceneObject owner) : IParticleCollider
    {
        public bool Cast(Vector3 from, Vector3 to, int mask, out ParticleCollision hit)
        {
            hit = default;
            // Only a downward crossing counts: the start must be at or above the floor and the end
            // below it. This also keeps the divisor below greater than zero.
            if (from.Y < 0 || to.Y >= 0) return false;
            // The fraction of the path at which height reaches 0. From 0.1 to -0.3 it is 0.1 / 0.4
            // = 0.25, so the hit point lies a quarter of the way along.
            float t = from.Y / (from.Y - to.Y);
            hit = new ParticleCollision(owner, Vector3.Lerp(from, to, t), Vector3.UnitY);
            return true;
        }
    }

    [Fact]
    public void A_colliding_particle_tells_both_objects_and_dies()
    {
        using var host = new HeadlessHost(1f / 60f);
        var player = new SceneObject("Player");
        var wallet = player.AddComponent<Wallet>();
        // Replaces the collider for the whole particle service of this host, so it has to be set
        // before the first step.
        EngineSystems.Get<ParticleSystemService>().Collider = new Floor(player);
        var rain = Emitter(e =>
        {
            e.Space = ParticleSpace.World; e.Rate = 0; e.Bursts.Add(new(0, 3)); e.Shape = ParticleShape.Point;
            e.MinSpeed = e.MaxSpeed = 0; e.Gravity = 1; e.MinLifetime = e.MaxLifetime = 5; e.Collides = true;
        });
        rain.Transform.Position = new Vector3(0, 2, 0);
        rain.Play();
        var heard = new List<ParticleCollision>();
        rain.Collided += heard.Add;
        var rainWallet = rain.SceneObject.AddComponent<Wallet>();
        // A drop of 2 units takes about 0.64 seconds, well inside these 60 frames. The lifetime is
        // 5 seconds, so an empty emitter at the end means the hits killed the particles, not age.
        host.Step(60);
        Assert.Equal(3, wallet.HitBy.Count);
        Assert.All(wallet.HitBy, o => Assert.Same(rain.SceneObject, o));
        Assert.All(rainWallet.HitBy, o => Assert.Same(player, o));
        Assert.Equal(3, heard.Count);
        Assert.All(heard, h => Assert.Equal(0f, h.Point.Y, 0.01f));
        Assert.Equal(0, rain.ParticleCount);
    }

    [Fact]
    public void A_trail_records_while_emitting_and_fades_its_old_points()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("Skid");
        var trail = o.AddComponent<Trail>();
        trail.Lifetime = 0.5f;
        trail.StartWidth = 0.12f;
        // Each 0.1 second step moves the object one unit and records one point. After four steps
        // even the oldest point is younger than the 0.5 second lifetime, so all four remain.
        for (int i = 0; i < 4; i++) { o.Transform.Position = new Vector3(i, 0, 0); host.Step(); }
        Assert.Equal(4, trail.PointCount);
        trail.Emitting = false;
        // The object keeps moving for 0.8 seconds with emission off: no points are added and the
        // old ones expire.
        for (int i = 4; i < 12; i++) { o.Transform.Position = new Vector3(i, 0, 0); host.Step(); }
        Assert.Equal(0, trail.PointCount);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(0, trail.PointCount);
    }
}

public class ParticlePhysicsTests
{
    sealed class Pocket : Behaviour, IParticleCollisionHandler
    {
        /// <summary>
        /// Counts calls, so a particle reported twice to the same object would show up as too high
        /// a number.
        /// </summary>
        public int Coins;
        public void OnParticleCollision(SceneObject other) => Coins++;
    }

    [Fact]
    public void Rain_particles_hit_a_real_collider_and_report_its_object()
    {
        using var host = new HeadlessHost(1f / 60f);
        var player = new SceneObject("Player");
        // The box is 2 high and centred at y = 1, so its top is at y = 2. Particles fall 4 units
        // from y = 6 in about 0.9 seconds, within the 90 frames (1.5 s).
        player.Transform.Position = new Vector3(0, 1, 0);
        player.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var pocket = player.AddComponent<Pocket>();
        var rain = new SceneObject("MoneyRain");
        rain.Transform.Position = new Vector3(0, 6, 0);
        var e = rain.AddComponent<ParticleEmitter>();
        e.Space = ParticleSpace.World; e.Shape = ParticleShape.Point; e.Rate = 0; e.Bursts.Add(new(0, 4));
        e.MinSpeed = e.MaxSpeed = 0; e.Gravity = 1; e.MinLifetime = e.MaxLifetime = 5; e.Collides = true;
        e.Play();
        host.Step(90);
        Assert.Equal(4, pocket.Coins);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void A_hit_on_a_child_collider_of_a_body_reaches_the_body_object_once_as_well()
    {
        using var host = new HeadlessHost(1f / 60f);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        var body = player.AddComponent<Rigidbody>();
        // Being kinematic, the body isn't pulled down by gravity and stays under the falling
        // particles.
        body.IsKinematic = true;
        player.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.6f, 0.6f);
        var playerPocket = player.AddComponent<Pocket>();
        var head = new SceneObject("Head", player.Transform);
        // The head ends up at world (3, 2, 0), directly below the emitter, while the body's own
        // box reaches only 0.3 to each side of x = 0. Particles can therefore touch the head
        // alone.
        head.Transform.LocalPosition = new Vector3(3, 1, 0);
        head.AddComponent<SphereCollider>().Radius = 0.4f;
        var headPocket = head.AddComponent<Pocket>();
        var rain = new SceneObject("MoneyRain");
        rain.Transform.Position = new Vector3(3, 6, 0);
        var e = rain.AddComponent<ParticleEmitter>();
        e.Space = ParticleSpace.World; e.Shape = ParticleShape.Point; e.Rate = 0; e.Bursts.Add(new(0, 2));
        e.MinSpeed = e.MaxSpeed = 0; e.Gravity = 1; e.MinLifetime = e.MaxLifetime = 5; e.Collides = true;
        e.Play();
        host.Step(90);
        Assert.Equal(2, headPocket.Coins);
        // The body object hears of each head hit once, through its Rigidbody, which gives 2 for
        // two particles and not 4.
        Assert.Equal(2, playerPocket.Coins);
        Assert.Equal(0, e.ParticleCount);
    }
}
