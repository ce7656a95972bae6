using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One element's layout on the phone: where it sits, its size and its scale (a zero size or scale leaves the element's own).</summary>
[Serializable]
public sealed class UIItem
{
    public SceneObject? gameObject;
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta;
    public Vector3 localScale;
}

/// <summary>Lays out the phone HUD from its items and widens the first by the screen's left safe-area inset.</summary>
public class MobileUIManager : Behaviour
{
    const float ReferenceWidth = 2350, BaseWidth = 130, MaxInset = 110;

    public UIItem[] items = [];

    public override void Start()
    {
        SetX();
        ApplyUIChanges();
    }

    public void SetX()
    {
        // No items or no screen yet: nothing to widen.
        if (items.Length == 0 || items[0]?.gameObject is not { } first || !Alive(first) || Screen.Width <= 0) return;
        float w = Screen.SafeArea.X * ReferenceWidth / Screen.Width;
        var size = items[0].sizeDelta;
        items[0].sizeDelta = new Vector2(w < 0 ? BaseWidth : Math.Min(w, MaxInset) + BaseWidth, size.Y);
    }

    public void ApplyUIChanges()
    {
        foreach (var item in items)
        {
            if (item?.gameObject is not { } o || !Alive(o)) continue;
            var rect = o.GetComponent<RectTransform>();
            if (rect is null)
            {
                Debug.LogWarning(o.Name + " has no UI rectangle; its phone layout is skipped.");
                continue;
            }
            rect.AnchoredPosition = item.anchoredPosition;
            if (item.sizeDelta != Vector2.Zero) rect.SizeDelta = item.sizeDelta;
            if (item.localScale != Vector3.Zero) o.Transform.LocalScale = item.localScale;
        }
    }
}
