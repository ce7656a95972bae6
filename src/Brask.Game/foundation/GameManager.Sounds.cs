using Brask.Engine;

namespace Brask.Game;

public partial class GameManager : Behaviour
{
    /// <summary>The sounds that <see cref="PlaySound(int)"/> plays by index.</summary>
    public List<Sound> sounds = new();

    /// <summary>Plays entry <paramref name="x"/> of <see cref="sounds"/> once, pitch drawn from [0.9, 1.1], on a source of its own.</summary>
    public void PlaySound(int x)
    {
        if (x < 0 || x >= sounds.Count || sounds[x] is null)
        {
            Debug.LogError("PlaySound: there is no sound " + x);
            return;
        }
        var entry = sounds[x];
        if (entry.audioClip is null) return;
        PlayOnce(entry.audioClip, GameRandom.Range(0.9f, 1.1f), entry.volume);
    }

    /// <summary>Plays <paramref name="x"/> once at <paramref name="vol"/>, pitch drawn from [0.92, 1.08]; nothing without a clip.</summary>
    public void PlaySound(AudioClip? x, float vol)
    {
        if (x is null) return;
        PlayOnce(x, GameRandom.Range(0.92f, 1.08f), vol);
    }

    void PlayOnce(AudioClip clip, float pitch, float volume)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Pitch = pitch;
        source.Volume = volume;
        source.Play();
        // A lower pitch plays longer: the source stays until the clip has really ended.
        Destroy(source, clip.Length / pitch);
    }
}
