using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The zombie waves. Stand-in with its fields and the once-only first wave; the waves themselves come later.</summary>
public class WaveManager : Behaviour
{
    public bool isStopped;
    public AudioSource[] waveStartSources = [];
    public SceneObject? ZombiePrefab;
    public Label? waveText;
    public int waveCount;
    public bool started;
    public int zombiesRemaining;

    public void StartFirstWave()
    {
        if (started) return;
        started = true;
    }
}
