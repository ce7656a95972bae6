/*
 * Builds the shared shot effects as templates, picks a shake preset for each weapon kind, and
 * synthesises sounds from noise and sine waves. WeaponEffects.Register has to run before the
 * effect names are looked up in Templates, and WeaponTable calls it ahead of building weapons. The
 * muzzle flash template carries FlashOnce, which hides its mesh shortly after each enable.
 * WeaponSounds makes its clips on first use and keeps them in static fields, so they outlive a
 * world, while templates belong to one. TemplateSounds attaches a source that stays quiet until it
 * is told to play.
 */
using System.Numerics;
using Brask.Engine;
using static Brask.Game.Weapon.WeaponType;

namespace Brask.Game;

/// <summary>The shot effects the weapons share (tracer, rocket, muzzle flash, impact, explosion) and the shakes per kind.</summary>
public static class WeaponEffects
{
    /// <summary>
    /// These keys share the "Weapon." prefix with the keys WeaponTable makes from row names. A row
    /// called "Rocket" or "Impact" would therefore find the effect template, which has no Weapon
    /// component.
    /// </summary>
    public const string Tracer = "Weapon.Tracer", Rocket = "Weapon.Rocket", MuzzleFlash = "Weapon.MuzzleFlash", Impact = "Weapon.Impact", Explosion = "Weapon.Explosion";

    static readonly ShakePreset RifleShake = new("Shot.Rifle", 0.015f, 25, 0.12f, 0.5f),
        PistolShake = new("Shot.Pistol", 0.012f, 22, 0.1f, 0.6f),
        HeavyShake = new("Shot.Heavy", 0.04f, 18, 0.3f, 1.6f),
        SniperShake = new("Shot.Sniper", 0.03f, 20, 0.25f, 1.8f),
        KnifeShake = new("Shot.Knife", 0.008f, 12, 0.15f, 1f);

    /// <summary>
    /// Kinds without an arm of their own, including one newly added to the enum, fall through to
    /// the rifle shake.
    /// </summary>
    public static ShakePreset Shake(Weapon.WeaponType type) => type switch
    {
        Pistol => PistolShake,
        Sniper => SniperShake,
        RPG or GrenadeLauncher or ImpulseGrenadeLauncher or Shotgun => HeavyShake,
        Knife => KnifeShake,
        _ => RifleShake,
    };

    /// <summary>Registers the effect templates once per world.</summary>
    public static void Register()
    {
        // The tracer stands for the whole set: its presence means an earlier call has been here,
        // so the layer rules and the other templates are not set up twice.
        if (Templates.Has(Tracer)) return;
        // Comes before the rocket template, whose setup looks up HitEffects.RocketExplosion.
        HitEffects.Register();
        // Tracers and rockets meet characters and the world, never each other or the large trigger volumes.
        Physics.IgnoreLayerCollision(GameLayers.Projectiles, GameLayers.Projectiles);
        Physics.IgnoreLayerCollision(GameLayers.Projectiles, GameLayers.Triggers);
        Templates.Register(Tracer, root =>
        {
            Effect(root, PrimitiveType.Box, new Vector3(0.012f, 0.012f, 0.9f), new Color(1f, 0.9f, 0.45f, 1f));
            root.Layer = GameLayers.Projectiles;
            var box = root.AddComponent<BoxCollider>();
            // Counted in the root's scaled space, where Effect has just set 0.012 across: 8 *
            // 0.012 gives a hit volume about 0.1 wide around a much thinner streak, while the
            // length stays 0.9.
            box.Size = new Vector3(8f, 8f, 1f);
            box.IsTrigger = true;
            root.AddComponent<Bullet>().speed = 160f;
        });
        Templates.Register(Rocket, root =>
        {
            root.Layer = GameLayers.Projectiles;
            // Effect scales the object it is given, so the visible parts are children. The root
            // keeps its own scale, and the collider radius of 0.2 is not squeezed along with the
            // body.
            var body = new SceneObject("Body", root.Transform);
            // The 90 degree turn about X lays the capsule's long Y axis along Z, the direction the
            // weapon models point.
            Effect(body, PrimitiveType.Capsule, new Vector3(0.08f, 0.15f, 0.08f), new Color(0.45f, 0.5f, 0.4f, 1f), lit: true, euler: new Vector3(90, 0, 0));
            var flame = new SceneObject("Flame", root.Transform);
            flame.Transform.LocalPosition = new Vector3(0, 0, -0.18f);
            Effect(flame, PrimitiveType.Sphere, new Vector3(0.09f, 0.09f, 0.16f), new Color(1f, 0.6f, 0.15f, 1f));
            var sphere = root.AddComponent<SphereCollider>();
            sphere.Radius = 0.2f;
            sphere.IsTrigger = true;
            var rb = root.AddComponent<Rigidbody>();
            // Otherwise gravity would pull the rocket off its line.
            rb.UseGravity = false;
            var rocket = root.AddComponent<Brask.Game.Rocket>();
            rocket.rb = rb;
            rocket.speed = 45f;
            rocket.radius = 4f;
            // The two masks differ only in OwnerRoot: the regular one leaves the owner's layer
            // out, the AI one includes it.
            rocket.damageLMforRegular = GameLayers.Mask(GameLayers.OtherCharacters);
            rocket.damageLMforAI = GameLayers.Mask(GameLayers.OtherCharacters, GameLayers.OwnerRoot);
            rocket.impact = Templates.Get(HitEffects.RocketExplosion);
        });
        Templates.Register(MuzzleFlash, root =>
        {
            Effect(root, PrimitiveType.Sphere, new Vector3(0.09f, 0.09f, 0.14f), new Color(1f, 0.75f, 0.25f, 0.9f), transparent: true);
            root.AddComponent<FlashOnce>();
        });
        Templates.Register(Impact, root => Effect(root, PrimitiveType.Sphere, new Vector3(0.06f, 0.06f, 0.06f), new Color(0.75f, 0.72f, 0.65f, 0.85f), transparent: true));
        Templates.Register(Explosion, root => Effect(root, PrimitiveType.Sphere, new Vector3(1.6f, 1.6f, 1.6f), new Color(1f, 0.55f, 0.15f, 0.75f), transparent: true));
    }

