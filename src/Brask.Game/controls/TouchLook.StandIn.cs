using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the touch-look area until the mobile controls land: its look input (zero until then).</summary>
public class TouchLook : Behaviour
{
    public bool canLook = true;
    public System.Numerics.Vector2 deltaTouch;
}
