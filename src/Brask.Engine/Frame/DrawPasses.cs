namespace Brask.Engine;

/// <summary>
/// Draw passes registered by subsystems. World passes run once per enabled camera, inside that
/// camera's 3D mode (depth on), after the meshes (those with an order of <see cref="BackgroundOrder"/>
/// or less are backgrounds such as the sky: they run after the opaque meshes and before the transparent
/// ones, drawn at the far plane with the depth test on); overlay passes run once after all
/// cameras, in screen space. Lower order draws first; equal orders keep registration order. Drawing
/// only reads state (it never runs in the headless host).
/// </summary>
public sealed class DrawPasses
{
    /// <summary>World passes at or below this order are backgrounds, drawn between the opaque and the transparent meshes.</summary>
    public const int BackgroundOrder = -1000;

    readonly List<(int Order, int Seq, string Name, Action<Camera> Draw)> _world = new();
    readonly List<(int Order, int Seq, string Name, Action Draw)> _overlay = new();
    int _seq;

    public IReadOnlyList<(int Order, int Seq, string Name, Action<Camera> Draw)> World => _world;
    public IReadOnlyList<(int Order, int Seq, string Name, Action Draw)> Overlay => _overlay;

    /// <summary>Adds a pass drawn per camera; returns a handle that removes it when disposed.</summary>
    public IDisposable AddWorld(int order, string name, Action<Camera> draw)
    {
        var item = (order, _seq++, name, draw);
        _world.Add(item);
        _world.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        return new Remover(() => _world.Remove(item));
    }

    /// <summary>Adds a screen-space pass drawn after all cameras; returns a handle that removes it.</summary>
    public IDisposable AddOverlay(int order, string name, Action draw)
    {
        var item = (order, _seq++, name, draw);
        _overlay.Add(item);
        _overlay.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        return new Remover(() => _overlay.Remove(item));
    }

    sealed class Remover(Action remove) : IDisposable
    {
        Action? _remove = remove;
        public void Dispose() { _remove?.Invoke(); _remove = null; }
    }
}
