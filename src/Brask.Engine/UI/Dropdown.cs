using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>One choice of a dropdown.</summary>
public sealed record class DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen one; a click opens the
/// list above everything else (a click on an option chooses it, a click elsewhere closes it).
/// Setting <see cref="Value"/> clamps it to the options and raises <see cref="OnValueChanged"/>
/// when it changes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int value;
    Canvas? list;

    public List<DropdownOption> Options { get; } = new();
    public UiEvent<int> OnValueChanged { get; set; } = new();
    public Label? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }
    /// <summary>Height of one row of the open list (the dropdown's own height when 0).</summary>
    public float ItemHeight { get; set; }
    public Color ListColor { get; set; } = new(1, 1, 1, 1);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1);
    public float FontSize { get; set; } = 14;

    public int Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(int v) => Set(v, false);
    public bool IsExpanded => list != null && EngineObject.Alive(list);

    void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) Options.Add(new DropdownOption(t)); RefreshShownValue(); }
    public void ClearOptions() { Options.Clear(); value = 0; RefreshShownValue(); }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var o = value < Options.Count ? Options[value] : null;
        if (CaptionText != null && EngineObject.Alive(CaptionText)) CaptionText.Text = o?.Text ?? "";
        if (CaptionImage != null && EngineObject.Alive(CaptionImage)) { CaptionImage.Sprite = o?.Image; CaptionImage.Enabled = o?.Image != null; }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options under the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var root = Canvas.FindRoot(RectTransform);
        list = UiFactory.CreateCanvas(Name + " List", 30000);
        if (root != null) { list.ReferenceResolution = root.ReferenceResolution; list.MatchWidthOrHeight = root.MatchWidthOrHeight; list.ScaleFactor = root.ScaleFactor; }
        list.UpdateOwnRect();

        var blocker = UiFactory.CreateStretched("Blocker", list);
        blocker.SceneObject.AddComponent<RaycastArea>();
        blocker.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);

        float sf = list.ScaleFactor;
        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.GetTargetCorners(c);
        float left = MathF.Min(c[0].X, c[1].X) / sf, bottom = MathF.Min(c[0].Y, c[3].Y) / sf;
        float width = MathF.Abs(c[3].X - c[0].X) / sf;
        float rowH = ItemHeight > 0 ? ItemHeight : RectTransform.Rect.Height;
        float height = rowH * Options.Count;

        var panelImg = UiFactory.Create<Image>("List", list);
        panelImg.Color = ListColor;
        var panel = panelImg.RectTransform;
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = new Vector2(0, 1);
        panel.SizeDelta = new Vector2(width, height);
        // Below the dropdown, or above it when there is no room below.
        float top = bottom >= height ? bottom : bottom + RectTransform.Rect.Height + height;
        panel.AnchoredPosition = new Vector2(left, top);

        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UiFactory.Create<Image>("Item " + i, panel, new Vector2(width, rowH));
            item.Color = i == value ? new Color(0.85f, 0.9f, 1, 1) : ListColor;
            var irt = item.RectTransform;
            irt.AnchorMin = irt.AnchorMax = new Vector2(0, 1);
            irt.Pivot = new Vector2(0, 1);
            irt.AnchoredPosition = new Vector2(0, -rowH * i);
            var b = item.SceneObject.AddComponent<Button>();
            b.OnClick.AddListener(() => { Value = index; Hide(); });
            var label = UiFactory.CreateStretched("Text", item, 4).SceneObject.AddComponent<Label>();
            label.Text = Options[i].Text;
            label.RichText = false;
            label.FontSize = FontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list != null && EngineObject.Alive(list)) EngineObject.Destroy(list.SceneObject);
        list = null;
    }

    public override void OnDisable() { base.OnDisable(); Hide(); }
    public override void OnDestroy() => Hide();
}
