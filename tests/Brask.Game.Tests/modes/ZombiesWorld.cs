using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>
/// The real lobby, offline, that pressed its zombies entry: a one-player room on the zombies yard at 60 frames
/// a second, with a seeded generator. <see cref="Spawn"/> presses play, which starts the first wave.
/// </summary>
public sealed class ZombiesWorld : IDisposable
{
    readonly LobbyWorld lobby;
    public HeadlessHost Host => lobby.Host;
    public GameManager Manager => lobby.Manager;
    public WaveManager Waves => SceneObject.FindObjectOfType<WaveManager>() ?? throw new InvalidOperationException("no wave manager");

    public ZombiesWorld(int seed = 7)
    {
        lobby = new LobbyWorld();
        Host.MakeCurrent();
        CloudPrefs.Page = new RecordingPage();
        MapCatalog.Register();
        Network.Offline = true;
        Host.Step();
        Manager.OnZombiesGameButtonPressed();
        Host.StepUntil(() => SceneManager.Active?.Name == "Zombies" && SceneObject.FindObjectOfType<WaveManager>() is not null, 600, "the zombies yard is loaded");
        Host.Step(3);
        GameRandom.InitState(seed);
    }

    public float Clock => Time.GameTime;

    /// <summary>Presses play past the quit guard; the character stands on the yard and wave 1 has begun.</summary>
    public Player Spawn()
    {
        Host.StepUntil(() => Time.GameTime > Manager.lastQuitTime + 2.1f, 600, "past the quit guard");
        Manager.Play();
        Host.StepUntil(() => EngineObject.Alive(Manager.myPlayer), 120, "the character is made");
        return Manager.myPlayer!.GetComponent<Player>()!;
    }

    /// <summary>A zombie of wave <paramref name="wave"/> at <paramref name="at"/>, after its first frame.</summary>
    public Zombie Make(int wave, Vector3 at)
    {
        Waves.waveCount = wave;
        var z = SceneObject.Instantiate(Waves.ZombiePrefab!, at, Quaternion.Identity).GetComponent<Zombie>()!;
        Host.Step();
        return z;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void PassSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60));

    public void Dispose() => lobby.Dispose();
}
