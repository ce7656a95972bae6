using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The zombie waves. Stand-in with its fields; the waves come later.</summary>
public class WaveManager : Behaviour
{
    public bool isStopped;
    public AudioSource[] waveStartSources = [];
    public SceneObject? ZombiePrefab;
    public Label? waveText;
    public int waveCount;
    public bool started;
    public int zombiesRemaining;
}
