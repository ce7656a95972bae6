namespace Brask.Engine.Tests;

/// <summary>A test that needs a real window: skipped when no display exists (no DISPLAY or WAYLAND_DISPLAY).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = "No display (set DISPLAY, e.g. run under xvfb-run)";
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>A table test that needs a real window: skipped when no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay) Skip = "No display (set DISPLAY, e.g. run under xvfb-run)";
    }
}

/// <summary>Every test class that opens a Raylib window joins this collection: the window is process-global.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