    /// <summary>
    /// Gives the object a scale, a primitive mesh and a new material of its own, unlit and opaque
    /// unless asked otherwise. The scale lands on the object itself, so it also applies to whatever
    /// is parented under it. A null euler leaves the rotation as it was.
    /// </summary>
    static void Effect(SceneObject o, PrimitiveType type, Vector3 scale, Color color, bool lit = false, bool transparent = false, Vector3? euler = null)
    {
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Get(type);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material("Effect." + o.Name, color) { Lit = lit, Transparent = transparent };
        r.CastShadows = false;
    }
}

/// <summary>A muzzle flash shows for a few frames of the time its pool holds it.</summary>
public class FlashOnce : Behaviour
{
    /// <summary>
    /// Game time in seconds: at 60 frames a second, 0.06 is between three and four frames.
    /// </summary>
    public const float Seconds = 0.06f;
    float until;

    public override void OnEnable()
    {
        // The deadline is set on enable because a pooled flash is used many times. The renderer
        // has to be switched back on too, since the previous use ended with it off.
        until = Time.GameTime + Seconds;
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
    }

    public override void Update()
    {
        // Hides only the renderer and leaves the object active, so returning it stays the pool's
        // business. The Enabled pattern makes the switch happen once per flash.
        if (Time.GameTime > until && GetComponent<MeshRenderer>() is { Enabled: true } r) r.Enabled = false;
    }
}

/// <summary>Shot sounds made in code: a noise burst shaped per weapon kind, and the bolt's two clicks.</summary>
internal static class WeaponSounds
{
    /// <summary>
    /// Samples per second, used for both buffer lengths and time steps: a 0.18 second burst is 3969
    /// samples.
    /// </summary>
    const int Rate = 22050;

    /// <summary>
    /// The first request builds the clips for all kinds together. Keys come from the enum itself,
    /// so each defined kind has an entry; two enum names with one value would make ToDictionary
    /// throw.
    /// </summary>
    static readonly Lazy<Dictionary<Weapon.WeaponType, AudioClip>> shots = new(() =>
        Enum.GetValues<Weapon.WeaponType>().ToDictionary(t => t, t => t switch
        {
            Pistol => Burst("Shot.Pistol", 0.18f, 0.35f, 40f, 1),
            Sniper => Burst("Shot.Sniper", 0.5f, 0.15f, 9f, 2),
            Shotgun => Burst("Shot.Shotgun", 0.4f, 0.12f, 12f, 3),
            RPG => Burst("Shot.RPG", 0.7f, 0.06f, 5f, 4),
            GrenadeLauncher => Burst("Shot.Grenade", 0.35f, 0.1f, 14f, 5),
            ImpulseGrenadeLauncher => Burst("Shot.Impulse", 0.35f, 0.5f, 10f, 6),
            Knife => Swish(),
            _ => Burst("Shot.Rifle", 0.22f, 0.25f, 28f, 0),
        }));

