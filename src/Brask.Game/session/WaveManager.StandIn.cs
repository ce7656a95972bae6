using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the zombie waves until the modes land: the first wave starts once.</summary>
public class WaveManager : Behaviour
{
    public bool started;
    public bool isStopped;

    public void StartFirstWave()
    {
        if (started) return;
        started = true;
    }
}
