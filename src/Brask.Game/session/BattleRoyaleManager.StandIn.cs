using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Stand-in for the battle-royale flow until the modes land: its state and switches. It lives on the
/// session manager's kept object, so one exists wherever the session runs.
/// </summary>
public partial class BattleRoyaleManager : Behaviour
{
    public enum GameState { WaitingForPlayers = 0, StartingIn = 1, Playing = 2, Finished = 3 }

    sealed class State { public BattleRoyaleManager? instance; }
    static readonly WorldLocal<State> state = new();

    public static BattleRoyaleManager? Instance => Alive(state.Value.instance) ? state.Value.instance : null;

    public GameState currentGameState = GameState.WaitingForPlayers;
    public bool allowPlayerKill = true;
    public bool allowBotSpawn = true;

    public override void Awake()
    {
        if (Instance is null) state.Value.instance = this;
        else if (!ReferenceEquals(Instance, this)) Destroy(this);
    }
}

public partial class BattleRoyaleManager
{
    /// <summary>The load times and end checks asked of the stand-in, in order.</summary>
    [NonSerialized] public List<string> calls = new();

    public void OnGameLoaded(int atTime) => calls.Add("OnGameLoaded " + atTime);
    public void CheckForGameEnd(string by) => calls.Add("CheckForGameEnd " + by);
}
