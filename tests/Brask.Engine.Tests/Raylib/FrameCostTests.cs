/*
 * Opens a window of 320 by 180 pixels for each test, builds a small scene, runs a few frames, and
 * judges screenshots by single pixels or by comparing two pictures. Open, FrontCamera and Box set
 * up the scene, Shot turns the view into a readable texture, and MaxDifference compares two of
 * them. Sample points are fixed pixel coordinates with y counted from the top, so they depend on
 * the window size and the camera. Tests in the xUnit collection "Window" do not run in parallel
 * with one another.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.Raylib;

/// <summary>
/// The renderer's ways of doing less work per frame, each checked against the picture it must still make: the sky
/// behind the world, the 3D view drawn smaller and stretched, still canvases drawn from their finished picture,
/// and a shader variant the GL refuses.
/// </summary>
[Collection("Window")]
public class FrameCostTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// Saves a PNG and reads it back. Taking a shot also draws a frame: the still canvas test calls
    /// it before any Run and already finds glyphs counted.
    /// </summary>
    static Texture2D Shot(WindowHost window, string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        Assert.True(window.SaveScreenshot(path, out var error), error);
        return Texture2D.Decode(File.ReadAllBytes(path), name)!;
    }

    static WindowHost Open() => new(new WindowOptions { Width = 320, Height = 180, Audio = false, Resizable = false, FixedFrameTime = 1f / 60f });

    /// <summary>
    /// Placed at z = -3, the camera has the origin in the middle of its picture. The far clip of
    /// 100 is what the sky test measures its distances against.
    /// </summary>
    static Camera FrontCamera()
    {
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -3);
        cam.ClearColor = Color.Black;
        cam.FarClip = 100;
        return cam;
    }

    /// <summary>
    /// Unlit by default, so the pixels carry the material's own colour and can be tested against
    /// tight limits.
    /// </summary>
    static SceneObject Box(string name, Color color, Vector3 at, Vector3? size = null, bool lit = false)
    {
        var o = SceneObject.CreatePrimitive(PrimitiveType.Box, name, new Material(name, color) { Lit = lit });
        o.Transform.Position = at;
        o.Transform.LocalScale = size ?? Vector3.One;
        return o;
    }

    /// <summary>
    /// Gives the largest difference in any one of red, green and blue; alpha is ignored. For (10,
    /// 20, 30) and (12, 15, 30) it is 5. The region starts at x0, y0 and stops before x1, y1, cut
    /// to the size of a, so b is taken to be at least as large.
    /// </summary>
    static int MaxDifference(Texture2D a, Texture2D b, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int max = 0;
        for (int y = y0; y < Math.Min(a.Height, y1); y++)
            for (int x = x0; x < Math.Min(a.Width, x1); x++)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                max = Math.Max(max, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
            }
        return max;
    }

    [WindowFact]
    public void The_sky_shows_only_where_no_mesh_is_even_beyond_its_own_sphere()
    {
        using var window = Open();
        FrontCamera();
        Sky.Material = Sky.Create(new Color(0.1f, 0.1f, 0.9f), new Color(0.1f, 0.1f, 0.9f), Color.Black, Color.Black);
        Box("Near", Color.Red, new Vector3(-0.8f, 0, 0));
        // The sky's sphere has a radius of 90 % of the far clip; a mesh past it (93 to 99 ahead) must still cover the sky.
        Box("Far", Color.Green, new Vector3(40, 0, 93), new Vector3(30, 30, 6));
        window.Run(2);
        var shot = Shot(window, "sky-behind-the-world");
        var near = shot.GetPixel(100, 90);
        var far = shot.GetPixel(230, 90);
        var sky = shot.GetPixel(160, 10);
        // The sky is 0.9 blue, about 230, so a blue value under 40 shows that none of it was drawn
        // over the box.
        Assert.True(near.R > 200 && near.B < 40, $"the near box is {near}");
        Assert.True(far.G > 200 && far.B < 40, $"the box beyond the sky's sphere is {far}");
        Assert.True(sky.B > 200 && sky.R < 60, $"the sky is {sky}");
    }

    [WindowFact]
    public void A_smaller_render_scale_stretches_the_3D_view_and_leaves_the_UI_at_full_size()
    {
        using var window = Open();
        var cam = FrontCamera();
        cam.ClearColor = new Color(0.1f, 0.2f, 0.6f);
        Box("Block", Color.Red, Vector3.Zero);
        var canvas = UiFactory.CreateCanvas("Hud");
        var label = UiFactory.Create<Label>("Caption", canvas, new Vector2(300, 40), new Vector2(0, 60));
        label.Text = "<b>Render scale</b> 1234567890";
        label.FontSize = 18;
        label.Color = Color.White;
        window.Run(2);
        var full = Shot(window, "render-scale-1");
        window.RenderScale = 0.5f;
        window.Run(2);
        var half = Shot(window, "render-scale-0.5");

        // The label's strip (rows from the top) is drawn at full size: the same pixels at either scale.
        Assert.True(MaxDifference(full, half, 10, 12, 310, 48) <= 2, "the UI is drawn at full size whatever the render scale");
        // The 3D view still fills the window: the box in the middle, the clear colour round it.
        var middle = half.GetPixel(160, 100);
        // The corner shows whether the stretched view reaches the window's edge; the clear
        // colour's 0.6 blue is about 153 and its 0.1 red about 26.
        var corner = half.GetPixel(5, 175);
        Assert.True(middle.R > 200 && middle.G < 40, $"the box is {middle}");
        Assert.True(corner.B > 130 && corner.R < 60, $"the clear colour reaches the corner: {corner}");

        // A camera with a screen effect draws off-screen and is shown into the smaller view, then stretched with it.
        var grey = new Material("Grey") { Shader = ScreenShaders.Greyscale };
        grey.SetFloat("_Strength", 1);
        cam.SceneObject.AddComponent<ScreenEffect>().Material = grey;
        window.Run(2);
        var greyed = Shot(window, "render-scale-0.5-grey");
        foreach (var (x, y) in new[] { (160, 100), (5, 175) })
        {
            var p = greyed.GetPixel(x, y);
            // Black has equal channels too, so red above 10 rules out an empty picture.
            Assert.True(Math.Abs(p.R - p.G) < 8 && Math.Abs(p.G - p.B) < 8 && p.R > 10, $"pixel ({x}, {y}) is {p}, not grey");
        }

        // The setter keeps the scale between 0.25 and 1. NaN compares false with every number, so
        // it needs an answer of its own, which is 1.
        foreach (var (asked, kept) in new[] { (0f, 0.25f), (2f, 1f), (float.NaN, 1f), (0.85f, 0.85f) })
        {
            window.RenderScale = asked;
            Assert.Equal(kept, window.RenderScale);
        }
    }

    [WindowFact]
    public void A_still_canvas_costs_no_glyphs_and_looks_the_same_until_it_changes()
    {
        using var window = Open();
        FrontCamera().ClearColor = new Color(0.3f, 0.5f, 0.2f);
        Box("Block", Color.Red, Vector3.Zero);
        var canvas = UiFactory.CreateCanvas("Panel");
        var panel = UiFactory.Create<Image>("Back", canvas, new Vector2(220, 120), Vector2.Zero);
        // Translucent layers are the hard case: blending them into a stored picture and then over
        // the scene must give the same colours as blending each one straight onto the screen.
        panel.Color = new Color(0.1f, 0.1f, 0.3f, 0.6f);
        var inner = UiFactory.Create<Image>("Inner", panel, new Vector2(100, 30), new Vector2(40, -30));
        inner.Color = new Color(1, 0.8f, 0.2f, 0.5f);
        var label = UiFactory.Create<Label>("Text", panel, new Vector2(200, 40), new Vector2(0, 20));
        label.Text = "Still <color=yellow>12</color>";
        label.FontSize = 20;
        label.Color = new Color(1, 1, 1, 0.9f);

        // First frame: drawn straight on the screen. Then recorded once, then shown from the picture.
        var direct = Shot(window, "still-canvas-direct");
        Assert.True(window.LastGlyphQuads > 0, "the first frame draws the glyphs");
        window.Run(2);
        var kept = Shot(window, "still-canvas-kept");
        Assert.Equal(0, window.LastGlyphQuads);
        Assert.True(MaxDifference(direct, kept) <= 3, "the kept picture shows what drawing the quads does, translucent layers included");

        // Only one digit changes, and the very next frame must show it; no Run comes between.
        label.Text = "Still <color=yellow>13</color>";
        var changed = Shot(window, "still-canvas-changed");
        Assert.True(window.LastGlyphQuads > 0, "a changed label is drawn again");
        Assert.True(MaxDifference(kept, changed) > 100, "the new text shows at once");
        window.Run(2);
        Assert.Equal(0, window.LastGlyphQuads);
        Assert.True(MaxDifference(changed, Shot(window, "still-canvas-kept-again")) <= 3, "the new picture is kept in its turn");
    }

    [WindowFact]
    public void A_still_canvas_is_drawn_anew_when_the_window_changes_size()
    {
        using var window = Open();
        FrontCamera();
        var canvas = UiFactory.CreateCanvas("Corner");
        var mark = UiFactory.Create<Image>("Mark", canvas, new Vector2(40, 20), Vector2.Zero);
        mark.Color = Color.White;
        var rt = mark.RectTransform;
        // Anchors and pivot at zero tie the mark to the bottom-left corner. It is 20 high and 10
        // above the edge, so its rows from the top are 150 to 170 in a window 180 high and 210 to
        // 230 in one 240 high; the samples at 160 and 220 lie inside these.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(10, 10);
        window.Run(3);
        // Placed from the bottom-left, the mark's commands read the same at the new size; its place from the top does not.
        Raylib_cs.Raylib.SetWindowSize(320, 240);
        // The new size may be reported only after events are polled, so the loop waits for it, up
        // to 200 rounds. If it never comes, the height check below fails.
        for (int i = 0; i < 200 && Raylib_cs.Raylib.GetScreenHeight() != 240; i++)
        {
            Raylib_cs.Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
        window.Run(2);
        var shot = Shot(window, "still-canvas-resized");
        Assert.Equal(240, shot.Height);
        var now = shot.GetPixel(30, 220);
        var before = shot.GetPixel(30, 160);
        Assert.True(now.R > 200 && now.G > 200, $"the mark sits 10 px above the new bottom edge: {now}");
        Assert.True(before.R < 40, $"nothing is left where the old size put it: {before}");
    }

    [WindowFact]
    public void A_canvas_showing_a_camera_image_follows_the_camera_every_frame()
    {
        using var window = Open();
        FrontCamera();
        var preview = new SceneObject("Preview").AddComponent<Camera>();
        // Far off to the side, the preview camera has nothing in view but its own clear colour.
        preview.Transform.Position = new Vector3(100, 0, -3);
        preview.ClearColor = Color.Red;
        var target = new RenderTexture(32, 32, "Preview");
        preview.TargetTexture = target;
        var canvas = UiFactory.CreateCanvas("Shop");
        UiFactory.Create<RawImage>("View", canvas, new Vector2(100, 100), Vector2.Zero).Texture = target.Texture;
        // Four frames are enough for a still canvas to be kept as a picture, so the view would
        // stay red later if a changing texture counted as still.
        window.Run(4);
        var red = Shot(window, "camera-image-red").GetPixel(160, 90);
        preview.ClearColor = Color.Green;
        window.Run(2);
        var green = Shot(window, "camera-image-green").GetPixel(160, 90);
        Assert.True(red.R > 200 && red.G < 40, $"the image first shows red: {red}");
        Assert.True(green.G > 200 && green.R < 40, $"then the camera's new green: {green}");
    }

    [WindowFact]
    public void A_shader_variant_the_GL_refuses_is_logged_once_and_its_materials_draw_with_the_plain_shader()
    {
        // The replacement puts a main with an invalid statement in front and turns the old body
        // into a function called unused, so the braces stay matched. It is set before the window
        // opens, so that it is in place when the variants are built.
        LitShader.EditVariantSource = source => source.Replace("void main()", "void main() { this does not compile; }\nvoid unused()");
        try
        {
            using var window = Open();
            using var log = Log.Capture();
            FrontCamera();
            new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 20, 0);
            var texture = new Texture2D(2, 2, "white");
            texture.Fill(new Color32(255, 255, 255));
            texture.Apply();
            // Both boxes need the textured variant, which does not build: one error, and the plain lit shader draws them.
            var left = Box("Left", Color.Red, new Vector3(-0.8f, 0, 0), lit: true);
            left.GetComponent<MeshRenderer>()!.Material!.MainTexture = texture;
            var right = Box("Right", Color.Green, new Vector3(0.8f, 0, 0), lit: true);
            right.GetComponent<MeshRenderer>()!.Material!.MainTexture = texture;
            window.Run(3);
            var shot = Shot(window, "variant-fallback");
            var l = shot.GetPixel(100, 90);
            var r = shot.GetPixel(220, 90);
            // Lighting dims the colours, so the test asks for a clear lead of one channel over
            // another and not for full brightness.
            Assert.True(l.R > 60 && l.R > l.G + 40, $"the left box still draws, red: {l}");
            Assert.True(r.G > 60 && r.G > r.R + 40, $"the right box still draws, green: {r}");
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("did not compile"));
        }
        finally { LitShader.EditVariantSource = null; }
    }
}
