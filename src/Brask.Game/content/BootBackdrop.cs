/*
 * Builds the scenery behind the boot screen and keeps it moving. Build runs once: it sets the
 * current render settings, then creates the camera, the sun, the fixed shapes, the prize and three
 * screen texts. Fixed shapes go through the Static helper, while the prize is created directly
 * because it moves. After that the two nested behaviours do the per-frame work, Orbit on the
 * camera and Bob on the prize, each touching only its own transform.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The boot scene's backdrop: the game's name over a small lit courtyard of simple shapes.</summary>
public static class BootBackdrop
{
    static Material M(string name, float r, float g, float b) => new(name, new Color(r, g, b));

    public static void Build(Scene scene)
    {
        var rs = RenderSettings.Current;
        rs.AmbientColor = new Color(0.42f, 0.45f, 0.55f);
        rs.FogColor = new Color(0.55f, 0.66f, 0.80f);
        rs.FogDensity = 0.018f;

        var ground = M("Ground", 0.36f, 0.45f, 0.30f);
        var stone = M("Stone", 0.62f, 0.60f, 0.56f);
        var crate = M("Crate", 0.72f, 0.48f, 0.24f);
        var red = M("Red", 0.78f, 0.20f, 0.18f);
        var blue = M("Blue", 0.20f, 0.38f, 0.78f);
        var gold = M("Gold", 0.92f, 0.72f, 0.22f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        // Clearing to the fog colour lets distant shapes fade into the background without a
        // visible edge; the fog colour must be set before this reads it.
        c.ClearColor = rs.FogColor;
        c.FarClip = 400f;
        c.CullingMask = GameLayers.CameraMask;
        cam.Transform.Position = new Vector3(0, 3.6f, -9.5f);
        // Only the opening aim: Orbit points the camera at (0, 1.4, 0) from its first update on.
        cam.Transform.LookAt(new Vector3(0, 1.4f, 2f));
        cam.AddComponent<Orbit>();

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(48, 35, 0);

        Static(PrimitiveType.Plane, "Ground", ground, Vector3.Zero, new Vector3(8, 1, 8));
        // A ring of pillars and crates around the middle.
        for (int i = 0; i < 10; i++)
        {
            // The float division matters, as i / 10 in integers would be 0 for each pillar. Steps
            // are 36 degrees: i = 0 lands at (0, 0, 13) and i = 5 at (0, 0, -13). The camera
            // circles at radius 9.5, so it stays inside the ring.
            float a = i / 10f * MathF.Tau;
            var p = new Vector3(MathF.Sin(a) * 13f, 0, MathF.Cos(a) * 13f);
            Static(PrimitiveType.Cylinder, $"Pillar {i}", stone, p + new Vector3(0, 2f, 0), new Vector3(1.2f, 2f, 1.2f));
            Static(PrimitiveType.Box, $"Cap {i}", stone, p + new Vector3(0, 4.2f, 0), new Vector3(1.8f, 0.4f, 1.8f));
        }
        // The third crate, at height 1.5, rests across the first two, whose centres are at 0.5;
        // moving either of those leaves it hanging.
        var crates = new[] { new Vector3(-3.5f, 0.5f, 1.5f), new Vector3(-2.4f, 0.5f, 2.2f), new Vector3(-3f, 1.5f, 1.9f), new Vector3(3.6f, 0.5f, 0.8f), new Vector3(4.2f, 0.5f, 2.4f) };
        for (int i = 0; i < crates.Length; i++)
        {
            var o = Static(PrimitiveType.Box, $"Crate {i}", crate, crates[i], Vector3.One);
            // Yaws of 0, 17, 34, 51 and 68 degrees keep the crates from looking lined up.
            o.Transform.EulerAngles = new Vector3(0, i * 17f, 0);
        }
        Static(PrimitiveType.Box, "Wall", stone, new Vector3(0, 1.5f, 7f), new Vector3(10f, 3f, 0.6f));
        Static(PrimitiveType.Capsule, "Red Figure", red, new Vector3(-1.4f, 1f, 0.5f), Vector3.One);
        Static(PrimitiveType.Capsule, "Blue Figure", blue, new Vector3(1.4f, 1f, 0.5f), Vector3.One);

        var prize = SceneObject.CreatePrimitive(PrimitiveType.Sphere, "Prize", gold);
        prize.Transform.Position = new Vector3(0, 1.6f, 1.5f);
        prize.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        prize.AddComponent<Bob>();

        var title = new SceneObject("Title").AddComponent<ScreenText>();
        title.Text = "BRASK";
        title.Font = Font.Bold;
        title.FontSize = 132f;
        title.Anchor = new Vector2(0.5f, 0.78f);
        var sub = new SceneObject("Subtitle").AddComponent<ScreenText>();
        sub.Text = "an online arena shooter";
        sub.FontSize = 30f;
        sub.Color = new Color(1f, 1f, 1f, 0.9f);
        sub.Anchor = new Vector2(0.5f, 0.78f);
        // Shares the title's anchor and drops 86 below it, so the two lines move together when the
        // screen size changes.
        sub.Offset = new Vector2(0, -86f);
        var ver = new SceneObject("Version").AddComponent<ScreenText>();
        ver.Text = "v" + App.Version;
        ver.FontSize = 18f;
        ver.Align = TextAlign.Right;
        ver.Anchor = new Vector2(1f, 0f);
        ver.Offset = new Vector2(-14f, 18f);
    }

    static SceneObject Static(PrimitiveType type, string name, Material m, Vector3 pos, Vector3 scale)
    {
        var o = SceneObject.CreatePrimitive(type, name, m);
        o.IsStatic = true;
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        return o;
    }

    /// <summary>Turns the camera slowly round the middle of the scene.</summary>
    sealed class Orbit : Behaviour
    {
        public override void Update()
        {
            var t = Transform;
            t.RotateAround(Vector3.Zero, Vector3.UnitY, 6f * Time.DeltaTime);
            t.LookAt(new Vector3(0, 1.4f, 0));
        }
    }

    /// <summary>Floats and spins the prize.</summary>
    sealed class Bob : Behaviour
    {
        float _baseY;
        /// <summary>
        /// Build places the prize before adding this component, so the height kept here is 1.6.
        /// </summary>
        public override void Start() => _baseY = Transform.Position.Y;
        public override void Update()
        {
            var p = Transform.Position;
            // Height is worked out from the stored base, not the current Y, so the offsets never
            // pile up. The prize swings between 1.35 and 1.85, once in about 3.1 seconds.
            Transform.Position = new Vector3(p.X, _baseY + MathF.Sin(Time.GameTime * 2f) * 0.25f, p.Z);
            Transform.Rotate(new Vector3(0, 60f * Time.DeltaTime, 0), Space.World);
        }
    }
}
