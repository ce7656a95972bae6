using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. <see cref="RaycastTarget"/> decides whether it catches the
/// pointer; a graphic with alpha 0 still catches it (it is only not drawn).
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rect;

    /// <summary>The graphic's colour (multiplied with its sprite or texture).</summary>
    public Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a control multiplies in for its state (hover, pressed, disabled); white when none.</summary>
    public Color StateTint { get; internal set; } = new(1, 1, 1, 1);

    public RectTransform RectTransform => rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic is drawn by.</summary>
    public Canvas? Canvas => Canvas.Find(RectTransform);

    public override void Awake() => _ = RectTransform;

    /// <summary>Colour with the state tint applied.</summary>
    protected Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    /// <summary>Adds this graphic's draw commands (in its own local units; the context holds the matrix). Reads state only.</summary>
    internal abstract void Populate(UiBuildContext ctx);

    /// <summary>True when <see cref="Populate"/> would add nothing at this alpha (a clear hit area), so the draw list skips it early.</summary>
    internal virtual bool DrawsNothing(float alpha) => false;

    /// <summary>The size this graphic would like when a layout asks (−1 = no preference).</summary>
    internal virtual Vector2 PreferredSize => new(-1, -1);

    /// <summary>Sets the rectangle to the graphic's natural size (a sprite's pixel size, a text's preferred size).</summary>
    public virtual void SetNativeSize() { }
}

/// <summary>A graphic that draws nothing and only catches the pointer (an invisible hit area).</summary>
public sealed class RaycastArea : Graphic
{
    internal override void Populate(UiBuildContext ctx) { }
    internal override bool DrawsNothing(float alpha) => true;
}

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType { Simple, Filled }

