/*
 * Defines the objects that appear when something is hit, and the motion that makes them
 * short-lived. Register stores one build function per effect under a name, and each function
 * assembles its object from meshes, canvas parts and behaviours. HitNumberMotion then drives both
 * kinds of damage number, and ExplosionBurst drives the fireball. Both restart their timing in
 * OnEnable and only hide what is drawn when time runs out; neither removes its own object.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// What a hit shows: the damage number in the world and on the screen, blood, the damage-direction
/// indicator and the rocket's explosion, with the hit sounds.
/// </summary>
public static class HitEffects
{
    public const string WorldNumber = "Hit.Number", ScreenNumber = "Hit.ScreenNumber", Blood = "Hit.Blood",
        DamageIndicator = "Hit.DamageCircle", RocketExplosion = "Rocket.Explosion";

    /// <summary>Registers the templates once per world.</summary>
    public static void Register()
    {
        // The five templates are registered together, so finding the first one stands for all of
        // them.
        if (Templates.Has(WorldNumber)) return;
        Templates.Register(WorldNumber, root =>
        {
            // A small world-space card one metre ahead of the camera.
            root.Transform.LocalScale = new Vector3(0.0011f);
            // At a scale of 0.0011 this card measures about 0.26 by 0.09 world units.
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(240, 80);
            root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            Number(root.Transform, 64);
            root.AddComponent<HitNumberMotion>().rise = 0.06f;
        });
        Templates.Register(ScreenNumber, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(200, 60);
            rt.AnchoredPosition = new Vector2(46, 34);
            Number(root.Transform, 34);
            var motion = root.AddComponent<HitNumberMotion>();
            // Canvas units per second here, but world units on the card above, which is why the
            // two rates differ so much: 45 gives about 50 units in 1.1 seconds, 0.06 gives 0.066.
            motion.rise = 45f;
            motion.onScreen = true;
        });
        Templates.Register(Blood, root =>
        {
            // The three spheres are built into one mesh, so a drop needs a single renderer.
            var drop = new MeshKit()
                .Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.05f), new Color(0.55f, 0.02f, 0.02f))
                .Add(PrimitiveType.Sphere, new Vector3(0.07f, 0.05f, 0.02f), new Vector3(0.07f), new Color(0.7f, 0.05f, 0.04f))
                .Add(PrimitiveType.Sphere, new Vector3(-0.06f, -0.04f, 0.03f), new Vector3(0.05f), new Color(0.6f, 0.03f, 0.03f))
                .Build("Hit.Blood");
            root.AddComponent<MeshFilter>().Mesh = drop;
            var r = root.AddComponent<MeshRenderer>();
            r.Material = new Material("Effect.Blood", Color.White) { Lit = false };
            r.CastShadows = false;
        });
        Templates.Register(DamageIndicator, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(260, 260);
            root.AddComponent<DamageCircle>();
            // Half the root's height is 130, so the arrow, 16 high and centred at 138, starts
            // right at its upper edge. Being a child, it swings round the centre if the root is
            // turned.
            var arrow = HudParts.Box("Arrow", root.Transform, new Vector2(90, 16), new Vector2(0, 138), new Color(1f, 0.12f, 0.1f, 0.85f));
            HudParts.Box("Tip", arrow.Transform, new Vector2(30, 14), new Vector2(0, 14), new Color(1f, 0.2f, 0.15f, 0.9f));
        });
        Templates.Register(RocketExplosion, root =>
        {
            root.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
            var r = root.AddComponent<MeshRenderer>();
            r.Material = new Material("Effect.RocketExplosion", new Color(1f, 0.55f, 0.15f, 0.8f)) { Lit = false, Transparent = true };
            r.CastShadows = false;
            root.AddComponent<ExplosionBurst>();
            var sound = TemplateSounds.Source(root, WeaponSounds.Explosion);
            sound.PlayOnAwake = true;
            sound.SpatialBlend = 1f;
        });
    }

    /// <summary>
    /// The label has to be a child of the root, since HitNumberMotion shows and hides a number by
    /// switching the root's children.
    /// </summary>
    static void Number(Transform parent, float size)
    {
        var label = HudParts.Text("Text", parent, new Vector2(240, 80), Vector2.Zero, size, TextAnchor.MiddleCenter);
        label.FontStyle = FontStyle.Bold;
        label.RichText = false;
    }
}

/// <summary>A damage number drifts up and goes out after a moment; the pool takes it back later.</summary>
public class HitNumberMotion : Behaviour
{
    public const float ShownSeconds = 1.1f;
    public float rise;
    public bool onScreen;
    float shownUntil;
    Vector2 start;

    public override void OnEnable()
    {
        shownUntil = Time.GameTime + ShownSeconds;
        if (onScreen && SceneObject.GetComponent<RectTransform>() is { } rt)
        {
            // A reused number has drifted from its place, so the first position is remembered and
            // restored on later enables. Zero means not yet remembered; the template's offset of
            // (46, 34) is distinct from that.
            if (start == default) start = rt.AnchoredPosition;
            rt.AnchoredPosition = start;
        }
        SetShown(true);
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        // World numbers rise along their own up axis, so a tilted card drifts in the plane of its
        // text. Their position is not restored on enable; whoever shows one must place it.
        if (onScreen && SceneObject.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition += new Vector2(0, rise * dt);
        else Transform.Position += Transform.Up * (rise * dt);
        if (Time.GameTime > shownUntil) SetShown(false);
    }

    void SetShown(bool on)
    {
        // Only the children are switched. The root stays active, so this behaviour keeps running
        // and OnEnable is not triggered by its own hiding.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(on);
    }
}

/// <summary>The rocket's fireball: it swells and is gone well before the object is destroyed.</summary>
public class ExplosionBurst : Behaviour
{
    public const float Seconds = 0.45f, Size = 5f;
    float born;

    public override void OnEnable()
    {
        born = Time.GameTime;
        Transform.LocalScale = new Vector3(0.5f);
    }

    public override void Update()
    {
        float t = (Time.GameTime - born) / Seconds;
        if (t >= 1f)
        {
            // Only the renderer goes off, so the explosion sound on the same object can play on.
            // OnEnable resets time and scale but leaves the renderer as it is.
            if (GetComponent<MeshRenderer>() is { Enabled: true } r) r.Enabled = false;
            return;
        }
        // The square root makes the growth fast at first: a quarter of the way through, the scale
        // is already 0.5 + 4.5 * 0.5 = 2.75 of the final 5.
        Transform.LocalScale = new Vector3(0.5f + (Size - 0.5f) * MathF.Sqrt(t));
    }
}
