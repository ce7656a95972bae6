using Brask.Engine;

namespace Brask.Game;

/// <summary>Blends a map's sky between its day and night pictures. Stand-in with its fields; the timetable comes later.</summary>
public class DayNightCycle : Behaviour
{
    public Material? skybox;
    public float transitionValue;
    public float targetValue;
}
