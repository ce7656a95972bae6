namespace Brask.Engine;

public abstract partial class Renderer
{
    // A copy of the object shares the material again until it asks for its own.
    [NonSerialized] bool _ownsMaterial;

    /// <summary>The material as given, possibly shared with other renderers (the same as <see cref="Material"/>).</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set { Material = value; _ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: on first read, a copy of the shared one is made and used from then on, so
    /// changing it (a texture, a dissolve) changes this renderer only. Setting it uses the given material as its own.
    /// </summary>
    public Material? OwnMaterial
    {
        get
        {
            if (!_ownsMaterial && Material is not null)
            {
                Material = new Material(Material);
                _ownsMaterial = true;
            }
            return Material;
        }
        set { Material = value; _ownsMaterial = value is not null; }
    }

    /// <summary>Whether it casts shadows (kept for the game; the one lit shader draws no shadows).</summary>
    public bool CastShadows = true;
}
