using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

/// <summary>A headless host with an 800 × 600 screen and one overlay canvas at scale 1.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiFixture(int width = 800, int height = 600)
    {
        Screen.SetSize(width, height);
        Canvas = UiFactory.CreateCanvas("Canvas");
    }

    public InputState Input => Host.Input;

    /// <summary>The screen rectangle of an element (axis-aligned bounds of its corners).</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetTargetCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>Moves the mouse, optionally pressing or releasing the left button, and steps one frame.</summary>
    public void Mouse(float x, float y, bool? down = null)
    {
        Input.MoveMouse(new Vector2(x, y));
        if (down == true) Input.Press(KeyCodes.Mouse0);
        if (down == false) Input.Release(KeyCodes.Mouse0);
        Host.Step();
    }

    /// <summary>A press and release at one point (two frames).</summary>
    public void Click(float x, float y)
    {
        Mouse(x, y, true);
        Mouse(x, y, false);
    }

    public void Dispose() => Host.Dispose();
}
