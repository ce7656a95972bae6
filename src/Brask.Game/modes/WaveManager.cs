using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The zombie waves of the zombies yard. Wave n creates 8 × n zombies, one every n / 5 + 1.5 s, then counts
/// 5 × n seconds down to the next wave, whether or not its zombies are dead. Every wait is on the game clock and
/// is followed by a wait while <see cref="isStopped"/> holds, so a pause takes effect at the next wait. The pause
/// wait is only entered while paused: a running wave loses no frame to it.
/// </summary>
public class WaveManager : Behaviour
{
    /// <summary>The yard where zombies are made, x from −15 to 19 and z from −18 to 20.</summary>
    public const float MinX = -15, MaxX = 19, MinZ = -18, MaxZ = 20;

    public bool isStopped;
    public AudioSource[] waveStartSources = [];
    public SceneObject? ZombiePrefab;
    public Label? waveText;
    public int waveCount;
    public bool started;
    public int zombiesRemaining;

    /// <summary>Starts wave 1; later calls (a revive's respawn) do nothing.</summary>
    public void StartFirstWave()
    {
        if (started) return;
        started = true;
        StartNewWave();
    }

    /// <summary>The next wave: its sounds, its best record, its title and its zombies.</summary>
    public void StartNewWave()
    {
        foreach (var s in waveStartSources)
            if (Alive(s)) s.Play();
        waveCount += 1;
        CloudPrefs.SetBestZombiesRecords(waveCount);
        string title = "Wave " + waveCount.ToString(CultureInfo.InvariantCulture);
        if (GameManager.instance is { } gm && Alive(gm.zombiesBestWaveTxt)) gm.zombiesBestWaveTxt!.Text = title;
        if (Alive(waveText)) waveText!.Text = title;
        zombiesRemaining = 8 * waveCount;
        StartRoutine(SpawnWave());
    }

    /// <summary>Creates the wave's zombies, then counts down to the next wave.</summary>
    public IEnumerator SpawnWave()
    {
        int n = waveCount;
        var notStopped = new WaitUntil(() => !isStopped);
        while (zombiesRemaining > 0)
        {
            SpawnZombie();
            zombiesRemaining -= 1;
            yield return new WaitSeconds(n / 5f + 1.5f);
            if (isStopped) yield return notStopped;
        }
        var second = new WaitSeconds(1);
        for (int left = 5 * n; left > 0; left--)
        {
            if (Alive(waveText)) waveText!.Text = "Next Wave In: " + left.ToString(CultureInfo.InvariantCulture);
            yield return second;
            if (isStopped) yield return notStopped;
        }
        StartNewWave();
    }

    /// <summary>One zombie from the template, unrotated, somewhere in the yard, chasing the scene's player.</summary>
    public void SpawnZombie()
    {
        if (ZombiePrefab is null)
        {
            Debug.LogError("(WaveManager): no zombie template; the wave makes no zombies.");
            return;
        }
        var at = new Vector3(GameRandom.Range(MinX, MaxX), 0, GameRandom.Range(MinZ, MaxZ));
        var made = SceneObject.Instantiate(ZombiePrefab, at, Quaternion.Identity);
        if (made.GetComponent<Zombie>() is { } z && SceneObject.FindObjectOfType<Player>() is { } p) z.playerTransform = p.Transform;
    }
}
