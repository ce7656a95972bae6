using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>Keeps the phone's controls inside the screen's safe area (clear of notches and rounded corners).</summary>
internal sealed class SafeAreaFit : Behaviour
{
    Rect applied;
    Vector2 screen;

    public override void Update()
    {
        var safe = Screen.SafeArea;
        var size = new Vector2(Screen.Width, Screen.Height);
        if (safe == applied && size == screen || size.X <= 0 || size.Y <= 0) return;
        (applied, screen) = (safe, size);
        if (SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        rt.AnchorMin = safe.Min / size;
        rt.AnchorMax = safe.Max / size;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
