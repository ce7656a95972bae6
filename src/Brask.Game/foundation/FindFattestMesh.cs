using Brask.Engine;

namespace Brask.Game;

// Definitions the game's documents list without behaviour; nothing uses them.

public class FindFattestMesh : Behaviour { }

public class Example
{
    public SceneObject[] objects = [];
    public string name = "";
}
