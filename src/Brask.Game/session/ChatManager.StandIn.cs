using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// Stand-in for the chat until it lands: what the start-up, the matchmaking and the pause menu call of it.
/// </summary>
public partial class ChatManager : Behaviour
{
    sealed class State { public ChatManager? instance; }

    static readonly WorldLocal<State> state = new();

    public static ChatManager? instance => Alive(state.Value.instance) ? state.Value.instance : null;

    /// <summary>Where the player types; the pause menu shows it.</summary>
    public InputField? globalInputField;

    /// <summary>The chat's place (1 hides the chat canvas); -1 until set.</summary>
    public int chatState = -1;

    /// <summary>Lines published raw, in order (what the chat would send on the global channel).</summary>
    public List<string> rawTextSent = new();

    public override void Awake() => state.Value.instance ??= this;

    /// <summary>The session is a phone's: the chat hides and disconnects.</summary>
    public void OnGotIsMobile() => SceneObject.SetActive(false);

    public void SetChat(int x) => chatState = x;

    public void ForceSendRawText(string x) => rawTextSent.Add(x);
}
