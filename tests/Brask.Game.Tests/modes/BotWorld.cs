using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>An offline room over the lobby with a map's info and spawn points: here this client is the master.</summary>
public sealed class BotWorld : IDisposable
{
    public readonly LobbyWorld World = new();
    public HeadlessHost Host => World.Host;
    public GameManager Manager => World.Manager;
    public MapInfo? Map;

    public BotWorld(Props? properties = null, int fill = 8, int spawnPoints = 3, bool mapInfo = true,
        GameManager.GameMode mode = GameManager.GameMode.FreeForAll)
    {
        Network.Offline = true;
        Host.Step();
        Network.CreateRoom("bots", new RoomSettings { MaxPlayers = 10 });
        Host.StepUntil(() => Network.Client.InRoom, 20, "offline room joined");
        if (properties is { Count: > 0 })
        {
            Network.SetRoomProperties(properties);
            Host.StepUntil(() => properties.All(kv => Network.Room!.Properties.TryGetValue(kv.Key, out var v) && Equals(v, kv.Value)), 20, "room properties set");
        }
        Manager.currentGameMode = mode; // after the joined-room handling has read the room's (absent) mode
        SpawnTemplates.Register();
        if (mapInfo) Map = new SceneObject("MapInfo").AddComponent<MapInfo>();
        // The info's first frame runs the map set-up, which starts the room fill: its burst passes while the
        // fill is 0 and its timer is cancelled, so each test drives the attempts itself.
        if (Map is not null) Map.botFillCount = 0;
        Host.Step(40);
        Manager.CancelInvoke(nameof(GameManager.SAI));
        if (Map is not null) Map.botFillCount = fill;
        for (int i = 0; i < spawnPoints; i++)
            new SceneObject("Spawn") { Tag = GameManager.SpawnPointTag }.Transform.Position = new Vector3(i * 4, 0, 0);
    }

    public static List<AI> Bots() => SceneObject.FindObjectsOfType<AI>();

    /// <summary>Makes one bot as the room fill does, with skill <paramref name="pro"/>, and lets its set-up frame end.</summary>
    public AI Bot(float pro = 0.4f)
    {
        var o = Network.CreateRoomObject(GameManager.BotTemplate, new Vector3(0, 1, 0), Quaternion.Identity, 0, [pro])!;
        Host.Step();
        return o.GetComponent<AI>()!;
    }

    public void Dispose() => World.Dispose();
}
