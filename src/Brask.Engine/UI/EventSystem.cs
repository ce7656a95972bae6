using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>The current world's selection and pointer answers, for game code (main thread).</summary>
public static class EventSystem
{
    /// <summary>The selected element (a focused input field, the last pressed control), or null.</summary>
    public static SceneObject? Selected => UiSystem.Current.Selected;

    /// <summary>Selects an element (null clears the selection).</summary>
    public static void SetSelected(SceneObject? obj) => UiSystem.Current.SetSelected(obj);

    /// <summary>True when the pointer (mouse −1, or a finger id) is over an element that catches it this frame.</summary>
    public static bool IsPointerOverUI(int pointerId = -1) => UiSystem.Current.IsPointerOverUI(pointerId);

    /// <summary>The topmost element catching the pointer at a screen point (pixels, bottom-left, y up), or null.</summary>
    public static SceneObject? RaycastAt(Vector2 screen) => UiSystem.Current.Raycast(screen);
}
