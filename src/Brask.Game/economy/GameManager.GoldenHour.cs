using Brask.Engine;

namespace Brask.Game;

// The double-experience hours, on the device's local clock.
public partial class GameManager
{
    /// <summary>True from one of <see cref="startTimes"/> on the hour until one hour later, both ends included.</summary>
    public static bool IsGoldenHour() => IsGoldenHour(Time.Clock.Now);

    public static bool IsGoldenHour(DateTime localNow)
    {
        foreach (int h in startTimes)
        {
            var start = localNow.Date.AddHours(h);
            if (localNow >= start && localNow <= start.AddHours(1)) return true;
        }
        return false;
    }
}
