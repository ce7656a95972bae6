using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

[Collection("Window")]
public class UiScreenshotTests
{
    /// <summary>Where the screenshot goes: $BRASK_SCREENSHOT_DIR, else the test output folder.</summary>
    static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    static Color32 Pixel(Texture2D img, Vector2 screen) => img.GetPixel((int)screen.X, img.Height - 1 - (int)screen.Y);

    static bool Near(Color32 a, Color b, int tolerance = 40)
    {
        Color32 c = b;
        return Math.Abs(a.R - c.R) <= tolerance && Math.Abs(a.G - c.G) <= tolerance && Math.Abs(a.B - c.B) <= tolerance;
    }

    [WindowFact]
    public void A_test_canvas_with_every_element_and_a_world_label_partly_behind_a_box_draws_as_expected()
    {
        using var window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, Resizable = false });
        var s = UiShowcase.Build();
        window.Run(5);
        var path = ShotPath("ui-showcase.png");
        Assert.True(window.SaveScreenshot(path, out var error), error);

        var img = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        // A plain panel shows its colour.
        Assert.True(Near(Pixel(img, new Vector2(300, 160)), UiShowcase.PanelColor), "the panel's colour");

        // The world-space card is drawn in the world: its left part in its own colour, and the part
        // behind the (nearer) box hidden by the box.
        var cardLeft = s.Camera.WorldToScreenPoint(new Vector3(2.6f - 1.4f, 1.6f - 0.4f, 0));
        Assert.True(Near(Pixel(img, new Vector2(cardLeft.X, cardLeft.Y)), UiShowcase.WorldBackgroundColor), "the world card's background");
        var boxCentre = s.Camera.WorldToScreenPoint(s.Box.Transform.Position);
        Assert.True(Near(Pixel(img, new Vector2(boxCentre.X, boxCentre.Y)), UiShowcase.BoxColor), "the box in front of the card");

        // Text is drawn: the rich label's area holds many light pixels on the dark panel.
        int light = 0;
        for (int y = 500; y < 650; y += 2)
            for (int x = 20; x < 440; x += 2)
                if (Pixel(img, new Vector2(x, y)).R > 200) light++;
        Assert.True(light > 300, $"only {light} light pixels where the rich text is");

        // The off-screen target pointer stands inside the left edge.
        Assert.False(s.Pointer.IsOnScreen);
        Assert.InRange(s.Pointer.MarkerScreenPosition.X, 29, 31);

        // A camera whose culling mask leaves out the card's layer does not draw it.
        s.WorldBackground.Canvas!.SceneObject.Layer = 8;
        s.Camera.CullingMask &= ~(1 << 8);
        var culled = ShotPath("ui-showcase-culled.png");
        Assert.True(window.SaveScreenshot(culled, out error), error);
        var img2 = Texture2D.Decode(File.ReadAllBytes(culled), "culled")!;
        Assert.False(Near(Pixel(img2, new Vector2(cardLeft.X, cardLeft.Y)), UiShowcase.WorldBackgroundColor), "the card left out by the culling mask");
        Assert.True(Near(Pixel(img2, new Vector2(300, 160)), UiShowcase.PanelColor), "the overlay still drawn");
    }
}
