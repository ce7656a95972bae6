using Brask.Engine;

namespace Brask.Game;

// Lower-case name as the game's documents give it.
/// <summary>A tutorial waypoint zone. Stand-in: the progress number it gives; the trigger comes later.</summary>
public class tutorialTarget : Behaviour
{
    public int nextID;
}
