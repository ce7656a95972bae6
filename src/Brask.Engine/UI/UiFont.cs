namespace Brask.Engine.UI;

/// <summary>
/// A font for labels: its metrics (used for layout headless and in the window alike) and the
/// TrueType bytes the window loads to draw it. <see cref="Default"/> is the engine's shipped font
/// once it is loaded, else a fixed-width stand-in.
/// </summary>
public sealed class UiFont
{
    public string Name { get; }
    public FontMetrics Metrics { get; }

    public UiFont(string name, FontMetrics metrics) { Name = name; Metrics = metrics; }

    /// <summary>A font from TrueType bytes; null (logged) when the bytes can't be read.</summary>
    public static UiFont? FromTrueType(string name, byte[] data)
    {
        var m = FontMetrics.FromTrueType(data);
        return m == null ? null : new UiFont(name, m);
    }

    static readonly UiFont fixedFont = new("fixed", FontMetrics.Fixed);
    static UiFont? shipped;
    static readonly object gate = new();

    /// <summary>The default font of every label: the shipped TrueType font when it can be found, else the fixed stand-in.</summary>
    public static UiFont Default
    {
        get
        {
            if (shipped != null) return shipped;
            lock (gate) return shipped ??= LoadShipped() ?? fixedFont;
        }
        set { lock (gate) shipped = value; }
    }

    static UiFont? LoadShipped()
    {
        var bytes = ShippedFont.Load();
        return bytes == null ? null : FromTrueType("default", bytes);
    }
}

/// <summary>Inline sprites for <c>&lt;sprite=N&gt;</c>: index N of the sheet. An index out of range draws nothing.</summary>
public sealed class SpriteSheet
{
    public List<Sprite> Sprites { get; } = new();
    public SpriteSheet() { }
    public SpriteSheet(IEnumerable<Sprite> sprites) => Sprites.AddRange(sprites);
    public int Count => Sprites.Count;
}
