using Brask.Engine;

namespace Brask.Game;

/// <summary>A swinging door, named by its position. Stand-in with its fields; swinging comes later.</summary>
public class Door : Behaviour
{
    /// <summary>Target local yaw in degrees; 0 is closed.</summary>
    public int targetYRot;
    /// <summary>The mesh lies on the negative local x side of the pivot.</summary>
    public bool isFlipped;
}
