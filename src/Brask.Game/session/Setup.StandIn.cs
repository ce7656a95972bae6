using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the character's owner/remote split until the player work lands: the chosen view only.</summary>
public class Setup : Behaviour
{
    sealed class State { public bool isThirdPersonView; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The chosen view, shared by every character of this game client.</summary>
    public static bool isThirdPersonView { get => state.Value.isThirdPersonView; set => state.Value.isThirdPersonView = value; }

    /// <summary>The view the body was last switched to.</summary>
    [NonSerialized] public bool? shownThirdPerson;

    public void OnSwitchedToThirdPersonMode(bool isThird) => shownThirdPerson = isThird;
}
