namespace Brask.Engine;

/// <summary>
/// Draws a coloured outline around the meshes of its object and its children (a character's side colour).
/// <see cref="Width"/> is in screen pixels. Drawing only reads these values.
/// </summary>
public sealed class Outline : Behaviour
{
    float _width = 2;

    public OutlineMode Mode = OutlineMode.All;
    public Color Color = Color.White;

    /// <summary>Outline width in pixels, clamped to [0, 32].</summary>
    public float Width
    {
        get => _width;
        set => _width = float.IsFinite(value) ? Math.Clamp(value, 0, 32) : _width;
    }

    public override void OnEnable() => EngineSystems.Get<OutlineRegistry>().Outlines.Add(this);
    public override void OnDisable() => EngineSystems.Find<OutlineRegistry>()?.Outlines.Remove(this);
}

internal sealed class OutlineRegistry
{
    public readonly List<Outline> Outlines = new();
    public OutlineRegistry() { if (EngineWorld.Current.HasWindow) RaylibEffects.Attach(); }
}
