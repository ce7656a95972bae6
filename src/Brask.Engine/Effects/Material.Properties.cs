namespace Brask.Engine;

/// <summary>
/// Named shader properties of a material: floats (such as "_Cutoff", the dissolve that hides more of the mesh as
/// it rises towards 1, and "_CubemapTransition", the sky's day-to-night blend), colours and textures. "_MainTex" is
/// the main texture and "_Color" the colour. Reading a property that was never set logs once and gives 0 (or none).
/// </summary>
public sealed partial class Material
{
    /// <summary>The dissolve property of the lit shader.</summary>
    public const string Cutoff = "_Cutoff";
    /// <summary>The sky shader's day (0) to night (1) blend.</summary>
    public const string CubemapTransition = "_CubemapTransition";
    public const string MainTex = "_MainTex";

    Dictionary<string, float>? _floats;
    Dictionary<string, Color>? _colors;
    Dictionary<string, Texture2D?>? _textures;
    HashSet<string>? _reported;

    /// <summary>A copy of <paramref name="source"/>: colour, texture, offset, flags, shader and every named property.</summary>
    public Material(Material source) : this(source.Name, source.Color)
    {
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Lit = source.Lit;
        Transparent = source.Transparent;
        CopyPropertiesFrom(source);
    }

    /// <summary>Which shader draws it: "Lit" (default), "Sky", or a name registered with the window host's effects.</summary>
    public string Shader { get; set; } = "Lit";

    /// <summary>Counts property changes (drawing caches may compare it).</summary>
    public int PropertyVersion { get; private set; }

    internal Material CopyPropertiesFrom(Material source)
    {
        Shader = source.Shader;
        _floats = source._floats is null ? null : new(source._floats);
        _colors = source._colors is null ? null : new(source._colors);
        _textures = source._textures is null ? null : new(source._textures);
        PropertyVersion++;
        return this;
    }

    public void SetFloat(string name, float value)
    {
        if (string.IsNullOrEmpty(name) || !float.IsFinite(value))
        {
            ReportOnce($"set:{name}", $"Material '{Name}': float property '{name}' refused the value {value}");
            return;
        }
        (_floats ??= new())[name] = value;
        PropertyVersion++;
    }

    public float GetFloat(string name)
    {
        if (_floats is not null && _floats.TryGetValue(name, out var v)) return v;
        ReportOnce(name, $"Material '{Name}' has no float property '{name}'");
        return 0;
    }

    /// <summary>Names of the float properties set.</summary>
    public IEnumerable<string> FloatNames => _floats?.Keys ?? Enumerable.Empty<string>();

    /// <summary>The float if set, else <paramref name="fallback"/>, without logging (for shaders' defaults).</summary>
    public float FloatOr(string name, float fallback) => _floats is not null && _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") { Color = value; return; }
        (_colors ??= new())[name] = value;
        PropertyVersion++;
    }

    public Color GetColor(string name)
    {
        if (name == "_Color") return Color;
        if (_colors is not null && _colors.TryGetValue(name, out var v)) return v;
        ReportOnce(name, $"Material '{Name}' has no colour property '{name}'");
        return Color.White;
    }

    public Color ColorOr(string name, Color fallback) => _colors is not null && _colors.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Sets a texture property; "_MainTex" sets <see cref="MainTexture"/>.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == MainTex) { MainTexture = texture; return; }
        (_textures ??= new())[name] = texture;
        PropertyVersion++;
    }

    public Texture2D? GetTexture(string name)
    {
        if (name == MainTex) return MainTexture;
        if (_textures is not null && _textures.TryGetValue(name, out var t)) return t;
        ReportOnce(name, $"Material '{Name}' has no texture property '{name}'");
        return null;
    }

    public bool HasProperty(string name) =>
        name is MainTex or "_Color" || (_floats?.ContainsKey(name) ?? false) || (_colors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    void ReportOnce(string key, string message)
    {
        if ((_reported ??= new()).Add(key)) Log.Warning(message + ".");
    }
}
