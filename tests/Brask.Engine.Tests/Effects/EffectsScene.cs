/*
 * Fills the current scene with a fixed set of objects and returns the camera that looks at them.
 * Build is the entry point: it places the camera, light and ground, has Character assemble each
 * figure from Part calls, and then, if effects are wanted, adds the particle emitters, outline,
 * trail, sprite, sky and volume. Each figure gets its own controller from Poses, and Build picks
 * its pose by setting an animator parameter. Objects join whichever scene is current and
 * Sky.Material belongs to that scene, so load the scene before calling Build. Motion starts only
 * when the caller steps frames.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

/// <summary>
/// A small scene of the effects layer: posed characters made of primitives, sparks and falling coins, a
/// half-dissolved body, an outline, a trail, a sprite, a sky and a tinted volume. Shared by the screenshot test
/// and the draw benchmark.
/// </summary>
public static class EffectsScene
{
    /// <summary>
    /// These three are shared by the objects that use them, across scenes too, so changing a
    /// property on one recolours every figure or ground drawn with it. Pass a separate material to
    /// Character to vary one figure.
    /// </summary>
    public static readonly Material Skin = new("Skin", new Color(0.85f, 0.65f, 0.5f));
    public static readonly Material Cloth = new("Cloth", new Color(0.2f, 0.35f, 0.75f));
    public static readonly Material Ground = new("Ground", new Color(0.35f, 0.5f, 0.3f));

    /// <summary>The arm poses the animator switches between, as (left shoulder, right shoulder) Euler angles.</summary>
    static AnimatorController Poses()
    {
        // The clips find their joints by name, so "LeftShoulder" and "RightShoulder" must match
        // the names Character gives the shoulder objects.
        var c = new AnimatorController("Body").AddTrigger("wave").AddBool("aim");
        c.AddState("Idle", new AnimationClip("idle", 1, loop: true)
            .Euler("LeftShoulder", (0, new Vector3(0, 0, -10)))
            .Euler("RightShoulder", (0, new Vector3(0, 0, 10))));
        c.AddState("Aim", new AnimationClip("aim", 1, loop: true)
            .Euler("LeftShoulder", (0, new Vector3(-80, 20, 0)))
            .Euler("RightShoulder", (0, new Vector3(-90, -10, 0))));
        // The right arm swings from 160 degrees to 130 at half a second and back to 160 at one
        // second. Equal first and last keys let the loop restart without a jump.
        c.AddState("Wave", new AnimationClip("wave", 1, loop: true)
            .Euler("LeftShoulder", (0, new Vector3(0, 0, -10)))
            .Euler("RightShoulder", (0, new Vector3(0, 0, 160)), (0.5f, new Vector3(0, 0, 130)), (1, new Vector3(0, 0, 160))));
        // Aim is entered from Idle alone, while the wave trigger works from any state. No
        // transition leads back to Idle, so a figure keeps its pose.
        c.AddTransition("Idle", "Aim").When("aim");
        c.AddAnyStateTransition("Wave").When("wave");
        return c;
    }

    /// <summary>A body of primitives (legs, torso, head, two arms hanging from shoulder joints) with an animator.</summary>
    public static SceneObject Character(string name, Vector3 at, float yaw, Material? body = null)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The root sits at the feet: the legs are 0.9 high and centred at 0.45, so they span 0 to
        // 0.9. The torso spans 0.875 to 1.525, overlapping the legs slightly so no gap shows.
        Part(root, "Legs", PrimitiveType.Box, new(0, 0.45f, 0), new(0.45f, 0.9f, 0.25f), body ?? Cloth);
        Part(root, "Torso", PrimitiveType.Box, new(0, 1.2f, 0), new(0.55f, 0.65f, 0.3f), body ?? Cloth);
        Part(root, "Head", PrimitiveType.Sphere, new(0, 1.72f, 0), new(0.34f, 0.34f, 0.34f), body ?? Skin);
        foreach (var (side, x) in new[] { ("Left", -0.36f), ("Right", 0.36f) })
        {
            // The shoulder is an empty, unscaled joint and the arm hangs below it. The arm is 0.64
            // long and centred at -0.32, which puts its top exactly on the joint, so rotating the
            // shoulder swings the arm from its upper end.
            var shoulder = new SceneObject(side + "Shoulder");
            shoulder.Transform.SetParent(root.Transform, false);
            shoulder.Transform.LocalPosition = new Vector3(x, 1.48f, 0);
            Part(shoulder, side + "Arm", PrimitiveType.Box, new(0, -0.32f, 0), new(0.16f, 0.64f, 0.16f), body ?? Skin);
        }
        root.AddComponent<Animator>().Controller = Poses();
        return root;
    }

    /// <summary>
    /// Position and scale are given in the parent's space, hence the parent is set first, without
    /// keeping the world placement. Only the part itself is scaled, never the joint or root.
    /// </summary>
    static void Part(SceneObject parent, string name, PrimitiveType type, Vector3 local, Vector3 scale, Material m)
    {
        var o = SceneObject.CreatePrimitive(type, name, m);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        o.Transform.LocalScale = scale;
    }

    /// <summary>
    /// Returns the emitter so that a caller can override these settings afterwards, as Build does
    /// for the falling coins.
    /// </summary>
    public static ParticleEmitter Sparks(Vector3 at, int perSecond, Color color, float size = 0.12f)
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(-90, 0, 0); // spray upwards
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = perSecond; e.MinLifetime = 0.8f; e.MaxLifetime = 1.4f; e.MinSpeed = 2; e.MaxSpeed = 4;
        // Sizes run from size to 1.5 times size, so the default gives 0.12 to 0.18, shrinking to
        // 0.3 of that by the end of life while the colour fades to transparent.
        e.ShapeAngle = 30; e.Gravity = 0.6f; e.MinSize = size; e.MaxSize = size * 1.5f; e.EndSizeFactor = 0.3f;
        e.StartColor = color; e.EndColor = color.WithAlpha(0); e.Space = ParticleSpace.World; e.MaxParticles = 5000;
        // The seed comes from the position, so a given emitter repeats its particles on every run:
        // x = -2.2, z = 0 gives -220, and x = 0, z = 1.5 truncates to 1. Seed 0 means unseeded, so
        // a position that truncates to 0 loses this repeatability.
        e.Seed = (int)(at.X * 100 + at.Z);
        return e;
    }

    public static Camera Build(int width, int height, bool withEffects = true)
    {
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2.2f, -7.5f);
        cam.Transform.EulerAngles = new Vector3(8, 0, 0);
        cam.ClearColor = new Color(0.1f, 0.1f, 0.12f);
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(45, 30, 0);
        var ground = SceneObject.CreatePrimitive(PrimitiveType.Box, "Ground", Ground);
        ground.Transform.Position = new Vector3(0, -0.05f, 2);
        ground.Transform.LocalScale = new Vector3(14, 0.1f, 10);

        var idle = Character("Idle", new(-3.2f, 0, 1), 200);
        var aim = Character("Aim", new(-1.1f, 0, 1), 120);
        aim.GetComponent<Animator>()!.SetBool("aim", true);
        var wave = Character("Wave", new(1.1f, 0, 1), 165);
        wave.GetComponent<Animator>()!.SetTrigger("wave");
        // Without effects the scene ends here, with the ground and three posed figures.
        if (!withEffects) return cam;

        // Half-dissolved body: its renderers share one dissolve material at cutoff 0.5.
        var dissolve = new Material("Dissolve", new Color(0.7f, 0.3f, 0.3f));
        dissolve.SetFloat(Material.Cutoff, 0.5f);
        var ghost = Character("Dying", new(3.3f, 0, 1), -25, dissolve);
        foreach (var r in ghost.GetComponentsInChildren<MeshRenderer>()) r.Material = dissolve;

        var outline = aim.AddComponent<Outline>();
        outline.Mode = OutlineMode.VisibleOnly;
        outline.Color = new Color(0, 0, 1);
        outline.Width = 4;

        Sparks(new(-2.2f, 0.1f, 0), 250, new Color(1, 0.8f, 0.2f));
        Sparks(new(2.2f, 0.1f, 0), 250, new Color(0.3f, 0.9f, 1f));
        // Reuses the spark set-up, then turns it over: pitch 90 instead of -90 sprays downwards.
        // The overrides must come after the call, which would otherwise set its own speeds,
        // lifetimes and gravity.
        var rain = Sparks(new(0, 4.5f, 1.5f), 120, new Color(1, 0.85f, 0.1f), 0.1f);
        rain.Transform.EulerAngles = new Vector3(90, 0, 0);
        rain.Shape = ParticleShape.Box; rain.ShapeBox = new Vector3(8, 3, 0.1f); rain.Gravity = 0.4f; rain.MinSpeed = 0.5f; rain.MaxSpeed = 1;
        rain.MinLifetime = rain.MaxLifetime = 3;

        var tracer = new SceneObject("Tracer");
        tracer.Transform.Position = new Vector3(-4, 1.3f, -1);
        var trail = tracer.AddComponent<Trail>();
        // Points live for 10 seconds, so a run shorter than that keeps the whole path visible.
        trail.Lifetime = 10; trail.StartWidth = 0.08f; trail.EndWidth = 0.02f; trail.MinVertexDistance = 0.2f;
        trail.StartColor = new Color(1, 1, 0.6f); trail.EndColor = new Color(1, 0.4f, 0.1f, 0.6f);
        tracer.AddComponent<TracerPath>();

        var reticleTex = new Texture2D(16, 16, "reticle");
        // Paints a red cross two pixels thick through the middle (columns and rows 7 and 8) and
        // leaves the rest transparent. At 32 pixels per unit the 16-pixel sprite is half a unit
        // wide.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                reticleTex.SetPixel(x, y, x is 7 or 8 || y is 7 or 8 ? new Color32(255, 40, 40) : new Color32(0, 0, 0, 0));
        reticleTex.Apply();
        var reticle = new SceneObject("Reticle").AddComponent<SpriteRenderer>();
        reticle.Sprite = new Sprite(reticleTex, 0, 0, 16, 16, pixelsPerUnit: 32);
        reticle.Transform.Position = new Vector3(0, 3.3f, 0);

        Sky.Material = Sky.Create(new Color(0.25f, 0.45f, 0.9f), new Color(0.85f, 0.8f, 0.7f), new Color(0.02f, 0.02f, 0.08f), new Color(0.1f, 0.1f, 0.25f));
        Sky.Material.SetFloat(Material.CubemapTransition, 0.2f);

        var zone = new SceneObject("ZoneVolume") { Layer = 9 }.AddComponent<PostVolume>();
        zone.Tint = new Color(1f, 0.75f, 0.75f);
        zone.Vignette = 0.6f;
        // The mask has just bit 9 set, matching the layer of the volume above. Change both
        // together, or the camera stops applying the tint and vignette.
        cam.VolumeLayerMask = 1 << 9;
        return cam;
    }

    /// <summary>Moves its object along a curve so the trail has a shape.</summary>
    sealed class TracerPath : Behaviour
    {
        public override void Update()
        {
            // Position is computed from the game clock, not accumulated, so it doesn't depend on
            // frame length. At time 0 it equals the start position set in Build, and at 1 second
            // it is about (-1.5, 1.385, -0.7).
            float t = Time.GameTime;
            Transform.Position = new Vector3(-4 + t * 2.5f, 1.3f + 0.6f * MathF.Sin(t * 3), -1 + 0.3f * t);
        }
    }
}
