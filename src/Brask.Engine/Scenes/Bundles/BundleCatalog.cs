using System.Numerics;

namespace Brask.Engine;

/// <summary>The kinds of value a bundle field may hold.</summary>
public enum BundleFieldKind { Bool, Int, Float, String, Vector3, Color }

/// <summary>
/// The allow-list a bundle is read against: the component names a bundle may use, each bound in code to
/// the one type it makes and the fields that may be set on it. Type names from a file are never looked up
/// by reflection; a name or field that is not listed here makes the whole bundle refused. Build it once at
/// start-up; reading from several threads afterwards is safe.
/// </summary>
public sealed class BundleCatalog
{
    internal sealed record Field(string Name, BundleFieldKind Kind, Action<Component, object> Set);

    internal sealed record Entry(string Name, Func<SceneObject, Component> Add, IReadOnlyDictionary<string, Field> Fields);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The component names on the list.</summary>
    public IEnumerable<string> Names => entries.Keys;

    internal bool TryGet(string name, out Entry entry) => entries.TryGetValue(name, out entry!);

    /// <summary>Lists component type <typeparamref name="T"/> under <paramref name="name"/>; add its fields on the answer.</summary>
    public Registration<T> Add<T>(string name) where T : Component, new()
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a component needs a name", nameof(name));
        var fields = new Dictionary<string, Field>(StringComparer.Ordinal);
        entries[name] = new Entry(name, o => o.AddComponent<T>(), fields);
        return new Registration<T>(fields);
    }

    /// <summary>The engine's own components that scenes commonly hold: cameras, the sun, built-in shapes and screen labels.</summary>
    public BundleCatalog AddEngineComponents()
    {
        Add<Camera>("Camera")
            .Bool("orthographic", (c, v) => c.Orthographic = v)
            .Float("fieldOfView", (c, v) => c.FieldOfView = v)
            .Float("orthographicSize", (c, v) => c.OrthographicSize = v)
            .Float("depth", (c, v) => c.Depth = v)
            .Float("nearClip", (c, v) => c.NearClip = v)
            .Float("farClip", (c, v) => c.FarClip = v)
            .Color("clearColor", (c, v) => c.ClearColor = v)
            .Int("cullingMask", (c, v) => c.CullingMask = v)
            .Bool("enabled", (c, v) => c.Enabled = v);
        Add<Light>("Light")
            .Color("color", (c, v) => c.Color = v)
            .Float("intensity", (c, v) => c.Intensity = v);
        Add<MeshFilter>("MeshFilter")
            .String("shape", (c, v) => c.Mesh = Enum.TryParse<PrimitiveType>(v, ignoreCase: false, out var t) && Enum.IsDefined(t) ? PrimitiveMeshes.Get(t) : null);
        Add<MeshRenderer>("MeshRenderer")
            .Color("color", (c, v) => c.Material = new Material(c.SceneObject.Name, v))
            .Bool("enabled", (c, v) => c.Enabled = v);
        Add<ScreenText>("ScreenText")
            .String("text", (c, v) => c.Text = v)
            .Float("fontSize", (c, v) => c.FontSize = v)
            .Color("color", (c, v) => c.Color = v);
        return this;
    }

    /// <summary>Adds the fields of one listed component.</summary>
    public sealed class Registration<T> where T : Component
    {
        readonly Dictionary<string, Field> fields;

        internal Registration(Dictionary<string, Field> fields) => this.fields = fields;

        Registration<T> Put(string name, BundleFieldKind kind, Action<Component, object> set)
        {
            fields[name] = new Field(name, kind, set);
            return this;
        }

        public Registration<T> Bool(string name, Action<T, bool> set) => Put(name, BundleFieldKind.Bool, (c, v) => set((T)c, (bool)v));
        public Registration<T> Int(string name, Action<T, int> set) => Put(name, BundleFieldKind.Int, (c, v) => set((T)c, (int)v));
        public Registration<T> Float(string name, Action<T, float> set) => Put(name, BundleFieldKind.Float, (c, v) => set((T)c, (float)v));
        public Registration<T> String(string name, Action<T, string> set) => Put(name, BundleFieldKind.String, (c, v) => set((T)c, (string)v));
        public Registration<T> Vector3(string name, Action<T, Vector3> set) => Put(name, BundleFieldKind.Vector3, (c, v) => set((T)c, (Vector3)v));
        public Registration<T> Color(string name, Action<T, Color> set) => Put(name, BundleFieldKind.Color, (c, v) => set((T)c, (Color)v));
    }
}