/// <summary>How a filled image grows with its amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when no sprite is set), tinted by its colour. Filled images show
/// <see cref="FillAmount"/> of themselves (bars); <see cref="PreserveAspect"/> keeps the sprite's
/// shape inside the rectangle.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0: fill from the left (or bottom, or top for radial); 1: from the right (or top).</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    float fill = 1;
    /// <summary>The shown fraction in [0, 1] (filled images).</summary>
    public float FillAmount { get => fill; set => fill = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0; }

    internal override Vector2 PreferredSize => Sprite == null ? new(-1, -1) : SpriteSize(Sprite);

    /// <summary>Sets the rectangle to the sprite's pixel size.</summary>
    public override void SetNativeSize()
    {
        if (Sprite == null) return;
        var s = SpriteSize(Sprite);
        RectTransform.SetSizeWithCurrentAnchors(0, s.X);
        RectTransform.SetSizeWithCurrentAnchors(1, s.Y);
    }

    internal static Vector2 SpriteSize(Sprite s) => new(s.Width, s.Height);

    internal override bool DrawsNothing(float alpha) => DrawColor.A * alpha <= 0;

    internal override void Populate(UiBuildContext ctx)
    {
        var color = DrawColor;
        if (color.A * ctx.Alpha <= 0) return;
        var r = RectTransform.Rect;
        Texture2D? tex = Sprite?.Texture;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (Sprite != null && tex != null) (uvMin, uvMax) = SpriteUv(Sprite);
        if (PreserveAspect && Sprite != null) r = Fit(r, SpriteSize(Sprite));
        if (Type == ImageType.Filled)
        {
            if (fill <= 0) return;
            if (FillMethod == FillMethod.Radial360) { Radial(ctx, r, color, tex, uvMin, uvMax); return; }
            bool horizontal = FillMethod == FillMethod.Horizontal;
            bool fromMax = FillOrigin == 1;
            float len = horizontal ? r.Width : r.Height;
            float part = len * fill;
            Rect shown = horizontal
                ? new Rect(fromMax ? r.XMax - part : r.X, r.Y, part, r.Height)
                : new Rect(r.X, fromMax ? r.YMax - part : r.Y, r.Width, part);
            // Texture v runs downwards, so the bottom of the rectangle is uvMax.Y.
            var u0 = uvMin; var u1 = uvMax;
            if (horizontal)
            {
                float du = (uvMax.X - uvMin.X) * fill;
                if (fromMax) u0.X = uvMax.X - du; else u1.X = uvMin.X + du;
            }
            else
            {
                float dv = (uvMax.Y - uvMin.Y) * fill;
                if (fromMax) u1.Y = uvMin.Y + dv; else u0.Y = uvMax.Y - dv;
            }
            ctx.Quad(shown, color, tex, u0, u1);
            return;
        }
        ctx.Quad(r, color, tex, uvMin, uvMax);
    }

    /// <summary>Texture coordinates (0,0 top-left) of a sprite's rectangle (given in pixels from the texture's top-left).</summary>
    internal static (Vector2 min, Vector2 max) SpriteUv(Sprite s)
    {
        var t = s.Texture;
        if (t == null || t.Width <= 0 || t.Height <= 0) return (Vector2.Zero, Vector2.One);
        return (new Vector2(s.X / t.Width, s.Y / t.Height), new Vector2((s.X + s.Width) / t.Width, (s.Y + s.Height) / t.Height));
    }

    static Rect Fit(Rect r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float k = MathF.Min(r.Width / size.X, r.Height / size.Y);
        float w = size.X * k, h = size.Y * k;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    void Radial(UiBuildContext ctx, Rect r, Color color, Texture2D? tex, Vector2 uvMin, Vector2 uvMax)
    {
        // A fan from the centre, clockwise from the top; the rectangle's corners are always
        // among the fan's points, so each slice is an exact triangle.
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        float end = fill * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0;
        foreach (var a in new[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner })
            if (a < end) angles[n++] = a;
        angles[n++] = end;
        var uvC = (uvMin + uvMax) / 2;
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = Edge(angles[i]); var p1 = Edge(angles[i + 1]);
            ctx.QuadCorners(c, p0, p1, p1, color, tex, uvC, Uv(p0), Uv(p1), Uv(p1));
        }

        Vector2 Edge(float a)
        {
            float s = FillClockwise ? MathF.Sin(a) : -MathF.Sin(a);
            float co = MathF.Cos(a);
            if (FillOrigin == 1) co = -co;
            float t = MathF.Min(MathF.Abs(s) > 1e-6f ? hw / MathF.Abs(s) : float.MaxValue, MathF.Abs(co) > 1e-6f ? hh / MathF.Abs(co) : float.MaxValue);
            return c + new Vector2(s, co) * t;
        }
        Vector2 Uv(Vector2 p)
        {
            float u = (p.X - r.X) / MathF.Max(r.Width, 1e-6f), v = (p.Y - r.Y) / MathF.Max(r.Height, 1e-6f);
            return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * u, uvMax.Y - (uvMax.Y - uvMin.Y) * v);
        }
    }
}

/// <summary>A whole texture (for example a downloaded picture) stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown, in texture fractions (x, y from the bottom-left, width, height).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override Vector2 PreferredSize => Texture == null ? new(-1, -1) : new(Texture.Width, Texture.Height);

    internal override bool DrawsNothing(float alpha) => DrawColor.A * alpha <= 0;

    public override void SetNativeSize()
    {
        if (Texture == null) return;
        RectTransform.SetSizeWithCurrentAnchors(0, Texture.Width * UvRect.Width);
        RectTransform.SetSizeWithCurrentAnchors(1, Texture.Height * UvRect.Height);
    }

    internal override void Populate(UiBuildContext ctx)
    {
        var color = DrawColor;
        if (color.A * ctx.Alpha <= 0) return;
        var uv = UvRect;
        ctx.Quad(RectTransform.Rect, color, Texture, new Vector2(uv.X, 1 - uv.YMax), new Vector2(uv.XMax, 1 - uv.Y));
    }
}
