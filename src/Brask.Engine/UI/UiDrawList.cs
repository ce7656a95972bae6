using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>What a draw command is: a (possibly textured) quad, or one glyph of a font.</summary>
public enum UiDrawKind { Quad, Glyph }

/// <summary>
/// One thing to draw, in the target space of its canvas (screen pixels with y up for overlay
/// canvases, world units for world-space canvases). A quad has four corners (bottom-left,
/// top-left, top-right, bottom-right) and texture coordinates (0,0 = top-left of the texture
/// image); a triangle repeats its last corner. A glyph has the top-left of its line box
/// (<see cref="P0"/>) and the target-space vectors of one font-size unit to the right
/// (<see cref="P1"/>) and up (<see cref="P2"/>); the renderer places the font's bitmap from those.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Texture2D? Texture;
    public Vector3 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
    public int Codepoint;
    public Font? Font;
    /// <summary>Index into <see cref="UiCanvasBatch.Clips"/>, or −1 for none.</summary>
    public int Clip;
}

/// <summary>Everything one root canvas draws this frame, in order.</summary>
public sealed class UiCanvasBatch
{
    public Canvas Canvas = null!;
    public bool WorldSpace;
    public int Layer;
    public int SortingOrder;
    public readonly List<UiDrawCommand> Commands = new();
    /// <summary>Screen-space clip rectangles (overlay canvases only), from masks.</summary>
    public readonly List<Rect> Clips = new();
}

/// <summary>The UI's drawing for one frame: overlay batches in sorting order, then world-space batches.</summary>
public sealed class UiDrawList
{
    internal readonly List<UiCanvasBatch> pool = new();
    internal int used;
    public List<UiCanvasBatch> Overlay { get; } = new();
    public List<UiCanvasBatch> World { get; } = new();

    internal UiCanvasBatch Rent()
    {
        if (used == pool.Count) pool.Add(new UiCanvasBatch());
        var b = pool[used++];
        b.Commands.Clear(); b.Clips.Clear();
        return b;
    }

    internal void Reset() { used = 0; Overlay.Clear(); World.Clear(); }

    /// <summary>Total commands, for tests and benchmarks.</summary>
    public int CommandCount
    {
        get { int n = 0; foreach (var b in Overlay) n += b.Commands.Count; foreach (var b in World) n += b.Commands.Count; return n; }
    }
}

/// <summary>The state a graphic draws with: its matrix to the target space, the inherited alpha and clip.</summary>
public sealed class UiBuildContext
{
    internal UiCanvasBatch Batch = null!;
    public Matrix4x4 Matrix;
    public float Alpha = 1;
    public int Clip = -1;

    public void Quad(Rect r, Color color, Texture2D? texture = null, Vector2 uvMin = default, Vector2 uvMax = default)
    {
        if (texture == null) { uvMin = Vector2.Zero; uvMax = Vector2.One; }
        QuadCorners(new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y), color, texture,
            new Vector2(uvMin.X, uvMax.Y), uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax);
    }

    public void QuadCorners(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color, Texture2D? texture,
        Vector2 uva, Vector2 uvb, Vector2 uvc, Vector2 uvd)
    {
        var m = Matrix;
        Batch.Commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad, Texture = texture, Color = WithAlpha(color),
            P0 = Vector3.Transform(new Vector3(a, 0), m), P1 = Vector3.Transform(new Vector3(b, 0), m),
            P2 = Vector3.Transform(new Vector3(c, 0), m), P3 = Vector3.Transform(new Vector3(d, 0), m),
            Uv0 = uva, Uv1 = uvb, Uv2 = uvc, Uv3 = uvd, Clip = Clip,
        });
    }

    public void Glyph(Font font, int codepoint, Vector2 lineTopLeft, float size, Color color)
    {
        var m = Matrix;
        var o = Vector3.Transform(new Vector3(lineTopLeft, 0), m);
        Batch.Commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Glyph, Font = font, Codepoint = codepoint, Color = WithAlpha(color), Clip = Clip,
            P0 = o,
            P1 = Vector3.TransformNormal(new Vector3(size, 0, 0), m),
            P2 = Vector3.TransformNormal(new Vector3(0, size, 0), m),
        });
    }

    Color WithAlpha(Color c) => new(c.R, c.G, c.B, c.A * Alpha);
}
