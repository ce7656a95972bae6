using Brask.Engine;

namespace Brask.Game;

// Stand-ins for the pieces that matchmaking calls and later work builds in full (duel rooms, zombies,
// teams, battle royale, the next-game countdown, the cursor, the kill camera, the lobby's menu services).
// Each keeps only what matchmaking relies on.
public partial class GameManager
{
    /// <summary>Stand-in: the running next-game countdown, when there is one.</summary>
    public Routine? cIenuStartAnotherGame;

    /// <summary>Stand-in for restoring the lobby from the zombies look.</summary>
    public void OnNonZombiesModeSelected() { }

    /// <summary>Stand-in for the zombies room: clears the request so matchmaking does not loop on it.</summary>
    public void OnZombiesGameButtonPressed() => isZombiesRequest = false;

    /// <summary>Stand-in for the duel room's creation.</summary>
    public void Create1v1Room() => is1v1CreateRequest = false;

    /// <summary>Stand-in for the duel list.</summary>
    public void Load1v1Rooms() { }

    /// <summary>Stand-in for the lobby menu over the match (the Escape key).</summary>
    public void OnEscape()
    {
        SetActive(mainCanvas, true);
        SetActive(mainPanel, true);
    }

    /// <summary>Stand-in for a short vibration; the desktop has none.</summary>
    public void VibratePeek() { }

    /// <summary>Stand-in for the lobby character's scale.</summary>
    public void SetBottomCharacterScale(float scale)
    {
        if (Alive(lobbyCharacter)) lobbyCharacter!.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    /// <summary>Stand-in for the customize panel's refresh.</summary>
    public void RefreshCustomizePanel() { }
}

/// <summary>Stand-in for a character's side.</summary>
public class TeamMember : Behaviour
{
    sealed class State { public int lastTimeSpawnIsBlue; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The own side at the last spawn: 0 none remembered, 1 blue, 2 red.</summary>
    public static int lastTimeSpawnIsBlue { get => state.Value.lastTimeSpawnIsBlue; set => state.Value.lastTimeSpawnIsBlue = value; }
    public bool isBlue;
}

/// <summary>Stand-in for the battle-royale flow: its switches and scene flag.</summary>
public class BattleRoyaleManager : Behaviour
{
    sealed class State { public BattleRoyaleManager? instance; }
    static readonly WorldLocal<State> state = new();

    public static BattleRoyaleManager? Instance => Alive(state.Value.instance) ? state.Value.instance : null;
    public bool allowPlayerKill = true;
    public bool allowBotSpawn = true;
    public bool gameSceneLoaded;

    public override void Awake() => state.Value.instance ??= this;
}

/// <summary>Stand-in for the kill camera.</summary>
public class DeadCamera : Behaviour { }

/// <summary>Stand-in for the parkour checkpoint the map set-up keeps.</summary>
public partial class Player
{
    sealed class MatchmakingState { public SceneObject? lastParkourCheckpoint; }
    static readonly WorldLocal<MatchmakingState> matchmakingState = new();

    public static SceneObject? lastParkourCheckpoint { get => matchmakingState.Value.lastParkourCheckpoint; set => matchmakingState.Value.lastParkourCheckpoint = value; }
}

/// <summary>Stand-in for the raw chat line until the chat lands.</summary>
public partial class ChatManager
{
    /// <summary>Lines published raw, in order (what the chat would send on the global channel).</summary>
    public List<string> rawTextSent = new();

    public void ForceSendRawText(string x) => rawTextSent.Add(x);
}

public static partial class Tool
{
    sealed class CursorState { public bool unlocked; }
    static readonly WorldLocal<CursorState> cursor = new();

    /// <summary>Stand-in: frees (true) or locks the cursor; the input layer applies it later.</summary>
    public static void UnlockCursor(bool unlock) => cursor.Value.unlocked = unlock;

    public static bool CursorUnlocked => cursor.Value.unlocked;
}
