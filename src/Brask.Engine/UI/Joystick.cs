using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>
/// The on-screen joystick: a press on its area and a drag give <see cref="Horizontal"/> and
/// <see cref="Vertical"/> in [−1, 1] (the pointer's offset from the area's centre over its
/// radius, at most length 1); the handle follows. A release, also one sent from code with no
/// event (<c>OnPointerUp(null)</c>), sets both to 0. With <see cref="FeedFromKeys"/> (the browser
/// flavour) the move keys drive it while no pointer holds it: the values answer from the keys when they
/// are read, so a joystick whose panel is hidden (and so not updated) still follows the keys.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Vector2 input;
    bool held;

    /// <summary>The area the stick moves in; the joystick's own rectangle when null.</summary>
    public RectTransform? Background { get; set; }
    /// <summary>The knob, moved with the input.</summary>
    public RectTransform? Handle { get; set; }
    /// <summary>How far the knob travels, as a fraction of the area's radius.</summary>
    public float HandleRange { get; set; } = 1;
    /// <summary>Inputs shorter than this read as zero.</summary>
    public float DeadZone { get; set; }
    /// <summary>Let the raw "Horizontal" and "Vertical" axes drive the stick while no pointer holds it.</summary>
    public bool FeedFromKeys { get; set; }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public Vector2 Direction => FeedFromKeys && !held ? Keys() : input;
    public bool IsHeld => held;

    RectTransform Area => Background ?? SceneObject.GetComponent<RectTransform>()!;

    public void OnPointerDown(PointerEventData e) { held = true; Follow(e.Position); }
    public void OnDrag(PointerEventData e) { if (held) Follow(e.Position); }

    /// <summary>Releases the stick; <paramref name="e"/> may be null (a release sent from code).</summary>
    public void OnPointerUp(PointerEventData? e)
    {
        held = false;
        input = Vector2.Zero;
        PlaceHandle();
    }

    void Follow(Vector2 screen)
    {
        var area = Area;
        if (!area.ScreenPointToLocal(screen, out var local)) return;
        var r = area.Rect;
        var radius = r.Size / 2;
        if (radius.X <= 0 || radius.Y <= 0) return;
        var v = (local - r.Center) / radius;
        if (v.Length() > 1) v = Vector2.Normalize(v);
        input = v.Length() < DeadZone ? Vector2.Zero : v;
        PlaceHandle();
    }

    void PlaceHandle()
    {
        if (Handle == null || !EngineObject.Alive(Handle)) return;
        Handle.AnchoredPosition = input * (Area.Rect.Size / 2) * HandleRange;
    }

    public override void OnDisable() => OnPointerUp(null);

    static Vector2 Keys()
    {
        var k = new Vector2(Engine.Input.GetAxisRaw("Horizontal"), Engine.Input.GetAxisRaw("Vertical"));
        return k.Length() > 1 ? Vector2.Normalize(k) : k;
    }

    public override void Update()
    {
        if (!FeedFromKeys || held) return;
        var k = Keys();
        if (k == input) return;
        input = k;
        PlaceHandle();
    }
}
