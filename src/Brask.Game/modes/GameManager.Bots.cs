using System.Collections;
using System.Numerics;
using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Filling the room with bots. Every client makes the attempts, but only the master client's create
// anything: the room service makes room objects for the master alone. Every refusal is silent.
public partial class GameManager
{
    public const string BotTemplate = "AI_Player";

    /// <summary>One attempt to add a bot, while players and bots together are fewer than the map's fill count.</summary>
    public void SAI()
    {
        if (!NetApi.InRoom || NetApi.Room is not { } room) return;
        string e0 = room.Properties.TryGetValue("E0", out var v) && v is not null ? v as string ?? v.ToString() ?? "" : "true";
        var map = Player.mapInfo ?? SceneObject.FindObjectOfType<MapInfo>();
        if (map is null || GetTotalPlayersAmount() >= map.botFillCount) return;
        if (currentGameEnded) return;
        if (e0 == "false") return;
        if (currentGameMode == GameMode.BattleRoyale && BattleRoyaleManager.Instance is { allowBotSpawn: false }) return;
        if (room.Properties.TryGetValue("F3", out var f3) && f3 is int and 1) return;
        float pro = Math.Clamp(0.15f + 0.5f * GameRandom.Value, 0f, 1f);
        object[] data = [pro];
        var points = SceneObject.FindAllWithTag(SpawnPointTag);
        if (!NetApi.IsConnected || !NetApi.IsReady) return;
        if (points.Length == 0) return;
        var at = points[GameRandom.Range(0, points.Length)].Transform.Position + new Vector3(0, 1, 0);
        NetApi.CreateRoomObject(BotTemplate, at, Quaternion.Identity, 0, data);
    }

    /// <summary>One attempt after <paramref name="time"/> seconds of real time, run by the manager so it outlives a dying bot.</summary>
    public void SpawnAI(float time) => StartRoutine(IenuSpawnAI(time));

    /// <summary>One attempt on a following frame.</summary>
    public void SpawnAI() => SpawnAI(0f);

    public IEnumerator IenuSpawnAI(float time)
    {
        if (time > 0f) yield return new WaitRealSeconds(time);
        else yield return null;
        SAI();
    }

    /// <summary>Bots and players present in the scene.</summary>
    public static int GetTotalPlayersAmount() =>
        SceneObject.FindObjectsOfType<AI>().Count + SceneObject.FindObjectsOfType<Player>().Count;

    /// <summary>The burst after a map load: five attempts 0.09 s of real time apart.</summary>
    public IEnumerator IenuOnJoined()
    {
        for (int i = 0; i < 5; i++)
        {
            yield return new WaitRealSeconds(0.09f);
            SAI();
        }
    }
}
