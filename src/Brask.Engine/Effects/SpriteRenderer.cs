using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Draws a sprite in the world as a flat picture in its object's local XY plane, facing along -Z (towards a
/// camera looking along +Z), sized by the sprite's pixels per unit and placed by its pivot. It is culled by layer
/// like meshes (the reticle in a sight is drawn only by the sight's camera). Higher <see cref="SortingOrder"/>
/// draws later.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX, FlipY;
    public int SortingOrder;

    public override void OnEnable() => EngineSystems.Get<SpriteRegistry>().Sprites.Add(this);
    public override void OnDisable() => EngineSystems.Find<SpriteRegistry>()?.Sprites.Remove(this);

    /// <summary>The picture's size in local units.</summary>
    public Vector2 Size => Sprite is { } s ? new Vector2(s.Width, s.Height) / MathF.Max(1e-3f, s.PixelsPerUnit) : Vector2.Zero;

    /// <summary>The four corners in world space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        var size = Size;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    public override Bounds Bounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetCorners(c);
            var b = new Bounds(c[0], Vector3.Zero);
            for (int i = 1; i < 4; i++) b = b.Encapsulate(c[i]);
            return b;
        }
    }
}

internal sealed class SpriteRegistry
{
    public readonly List<SpriteRenderer> Sprites = new();
    public SpriteRegistry() { if (EngineWorld.Current.HasWindow) RaylibEffects.Attach(); }
}
