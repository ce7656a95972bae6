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
}
