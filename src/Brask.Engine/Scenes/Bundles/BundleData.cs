using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A bundle as data: scenes of objects with transforms, tags, layers and named components with field
/// values. This is what <see cref="BundleWriter"/> writes and what <see cref="BundleReader"/> checks and
/// reads back; it carries no code and names no type of the program, only allow-listed component names.
/// </summary>
public sealed class BundleData
{
    public string Name { get; set; } = "";
    public List<BundleSceneData> Scenes { get; } = new();
}

/// <summary>One scene of a bundle: its path ("Assets/Scenes/Lobby.scene") and its objects, parents first.</summary>
public sealed class BundleSceneData
{
    public BundleSceneData(string path) => Path = path;

    public string Path { get; }
    public List<BundleObjectData> Objects { get; } = new();

    /// <summary>Adds an object (under <paramref name="parent"/>, which must be in this scene already) and answers it.</summary>
    public BundleObjectData Add(string name, BundleObjectData? parent = null)
    {
        int p = parent is null ? -1 : Objects.IndexOf(parent);
        if (parent is not null && p < 0) throw new ArgumentException("the parent is not an object of this scene", nameof(parent));
        var o = new BundleObjectData(name, p);
        Objects.Add(o);
        return o;
    }
}

/// <summary>One scene object: its parent's index in the scene (-1 for a root) and its state.</summary>
public sealed class BundleObjectData
{
    public BundleObjectData(string name, int parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public int Parent { get; }
    public bool Active { get; set; } = true;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool IsStatic { get; set; }
    public Vector3 Position { get; set; }
    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 Euler { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<BundleComponentData> Components { get; } = new();

    /// <summary>Adds a component by its allow-listed name; set its fields on the answer.</summary>
    public BundleComponentData With(string type, params (string Field, object Value)[] fields)
    {
        var c = new BundleComponentData(type);
        foreach (var (f, v) in fields) c.Fields[f] = v;
        Components.Add(c);
        return c;
    }
}

/// <summary>A component by name with field values: bool, int, float, string, <see cref="Vector3"/> or <see cref="Color"/>.</summary>
public sealed class BundleComponentData
{
    public BundleComponentData(string type) => Type = type;

    public string Type { get; }
    /// <summary>Written in name order, so the same data always gives the same bytes.</summary>
    public SortedDictionary<string, object> Fields { get; } = new(StringComparer.Ordinal);
}
