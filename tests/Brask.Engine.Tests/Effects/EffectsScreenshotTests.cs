using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

[Collection("Window")]
public class EffectsScreenshotTests
{
    [WindowFact]
    public void Posed_characters_particles_a_dissolving_body_and_a_tinted_volume_are_drawn()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "effects-scene.png");
        using var window = new WindowHost(new WindowOptions { Width = 960, Height = 540, Audio = false });
        EffectsScene.Build(960, 540);
        window.Run(60);
        Assert.True(window.SaveScreenshot(path, out var error), error);

        var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        int warm = 0, cyan = 0, sky = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var p = shot.GetPixel(x, y);
                if (p.R > 200 && p.G > 150 && p.B < 120) warm++;
                if (p.B > 150 && p.G > 150 && p.R < 140) cyan++;
                if (y < 60 && p.B > p.R) sky++;
            }
        Assert.True(warm > 200, $"gold sparks and coins: {warm} pixels");
        Assert.True(cyan > 100, $"cyan sparks: {cyan} pixels");
        Assert.True(sky > 2000, $"sky at the top: {sky} pixels");
        // The volume's red tint and vignette: the top corners are darker than the top middle.
        var corner = shot.GetPixel(4, 4);
        var middle = shot.GetPixel(480, 30);
        Assert.True(corner.R + corner.G + corner.B < middle.R + middle.G + middle.B, $"corner {corner}, middle {middle}");
    }

    public static TheoryData<string> GreyingCases => new() { "screen effect", "desaturating volume" };

    [WindowTheory, MemberData(nameof(GreyingCases))]
    public void A_camera_image_is_redrawn_grey_through_a_screen_effect_or_a_desaturating_volume(string how)
    {
        using var window = new WindowHost(new WindowOptions { Width = 320, Height = 180, Audio = false });
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -3);
        cam.ClearColor = new Color(0, 0, 1);
        SceneObject.CreatePrimitive(PrimitiveType.Box, "Red", new Material("Red", Color.Red) { Lit = false });
        if (how == "screen effect")
        {
            var m = new Material("Grey") { Shader = ScreenShaders.Greyscale };
            m.SetFloat("_Strength", 1);
            cam.SceneObject.AddComponent<ScreenEffect>().Material = m;
        }
        else
        {
            new SceneObject("Volume").AddComponent<PostVolume>().Saturation = 0;
        }
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", $"grey-{how.Replace(' ', '-')}.png");
        window.Run(2);
        Assert.True(window.SaveScreenshot(path, out var error), error);
        var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        foreach (var (x, y) in new[] { (160, 90), (10, 10) })
        {
            var p = shot.GetPixel(x, y);
            Assert.True(Math.Abs(p.R - p.G) < 8 && Math.Abs(p.G - p.B) < 8 && p.R > 10, $"pixel ({x}, {y}) is {p}, not grey");
        }
    }

    [WindowFact]
    public void A_camera_with_a_target_texture_draws_into_it_and_not_on_the_screen()
    {
        using var window = new WindowHost(new WindowOptions { Width = 320, Height = 180, Audio = false });
        var main = new SceneObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        main.ClearColor = new Color(0, 1, 0);
        var preview = new SceneObject("Preview").AddComponent<Camera>();
        preview.Depth = 5;
        preview.ClearColor = new Color(1, 0, 0);
        var target = new RenderTexture(64, 64, "ShopPreview");
        preview.TargetTexture = target;
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "target-texture.png");
        window.Run(3);
        Assert.True(window.SaveScreenshot(path, out var error), error);
        var p = Texture2D.Decode(File.ReadAllBytes(path), "shot")!.GetPixel(160, 90);
        Assert.True(p.G > 200 && p.R < 40, $"the screen shows the main camera's green, got {p}");
        Assert.True(target.DrawCount >= 3, $"drawn {target.DrawCount} times");
    }
}
