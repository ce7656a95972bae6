using Brask.Engine;

namespace Brask.Game;

/// <summary>One pool: the template name it was made for and its returned, switched-off objects in return order.</summary>
public sealed class PooledObjectInfo
{
    public string lookupString = "";
    public List<SceneObject> inactiveGameObjects = new();
}
