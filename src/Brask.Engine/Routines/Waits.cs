namespace Brask.Engine;

/// <summary>
/// Something a routine can wait on that is polled once per frame (in the routines phase) until
/// <see cref="KeepWaiting"/> turns false. Web requests implement it.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits this many seconds of game (scaled) time. Holds only its duration: cache and reuse it.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real (unscaled) time. Holds only its duration.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after drawing, in the end-of-frame phase of the same frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Shared wait objects.</summary>
public static class WaitFrame
{
    public static readonly WaitEndOfFrame EndOfFrame = WaitEndOfFrame.Instance;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();
}
