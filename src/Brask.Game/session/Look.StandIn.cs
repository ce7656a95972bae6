using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the first-person look until the controls land: only its gate.</summary>
public class Look : Behaviour
{
    public bool canLook = true;
}
