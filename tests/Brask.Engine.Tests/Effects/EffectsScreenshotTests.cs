using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

/// <summary>
/// The effects layer in a real window. All checks share one window (one scene per step): every window a
/// process opens adds to the chance that the display refuses the next one on a busy machine.
/// </summary>
[Collection("Window")]
public class EffectsScreenshotTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    static Texture2D Shot(WindowHost window, string name, int frames = 2)
    {
        window.Run(frames);
        var path = Path.Combine(Folder, name + ".png");
        Assert.True(window.SaveScreenshot(path, out var error), error);
        return Texture2D.Decode(File.ReadAllBytes(path), name)!;
    }

    static void NewScene(string name)
    {
        SceneManager.Register(name, _ => { });
        SceneManager.LoadImmediately(name);
    }

    static Camera FrontCamera(Color clear)
    {
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -3);
        cam.ClearColor = clear;
        return cam;
    }

    [WindowFact]
    public void The_effects_layer_draws_in_a_window()
    {
        using var window = new WindowHost(new WindowOptions { Width = 960, Height = 540, Audio = false, FixedFrameTime = 1f / 60f });

        // Fixed frame time and seeded draws make this picture the same on every run (316 gold, 168 cyan samples
        // under software GL); the bounds below leave room for other drivers, not for timing.
        // Posed characters, sparks and coins, a half-dissolved body, an outline, a trail, a sprite, a sky and a tinted volume.
        NewScene("characters");
        GameRandom.InitState(20261230);
        EffectsScene.Build(960, 540);
        var shot = Shot(window, "effects-scene", frames: 60);
        int warm = 0, cyan = 0, sky = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var p = shot.GetPixel(x, y);
                if (p.R > 200 && p.G > 150 && p.B < 120) warm++;
                if (p.B > 150 && p.G > 150 && p.R < 140) cyan++;
                if (y < 60 && p.B > p.R) sky++;
            }
        Assert.True(warm > 150, $"gold sparks and coins: {warm} pixels");
        Assert.True(cyan > 80, $"cyan sparks: {cyan} pixels");
        Assert.True(sky > 2000, $"sky at the top: {sky} pixels");
        var corner = shot.GetPixel(4, 4);
        var middle = shot.GetPixel(480, 30);
        Assert.True(corner.R + corner.G + corner.B < middle.R + middle.G + middle.B, $"vignette: corner {corner}, middle {middle}");

        // A screen effect and a desaturating volume both redraw the image grey.
        foreach (var how in new[] { "screen-effect", "desaturating-volume" })
        {
            NewScene(how);
            var cam = FrontCamera(new Color(0, 0, 1));
            SceneObject.CreatePrimitive(PrimitiveType.Box, "Red", new Material("Red", Color.Red) { Lit = false });
            if (how == "screen-effect")
            {
                var m = new Material("Grey") { Shader = ScreenShaders.Greyscale };
                m.SetFloat("_Strength", 1);
                cam.SceneObject.AddComponent<ScreenEffect>().Material = m;
            }
            else new SceneObject("Volume").AddComponent<PostVolume>().Saturation = 0;
            shot = Shot(window, "grey-" + how);
            foreach (var (x, y) in new[] { (480, 270), (10, 10) })
            {
                var p = shot.GetPixel(x, y);
                Assert.True(Math.Abs(p.R - p.G) < 8 && Math.Abs(p.G - p.B) < 8 && p.R > 10, $"{how}: pixel ({x}, {y}) is {p}, not grey");
            }
        }

        // The sky is drawn before the transparent meshes, so a transparent mesh in front of it stays visible.
        NewScene("glass-against-sky");
        FrontCamera(Color.Black);
        Sky.Material = Sky.Create(new Color(0.2f, 0.2f, 0.9f), new Color(0.2f, 0.2f, 0.9f), Color.Black, Color.Black);
        SceneObject.CreatePrimitive(PrimitiveType.Box, "Glass", new Material("Glass", new Color(0, 1, 0, 0.5f)) { Lit = false, Transparent = true });
        shot = Shot(window, "glass-against-sky");
        var glass = shot.GetPixel(480, 270);
        var skyBeside = shot.GetPixel(60, 270);
        Assert.True(skyBeside.B > 150 && skyBeside.G < 80, $"sky beside the glass is {skyBeside}");
        Assert.True(glass.G > 90 && glass.B > 60, $"the glass over the sky is {glass}: green over blue");

        // Sky pictures replace their gradient and blend with the other side's picture or colours.
        static Texture2D Plain(Color c) { var t = new Texture2D(4, 4, "sky"); t.Fill(c); t.Apply(); return t; }
        foreach (var (nightPicture, expected) in new[] { (false, new Color32(128, 0, 128)), (true, new Color32(128, 128, 0)) })
        {
            NewScene("sky-pictures-" + nightPicture);
            FrontCamera(Color.Black);
            Sky.Material = Sky.Create(Color.Black, Color.Black, Color.Blue, Color.Blue, Plain(Color.Red), nightPicture ? Plain(Color.Green) : null);
            Sky.Material.SetFloat(Material.CubemapTransition, 0.5f);
            var seen = Shot(window, "sky-pictures-" + nightPicture).GetPixel(60, 270);
            Assert.True(Math.Abs(seen.R - expected.R) < 12 && Math.Abs(seen.G - expected.G) < 12 && Math.Abs(seen.B - expected.B) < 12,
                $"half-way sky (night picture: {nightPicture}) is {seen}, expected about {expected}");
        }

        // A camera with a target texture draws into it, not on the screen; its image shows upright elsewhere.
        NewScene("target-texture");
        FrontCamera(new Color(0, 1, 0));
        var preview = new SceneObject("Preview").AddComponent<Camera>();
        preview.Depth = 5;
        preview.ClearColor = Color.Black;
        preview.Transform.Position = new Vector3(100, 0, -3);
        preview.ShowLayer(19);
        var redTop = SceneObject.CreatePrimitive(PrimitiveType.Box, "RedTop", new Material("Red", Color.Red) { Lit = false });
        redTop.Layer = 19; // only the preview camera sees it
        redTop.Transform.Position = new Vector3(100, 1, 0);
        var target = new RenderTexture(64, 64, "ShopPreview");
        preview.TargetTexture = target;
        var screen = new SceneObject("PreviewOnScreen").AddComponent<SpriteRenderer>();
        screen.Sprite = new Sprite(target.Texture, 0, 0, 64, 64, pixelsPerUnit: 32);
        shot = Shot(window, "target-texture", frames: 3);
        var outside = shot.GetPixel(100, 100);
        var upper = shot.GetPixel(480, 270 - 40);
        var lower = shot.GetPixel(480, 270 + 40);
        Assert.True(outside.G > 200 && outside.R < 40, $"the screen shows the main camera's green, got {outside}");
        Assert.True(upper.R > 200 && upper.G < 60, $"the preview's red box shows in the upper half, got {upper}");
        Assert.True(lower.R < 60 && lower.G < 60, $"the lower half of the preview is its black, got {lower}");
        Assert.True(target.DrawCount >= 3, $"target texture drawn {target.DrawCount} times");

        // A sprite is upright, and one on layer 18 is left out by a camera that does not draw that layer.
        NewScene("sprite");
        FrontCamera(Color.Black);
        var tex = new Texture2D(8, 8, "flag");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) tex.SetPixel(x, y, y < 4 ? new Color32(255, 0, 0) : new Color32(0, 255, 0));
        tex.Apply();
        var flag = new SceneObject("Flag").AddComponent<SpriteRenderer>();
        flag.Sprite = new Sprite(tex, 0, 0, 8, 8, pixelsPerUnit: 4);
        var hidden = new SceneObject("BlueSideOnly") { Layer = 18 }.AddComponent<SpriteRenderer>();
        hidden.Sprite = flag.Sprite;
        hidden.Transform.Position = new Vector3(-2.5f, 0, 0);
        shot = Shot(window, "sprite");
        var top = shot.GetPixel(480, 230);
        var bottom = shot.GetPixel(480, 310);
        var left = shot.GetPixel(120, 270);
        Assert.True(top.R > 200 && top.G < 50, $"top half of the sprite is {top}");
        Assert.True(bottom.G > 200 && bottom.R < 50, $"bottom half of the sprite is {bottom}");
        Assert.True(left.R < 20 && left.G < 20, $"the layer-18 sprite must not be drawn, got {left}");
    }
}