    static readonly Lazy<AudioClip> bolt = new(() =>
    {
        var s = new float[(int)(Rate * 0.3f)];
        // A fixed seed gives the same noise on each run, as in the other generators here.
        var rng = new Random(11);
        // The clicks start at samples 0 and 3528 and last 500 samples, about 23 ms each. The
        // volume falls to roughly a third every 60 samples, and the length test keeps the second
        // click inside the buffer.
        foreach (int at in new[] { 0, (int)(Rate * 0.16f) })
            for (int i = 0; i < 500 && at + i < s.Length; i++) s[at + i] = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-i / 60f) * 0.8f;
        return AudioClip.FromSamples("Weapon.Bolt", s, Rate);
    });

    static readonly Lazy<AudioClip> step = new(() => Burst("Character.Step", 0.12f, 0.08f, 35f, 21));
    static readonly Lazy<AudioClip> explosion = new(() => Burst("Rocket.Explosion", 1.2f, 0.05f, 3.5f, 23));
    static readonly Lazy<AudioClip> hurt = new(() => Burst("Character.Hurt", 0.2f, 0.1f, 22f, 24));
    /// <summary>
    /// HitMarks hands out this very array, so callers must only read it.
    /// </summary>
    static readonly Lazy<AudioClip[]> hitMarks = new(() => [Burst("Hit.Mark0", 0.06f, 0.9f, 70f, 25), Burst("Hit.Mark1", 0.07f, 0.8f, 60f, 26)]);
    static readonly Lazy<AudioClip> @switch = new(() => Burst("Weapon.Switch", 0.1f, 0.6f, 60f, 22));
    static readonly Lazy<AudioClip> coinTake = new(() => Chime("Coin.Take"));

    public static AudioClip Shot(Weapon.WeaponType type) => shots.Value[type];
    public static AudioClip Step => step.Value;
    public static AudioClip Switch => @switch.Value;
    public static AudioClip Bolt => bolt.Value;
    public static AudioClip Explosion => explosion.Value;
    /// <summary>The thud the owner hears when hit.</summary>
    public static AudioClip Hurt => hurt.Value;
    /// <summary>The shooter's hit ticks, one drawn per hit.</summary>
    public static AudioClip[] HitMarks => hitMarks.Value;
    /// <summary>The money rain's pickup: two quick bright notes.</summary>
    public static AudioClip CoinTake => coinTake.Value;

    static AudioClip Chime(string name)
    {
        var s = new float[(int)(Rate * 0.22f)];
        int second = (int)(Rate * 0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float note = i < second ? 1318.5f : 1975.5f;
            // Restarts at the second note, so that it is struck at full volume instead of
            // continuing the first one's fade. By the end of the clip 0.16 seconds have passed
            // since then, and exp(-18 * 0.16) leaves about 6 percent.
            float since = i < second ? t : t - second / (float)Rate;
            s[i] = 0.45f * MathF.Sin(2 * MathF.PI * note * t) * MathF.Exp(-18f * since);
        }
        return AudioClip.FromSamples(name, s, Rate);
    }

    // Noise through a one-pole low-pass (brightness 0..1) with an exponential decay.
    static AudioClip Burst(string name, float length, float brightness, float decay, int seed)
    {
        var s = new float[(int)(Rate * length)];
        var rng = new Random(seed);
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            // Moves y a fraction of the way to each new noise value: 0.9 follows it almost fully
            // and sounds sharp, 0.05 barely moves and leaves a dull rumble.
            y += brightness * (x - y);
            float t = i / (float)Rate;
            // Filtering lowers the level, hence the gain of 3; bright bursts can then exceed the
            // range, hence the clamp. With decay 40 and 0.18 seconds the last sample is scaled by
            // exp(-7.2), under a thousandth, so the clip ends without a click.
            s[i] = Math.Clamp(y * 3f * MathF.Exp(-decay * t), -1f, 1f);
        }
        return AudioClip.FromSamples(name, s, Rate);
    }

    static AudioClip Swish()
    {
        var s = new float[(int)(Rate * 0.25f)];
        var rng = new Random(7);
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // A fraction of the clip from 0 to 1, not seconds as in Burst. The filter opens from
            // 0.05 to 0.45 along it, and the half sine below starts and ends near zero, so the
            // swing swells and fades.
            float t = i / (float)s.Length;
            y += (0.05f + 0.4f * t) * ((float)(rng.NextDouble() * 2 - 1) - y);
            s[i] = y * MathF.Sin(MathF.PI * t) * 1.5f;
        }
        return AudioClip.FromSamples("Shot.Knife", s, Rate);
    }
}

/// <summary>Audio sources for templates: silent until played, not at awake.</summary>
internal static class TemplateSounds
{
    /// <summary>
    /// A null clip is accepted and stored as it is, leaving the source without a sound.
    /// </summary>
    public static AudioSource Source(SceneObject on, AudioClip? clip)
    {
        var s = on.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = false;
        return s;
    }
}
