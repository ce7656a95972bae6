using Brask.Engine;

namespace Brask.Game;

// Definitions kept without behaviour; nothing uses them.

public class FindFattestMesh : Behaviour { }

public class Example
{
    public SceneObject[] objects = [];
    public string name = "";
}
