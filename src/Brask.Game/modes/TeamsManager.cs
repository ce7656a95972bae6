using Brask.Engine;

namespace Brask.Game;

/// <summary>The scene's bookkeeping of the two sides. Stand-in: holds its instance; the side choice and scores come later.</summary>
public class TeamsManager : Behaviour
{
    sealed class State { public TeamsManager? instance; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The scene's manager, set when it is created; none once destroyed.</summary>
    public static TeamsManager? instance
    {
        get => Alive(state.Value.instance) ? state.Value.instance : null;
        set => state.Value.instance = value;
    }

    public override void Awake() => instance = this;
}
