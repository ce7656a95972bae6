using Brask.Engine;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The shared start of the wait. Any client's announcement could carry any time, so the time is pulled into
// the last 40 s; the first one written to the room ("G0", write-once on the server) is the room's, and every
// client takes it once it is stored, late joiners too.
public partial class BattleRoyaleManager
{
    public const string StartKey = "G0";
    /// <summary>How far back an announced start may lie: the wait and the countdown together.</summary>
    public const int EarliestStart = 40;

    // The room's stored start has been taken into this client's clock.
    bool startTaken;

    /// <summary>The map is announced: binds its texts and, on the first call in this room, starts the wait.</summary>
    public void OnGameLoaded(int inNetworkTime)
    {
        currentMap = SceneObject.FindObjectOfType<MapInfo>();
        if (currentMap is not null)
        {
            if (Alive(currentMap.battleRoyalePanel)) currentMap.battleRoyalePanel!.SetActive(true);
            statusTxt = currentMap.battleRoyaleStatusTxt;
        }
        timeTxt = SceneObject.Find("timerTxt")?.GetComponent<Brask.Engine.UI.Label>();
        if (gameSceneLoaded) return;

        allowPlayerKill = false;
        currentGameState = GameState.WaitingForPlayers;
        gameSceneLoaded = true;
        Gm?.PlaySound(waitingForPlayersClip, ClipVolume);
        currentLastTime = ClampStart(inNetworkTime);
        finished = false;
        if (StoredStart() is { } stored) TakeStart(stored);
        else if (NetApi.Room is { } room)
            room.SetProperties(new Props { [StartKey] = currentLastTime }, new Props { [StartKey] = NetValues.Absent },
                // Another client's start got there first; it arrives as a change and is taken then.
                onRefused: (_, _) => { });
    }

    /// <summary>A start time pulled into [now − 40 s, now].</summary>
    public static int ClampStart(int atTime)
    {
        int now = (int)NetApi.ServerTime;
        return Math.Clamp(atTime, now - EarliestStart, now);
    }

    static int? StoredStart() => NetApi.Room?.Properties.TryGetValue(StartKey, out var v) == true && v is int t ? t : null;

    void TakeStart(int stored)
    {
        startTaken = true;
        currentLastTime = ClampStart(stored);
    }

    // Each frame of the wait: once the room holds its start, this clock follows it.
    void TakeStoredStart()
    {
        if (startTaken || !gameSceneLoaded || currentGameState != GameState.WaitingForPlayers) return;
        if (StoredStart() is { } stored) TakeStart(stored);
    }
}
