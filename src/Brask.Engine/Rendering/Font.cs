using System.Collections.Concurrent;

namespace Brask.Engine;

/// <summary>
/// A TrueType font. The engine ships DejaVu Sans (regular and bold; free licence beside the
/// files) covering Latin-1 and Latin Extended-A; the window host rasterises it per size.
/// </summary>
public sealed class Font
{
    static readonly ConcurrentDictionary<string, Font> s_builtIn = new();

    public Font(string name, byte[] ttf)
    {
        Name = name;
        Ttf = ttf ?? throw new ArgumentNullException(nameof(ttf));
    }

    public string Name { get; }
    public byte[] Ttf { get; }

    internal object? Gpu; // per-size cache owned by the window host

    /// <summary>DejaVu Sans.</summary>
    public static Font Default => BuiltIn("DejaVuSans");
    /// <summary>DejaVu Sans Bold.</summary>
    public static Font Bold => BuiltIn("DejaVuSans-Bold");

    static Font BuiltIn(string name) => s_builtIn.GetOrAdd(name, static n =>
    {
        using var s = typeof(Font).Assembly.GetManifestResourceStream($"Brask.Engine.Fonts.{n}.ttf")
            ?? throw new InvalidOperationException($"Built-in font {n} is missing from the engine assembly");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return new Font(n, ms.ToArray());
    });

    /// <summary>The characters the window host rasterises: ASCII, Latin-1 and Latin Extended-A.</summary>
    public static int[] Codepoints { get; } = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0)).Append(0x2026).Append(0x2022).ToArray();

    public override string ToString() => $"Font '{Name}'";
}

/// <summary>Where a screen text's position refers to on the text itself.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// A line (or lines) of text drawn in screen space by the window host after all cameras.
/// <see cref="Anchor"/> is a point on the screen in 0–1 from the bottom-left; <see cref="Offset"/>
/// moves it in pixels (y up).
/// </summary>
public sealed class ScreenText : Behaviour
{
    public string Text = "";
    public float FontSize = 32f;
    public Color Color = Color.White;
    public Font? Font;
    public System.Numerics.Vector2 Anchor = new(0.5f, 0.5f);
    public System.Numerics.Vector2 Offset;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Draws a soft dark copy below the text for contrast.</summary>
    public bool Shadow = true;
    public int Order;

    public override void OnEnable() => EngineSystems.Get<ScreenTextRegistry>().Items.Add(this);
    public override void OnDisable() => EngineSystems.Get<ScreenTextRegistry>().Items.Remove(this);
}

internal sealed class ScreenTextRegistry
{
    public readonly List<ScreenText> Items = new();
}
