using Brask.Engine;

namespace Brask.Game;

public static class CoroutineExtensions
{
    /// <summary>One wait object per duration, made at first use and never cleared (a wait holds only its duration).</summary>
    public static readonly Dictionary<float, WaitSeconds> WaitDictionary = new();

    /// <summary>The cached wait of <paramref name="time"/> seconds of game time. Main thread only.</summary>
    public static WaitSeconds WaitForSeconds(float time)
    {
        if (!WaitDictionary.TryGetValue(time, out var wait))
        {
            wait = new WaitSeconds(time);
            WaitDictionary[time] = wait;
        }
        return wait;
    }
}
