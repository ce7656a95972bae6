using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Players;

/// <summary>
/// The real lobby and session manager in an offline room with a map HUD and a spawn point, signed out (the
/// record lives in the preference store), the lobby canvas hidden as in a match. Every character made
/// here is this client's, so a killer's credit runs here too. 60 frames a second; the generator seeded.
/// </summary>
public sealed class DeathWorld : IDisposable
{
    public readonly LobbyWorld Lobby;
    public readonly RecordingPage Page = new();
    public readonly MapHud Hud;

    public DeathWorld(GameManager.GameMode mode = GameManager.GameMode.FreeForAll, Action? setup = null, int seed = 26)
    {
        Lobby = new LobbyWorld(setup);
        CloudPrefs.Page = Page;
        GameRandom.InitState(seed);
        Network.Offline = true;
        Host.Step();
        Network.CreateRoom("solo", new RoomSettings());
        Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        Manager.currentGameMode = mode;
        Hud = new MapHud(timer: false);
        new SceneObject("Spawn") { Tag = GameManager.SpawnPointTag }.Transform.Position = new Vector3(0, 0.05f, 0);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        SpawnTemplates.Register();
        Manager.mainCanvas!.SetActive(false);
        Preferences.SetInt("coins", 100);
        // The quit guard of the spawn counts game seconds from the start.
        Host.Step(130);
    }

    public HeadlessHost Host => Lobby.Host;
    public GameManager Manager => Lobby.Manager;

    /// <summary>A character of this client at <paramref name="at"/>, past its first frame.</summary>
    public Player Spawn(Vector3 at, string nickname = "Ann")
    {
        Network.Nickname = nickname;
        var p = Network.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.Identity)!.GetComponent<Player>()!;
        Host.Step();
        return p;
    }

    public int ViewOf(Player p) => p.GetComponent<Brask.Net.NetView>()!.ViewId;

    public int Coins => Preferences.GetInt("coins", 0);

    /// <summary>The live, shown feed lines under "KillImageParent".</summary>
    public List<SceneObject> FeedLines()
    {
        var lines = new List<SceneObject>();
        var t = Hud.KillImageParent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (o.ActiveSelf && o.Transform.ChildCount >= 5) lines.Add(o);
        }
        return lines;
    }

    public List<DeadCamera> KillCameras() => SceneObject.FindObjectsOfType<DeadCamera>();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float s) => Host.Step((int)MathF.Ceiling(s * 60f));

    public void Dispose() => Lobby.Dispose();
}
