namespace Brask.Engine;

internal sealed class TimeState
{
    public float DeltaTime, UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public double GameTimeD, RealTimeD, FixedTimeD, UnscaledGameTimeD;
    public int FrameCount;
    public bool InFixedStep;
    public int TargetFrameRate = -1;
    public readonly WallClock Clock = new();

    public void BeginFrame(float unscaledDelta, float realDelta)
    {
        if (!(unscaledDelta >= 0) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0;
        if (!(realDelta >= 0) || float.IsInfinity(realDelta)) realDelta = 0;
        FrameCount++;
        float capped = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * TimeScale;
        GameTimeD += DeltaTime;
        UnscaledGameTimeD += capped;
        RealTimeD += realDelta;
    }

    /// <summary>Advances to the next fixed step when game time has reached it.</summary>
    public bool NextFixedStep()
    {
        if (FixedDeltaTime <= 0 || TimeScale <= 0) return false;
        // Small tolerance so that a frame time equal to the fixed step gives exactly one step per frame.
        if (FixedTimeD + FixedDeltaTime > GameTimeD + 1e-7) { InFixedStep = false; return false; }
        FixedTimeD += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    public void EndFixedSteps() => InFixedStep = false;
}

/// <summary>
/// The wall clock (UTC and local now). Tests fix it to a moment (and optionally a local offset),
/// and may advance it; unfixed, it reads the system clock.
/// </summary>
public sealed class WallClock
{
    DateTime? _fixedUtc;
    TimeSpan? _offset;

    public DateTime UtcNow => _fixedUtc ?? DateTime.UtcNow;

    public DateTime Now => _fixedUtc is { } u
        ? DateTime.SpecifyKind(u + (_offset ?? TimeZoneInfo.Local.GetUtcOffset(u)), DateTimeKind.Local)
        : DateTime.Now;

    /// <summary>Offset of local time from UTC at the current moment.</summary>
    public TimeSpan LocalOffset => _offset ?? TimeZoneInfo.Local.GetUtcOffset(UtcNow);

    /// <summary>Fixes the clock at a UTC moment (and, if given, the local offset from UTC).</summary>
    public void Fix(DateTime utc, TimeSpan? localOffset = null)
    {
        _fixedUtc = DateTime.SpecifyKind(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc, DateTimeKind.Utc);
        _offset = localOffset;
    }

    public void Advance(TimeSpan by)
    {
        if (_fixedUtc is { } u) _fixedUtc = u + by;
    }

    public void Unfix() { _fixedUtc = null; _offset = null; }

    public bool IsFixed => _fixedUtc.HasValue;
}

/// <summary>
/// Frame time and clocks of the current world. Read on the main thread.
/// Inside fixed steps, <see cref="DeltaTime"/> is the fixed step and <see cref="GameTime"/> the fixed clock.
/// </summary>
public static class Time
{
    static TimeState T => EngineWorld.Current.TimeState;

    /// <summary>Scaled frame time in seconds (the fixed step inside fixed steps).</summary>
    public static float DeltaTime { get { var t = T; return t.InFixedStep ? t.FixedDeltaTime : t.DeltaTime; } }
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the world began (the fixed clock inside fixed steps).</summary>
    public static float GameTime { get { var t = T; return (float)(t.InFixedStep ? t.FixedTimeD : t.GameTimeD); } }
    public static double GameTimeAsDouble { get { var t = T; return t.InFixedStep ? t.FixedTimeD : t.GameTimeD; } }
    /// <summary>Unscaled game seconds since the world began.</summary>
    public static float UnscaledTime => (float)T.UnscaledGameTimeD;
    /// <summary>Real seconds since the world began (the host's real-time step headless).</summary>
    public static float RealTime => (float)T.RealTimeD;
    public static float FixedDeltaTime
    {
        get => T.FixedDeltaTime;
        set { if (value > 0 && float.IsFinite(value)) T.FixedDeltaTime = value; else Log.Error($"FixedDeltaTime must be positive, got {value}"); }
    }
    public static float FixedTime => (float)T.FixedTimeD;
    /// <summary>Upper bound of one frame's unscaled time (long frames are cut to this).</summary>
    public static float MaximumDeltaTime
    {
        get => T.MaximumDeltaTime;
        set { if (value > 0) T.MaximumDeltaTime = value; }
    }
    public static int FrameCount => T.FrameCount;
    public static bool InFixedStep => T.InFixedStep;
    public static float TimeScale
    {
        get => T.TimeScale;
        set { if (value >= 0 && float.IsFinite(value)) T.TimeScale = value; else Log.Error($"TimeScale must be zero or more, got {value}"); }
    }
    /// <summary>Frame cap for the window host; -1 or 0 means uncapped.</summary>
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
    public static WallClock Clock => T.Clock;
}
