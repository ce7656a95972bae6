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

    /// <summary>Leaves only the chosen appearance on a body: the other "SM" bodies under
    /// <paramref name="bodiesParent"/> and the other appearances' own parts go, and the chosen body shows
    /// with its material. Characters and bots dress alike through this.</summary>
    public static CharacterSkin KeepOnly(CharacterSkin[] skins, int index, Transform? bodiesParent)
    {
        var chosen = skins[index];
        var mesh = chosen.skinMeshRenderer;
        if (EngineObject.Alive(bodiesParent))
            for (int i = bodiesParent!.ChildCount - 1; i >= 0; i--)
            {
                var child = bodiesParent.GetChild(i).SceneObject;
                if (child.Name.StartsWith("SM", StringComparison.Ordinal) && !ReferenceEquals(child, mesh)) EngineObject.Destroy(child);
            }
        if (EngineObject.Alive(mesh))
        {
            mesh!.SetActive(true);
            if (mesh.GetComponent<MeshRenderer>() is { } r) r.Material = chosen.material;
        }
        for (int i = 0; i < skins.Length; i++)
        {
            if (i == index) continue;
            foreach (var o in skins[i].enable)
                if (EngineObject.Alive(o) && !chosen.enable.Contains(o)) EngineObject.Destroy(o);
        }
        return chosen;
    }
}
