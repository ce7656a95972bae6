using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>
/// The off-screen target pointer: each frame (after the late update) its marker stands at the
/// target's screen position, and when the target is off screen (or behind the camera) it stays
/// inside the screen edges, <see cref="EdgeMargin"/> pixels in, on the line from the screen's
/// centre towards the target. The target is <see cref="Target"/>, else the nearest live object
/// tagged <see cref="TargetTag"/>; with neither the marker is hidden. Only the camera's view is
/// read (<see cref="Camera"/>, else the main camera).
/// </summary>
public sealed class TargetPointer : Behaviour
{
    public Transform? Target { get; set; }
    public string? TargetTag { get; set; }
    public Camera? Camera { get; set; }
    /// <summary>What is moved; this element when null. It should be a child of a screen-space canvas.</summary>
    public RectTransform? Marker { get; set; }
    /// <summary>Turned to point at the target while it is off screen (upright while on screen).</summary>
    public RectTransform? Arrow { get; set; }
    public float EdgeMargin { get; set; } = 40;

    public bool IsOnScreen { get; private set; }
    public bool HasTarget { get; private set; }
    /// <summary>Where the marker stands, in screen pixels.</summary>
    public Vector2 MarkerScreenPosition { get; private set; }

    RectTransform MarkerRect => Marker ?? SceneObject.GetComponent<RectTransform>()!;

    Transform? Resolve(Camera cam)
    {
        if (Target != null && EngineObject.Alive(Target) && Target.SceneObject.ActiveInHierarchy) return Target;
        if (string.IsNullOrEmpty(TargetTag)) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var o in SceneObject.FindAllWithTag(TargetTag))
        {
            if (!EngineObject.Alive(o) || !o.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, cam.Transform.Position);
            if (d < bestD) { bestD = d; best = o.Transform; }
        }
        return best;
    }

    public override void LateUpdate()
    {
        var cam = Camera != null && EngineObject.Alive(Camera) ? Camera : Camera.Main;
        var target = cam == null ? null : Resolve(cam);
        HasTarget = target != null;
        ShowMarker(HasTarget);
        if (target == null || cam == null) return;

        var sp = cam.WorldToScreenPoint(target.Position);
        var screen = new Vector2(Screen.Width, Screen.Height);
        var centre = screen / 2;
        var p = new Vector2(sp.X, sp.Y);
        bool behind = sp.Z < 0;
        // Behind the camera the projection is mirrored; flip it so the marker points the right way.
        if (behind) p = centre - (p - centre);
        float m = MathF.Min(EdgeMargin, MathF.Min(centre.X, centre.Y));
        IsOnScreen = !behind && p.X >= m && p.X <= screen.X - m && p.Y >= m && p.Y <= screen.Y - m;
        float angle = 0;
        if (!IsOnScreen)
        {
            var d = p - centre;
            if (d == Vector2.Zero) d = new Vector2(0, -1);
            float tx = MathF.Abs(d.X) > 1e-4f ? (centre.X - m) / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-4f ? (centre.Y - m) / MathF.Abs(d.Y) : float.MaxValue;
            p = centre + d * MathF.Min(tx, ty);
            angle = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI - 90;
        }
        MarkerScreenPosition = p;
        Place(p);
        if (Arrow != null && EngineObject.Alive(Arrow)) Arrow.Transform.LocalRotation = Mathx.Euler(0, 0, angle);
    }

    void Place(Vector2 screen)
    {
        var marker = MarkerRect;
        var parent = marker.ParentRect;
        if (parent == null || !parent.ScreenPointToLocal(screen, out var local)) return;
        var lp = marker.Transform.LocalPosition;
        marker.Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
    }

    void ShowMarker(bool show)
    {
        var marker = MarkerRect;
        if (marker.SceneObject != SceneObject) { if (marker.SceneObject.ActiveSelf != show) marker.SceneObject.SetActive(show); return; }
        foreach (var g in SceneObject.GetComponentsInChildren<Graphic>(true)) g.Enabled = show;
    }
}
