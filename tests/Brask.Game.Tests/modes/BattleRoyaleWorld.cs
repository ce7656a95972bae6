using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>
/// The real lobby, offline, in a battle-royale room on the real island (map 10), at 60 frames a second. The
/// room's clock is the game clock (the room client's clock seam), so the wait, the countdown and the flight
/// pass in game seconds. Bots are off; the waiting character is made by <see cref="Spawn"/>.
/// </summary>
public sealed class BattleRoyaleWorld : IDisposable
{
    readonly LobbyWorld lobby;
    public HeadlessHost Host => lobby.Host;
    public GameManager Manager => lobby.Manager;
    public BattleRoyaleManager Br => BattleRoyaleManager.Instance ?? throw new InvalidOperationException("no battle-royale manager");
    public BattleRoyaleInfo Info => SceneObject.FindObjectOfType<BattleRoyaleInfo>() ?? throw new InvalidOperationException("no airplane");
    public DamageZoneController Zone => SceneObject.FindObjectOfType<DamageZoneController>() ?? throw new InvalidOperationException("no zone");
    public ConstantSpeedMovement Flight => Info.airplane!.GetComponent<ConstantSpeedMovement>()!;
    public readonly RecordingPage Page = new();

    public BattleRoyaleWorld(int seed = 35, Props? extra = null)
    {
        lobby = new LobbyWorld(() => Preferences.SetInt("tutorial", 1));
        Host.MakeCurrent();
        // A pending duel-list request keeps matchmaking from picking a room of its own.
        Manager.is1v1LoadRequest = true;
        CloudPrefs.Page = Page;
        Screen.SetSize(1280, 720);
        MapCatalog.Register();
        Network.Client.Clock = () => Time.GameTimeAsDouble;
        Network.Offline = true;
        Host.Step();
        var props = new Props
        {
            [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.BattleRoyale, [GameManager.MAP_KEY] = 10,
            [GameManager.TIMER_KEY] = 0, [GameManager.GAMESTARTTIME_KEY] = (float)Network.ServerTime,
            [GameManager.ENABLE_BOTS_KEY] = "false",
        };
        if (extra is not null) foreach (var (k, v) in extra) props[k] = v;
        Network.CreateRoom("br", new RoomSettings { MaxPlayers = 10, Properties = props });
        using (var log = Log.Capture())
        {
            try { Host.StepUntil(() => SceneObject.FindObjectOfType<BattleRoyaleInfo>() is not null && Network.QueueRunning, 600, "the island is loaded"); }
            catch (TimeoutException) { throw new TimeoutException(SceneManager.Active?.Name + " " + string.Join("\n", log.Entries.Select(e => e.Message))); }
        }
        Host.Step(3);
        GameRandom.InitState(seed);
    }

    public double Now => Network.ServerTime;
    public int LocalActor => Network.LocalPlayer!.Actor;

    /// <summary>Presses play past the quit guard: the character stands in the pen and the map is announced.</summary>
    public Player Spawn()
    {
        Host.StepUntil(() => Time.GameTime > Manager.lastQuitTime + 2.1f, 600, "past the quit guard");
        Manager.Play();
        Host.StepUntil(() => EngineObject.Alive(Manager.myPlayer) && Br.gameSceneLoaded, 120, "the character is made and the map announced");
        return Manager.myPlayer!.GetComponent<Player>()!;
    }

    /// <summary>Another character in the pen (offline, every character is this client's).</summary>
    public Player Extra(Vector3 at)
    {
        var p = Network.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.Identity)!.GetComponent<Player>()!;
        Host.Step();
        return p;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void PassSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60));

    public int StepUntil(Func<bool> condition, float seconds, string label) => Host.StepUntil(condition, (int)(seconds * 60) + 1, label);

    public string Status => Br.statusTxt?.Text ?? "";
    public string Timer => Br.timeTxt?.Text ?? "";

    public int Played(AudioClip? clip) => Host.Audio.Played.Count(r => r.ClipName == clip?.Name);

    public void Dispose() => lobby.Dispose();
}
