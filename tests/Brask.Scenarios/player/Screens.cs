using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Scenarios.Players;

/// <summary>Saving and reading back window shots, and where an element sits on screen.</summary>
static class Screens
{
    /// <summary>The window every screen test draws in: 1280 by 720, silent, fixed in size; by default each
    /// frame advances the clock by a sixtieth of a second whatever the machine's speed.</summary>
    public static WindowHost Window(bool fixedFrameTime = true) =>
        new(new WindowOptions { Width = 1280, Height = 720, Audio = false, Resizable = false, FixedFrameTime = fixedFrameTime ? 1f / 60f : null });

    /// <summary>Pixels matching in a rectangle of the shot (bottom-up rows as the file is read).</summary>
    public static int Count(Texture2D t, Func<Color32, bool> match, int x0 = 0, int x1 = int.MaxValue, int y0 = 0, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = y0; y < Math.Min(y1, t.Height); y++)
            for (int x = x0; x < Math.Min(x1, t.Width); x++)
                if (match(t.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>Saves the window's shot under BRASK_SCREENSHOT_DIR (or beside the tests) and returns its path.</summary>
    public static string Save(WindowHost window, string name)
    {
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        window.World.MakeCurrent();
        Assert.True(window.SaveScreenshot(path, out var error), error);
        return path;
    }

    /// <summary>Lets three frames settle the layout, then saves the shot.</summary>
    public static string SaveSettled(WindowHost window, string name)
    {
        window.Run(3);
        return Save(window, name);
    }

    /// <summary>The screen point at the centre of an element.</summary>
    public static Vector2 Centre(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetTargetCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }
}
