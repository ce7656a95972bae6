using Brask.Engine;

namespace Vexil;

public static partial class SceneObjectExtensions
{
    /// <summary>
    /// The world box around the renderers of <paramref name="go"/> and its active descendants, starting
    /// from the first renderer's own box; the empty box at the origin when there is no renderer.
    /// </summary>
    public static Bounds GetGlobalBounds(this SceneObject go)
    {
        Bounds? box = null;
        foreach (var renderer in go.GetComponentsInChildren<Renderer>())
        {
            var b = renderer.Bounds;
            box = box is { } grown ? grown.Encapsulate(b.Min).Encapsulate(b.Max) : b;
        }
        return box ?? default;
    }
}
