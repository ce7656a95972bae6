using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the chat until it lands: the start-up only hides and disconnects it on phones.</summary>
public partial class ChatManager : Behaviour
{
    sealed class State { public ChatManager? instance; }

    static readonly WorldLocal<State> state = new();

    public static ChatManager? instance => Alive(state.Value.instance) ? state.Value.instance : null;

    public override void Awake() => state.Value.instance ??= this;

    public void HideAndDisconnect() => SceneObject.SetActive(false);
}

public partial class ChatManager
{
    /// <summary>Where the player types; the pause menu shows it.</summary>
    public Brask.Engine.UI.InputField? globalInputField;
}
