using Brask.Engine;

namespace Brask.Game;

/// <summary>One character appearance: its shop name, the body object it shows, the further objects that
/// belong to it, and the material they take. Characters and the catalogue hold them by the same index.
/// Serializable, so a copy of a character points at its own body objects.</summary>
[Serializable]
public sealed class CharacterSkin
{
    public string Name = "";
    public SceneObject? skinMeshRenderer;
    public List<SceneObject> enable = new();
    public Material? material;
}
