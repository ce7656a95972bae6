using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>Shortcuts for building UI in code (screens, tests).</summary>
public static class UiFactory
{
    /// <summary>A new root canvas object.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var c = obj.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.SortingOrder = sortingOrder;
        c.UpdateOwnRect();
        return c;
    }

    /// <summary>A new UI element under a parent, with a size and an anchored position (centre anchors and pivot).</summary>
    public static RectTransform CreateElement(string name, Component parent, Vector2? size = null, Vector2? position = null)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        obj.Transform.SetParent(parent.Transform, false);
        if (size is { } s) rt.SizeDelta = s;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A new element with one component of type T.</summary>
    public static T Create<T>(string name, Component parent, Vector2? size = null, Vector2? position = null) where T : Component, new()
        => CreateElement(name, parent, size, position).SceneObject.AddComponent<T>();

    /// <summary>A new element stretched over its parent's rectangle (with an inset on every side).</summary>
    public static RectTransform CreateStretched(string name, Component parent, float inset = 0)
    {
        var rt = CreateElement(name, parent);
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A button with an image background and a centred label.</summary>
    public static Button CreateButton(string name, Component parent, string text, Vector2 size, Vector2 position)
    {
        var img = Create<Image>(name, parent, size, position);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var label = CreateStretched("Text", img).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.Black;
        label.RaycastTarget = false;
        return b;
    }
}
