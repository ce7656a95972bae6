using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the input facade until the controls land: only its movement gate.</summary>
public class PlayerInput : Behaviour
{
    public bool canMove = true;
}
