namespace Brask.Engine.UI;

/// <summary>The tints a control gives its target graphic in each state.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color Normal { get; set; } = new(1, 1, 1, 1);
    public Color Highlighted { get; set; } = new(0.96f, 0.96f, 0.96f, 1);
    public Color Pressed { get; set; } = new(0.78f, 0.78f, 0.78f, 1);
    public Color Selected { get; set; } = new(0.96f, 0.96f, 0.96f, 1);
    public Color Disabled { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; set; } = 1;
}

/// <summary>The visual state of a control.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// Base of the controls (button, toggle, slider, dropdown, input field): interactable switch,
/// the target graphic and its state tints (normal, hover, pressed, selected, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    bool hovered, pressed, groupAllows = true;

    /// <summary>When false the control ignores the pointer and shows its disabled tint.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by state (the control's own image by default).</summary>
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = new();

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    public override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>Interactable and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && groupAllows;

    public SelectionState State => StateWith(UiSystem.Current.Selected);

    SelectionState StateWith(SceneObject? selected)
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (pressed) return SelectionState.Pressed;
        if (hovered) return SelectionState.Highlighted;
        if (selected == SceneObject) return SelectionState.Selected;
        return SelectionState.Normal;
    }

    /// <summary>Tints the target graphic for the state; the layout pass hands in the selected element it read once.</summary>
    internal void UpdateVisual(bool groupInteractable, SceneObject? selected)
    {
        groupAllows = groupInteractable;
        if (TargetGraphic == null || !EngineObject.Alive(TargetGraphic)) return;
        var c = StateWith(selected) switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Selected => Colors.Selected,
            _ => Colors.Normal,
        };
        float k = Colors.ColorMultiplier;
        TargetGraphic.StateTint = new Color(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k), Math.Min(1, c.A * k));
    }

    /// <summary>Selects this control (it becomes the UI's selected element).</summary>
    public virtual void Select() => UiSystem.Current.SetSelected(SceneObject);

    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => hovered = false;
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => pressed = false;
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }

    public override void OnDisable() { hovered = false; pressed = false; }
}

/// <summary>
/// A push button: click listeners (scene and code), interactable switch, state tints. A click is a
/// press and release on the button; a drag taken by a parent scroll view cancels it.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click. Settable, so two buttons can share one event (the same listeners).</summary>
    public UiEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Copies this button's click listeners (scene and code) onto another button.</summary>
    public void CopyClickListenersTo(Button other) => OnClick.CopyListenersTo(other.OnClick);
}

/// <summary>
/// An on/off switch: flips on click, shows its <see cref="Graphic"/> (the check mark) only when on,
/// and raises <see cref="OnValueChanged"/> on every change. In a group, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn = true;
    ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; set; } = new();
    /// <summary>The check mark, shown only while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set { group?.Remove(this); group = value; group?.Add(this); if (isOn) group?.NotifyOn(this); }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }

    /// <summary>Sets the state without raising the change event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (!value && group != null && !group.AllowSwitchOff && isOn && group.IsOnlyOn(this)) return;
        if (isOn == value) { ShowGraphic(); return; }
        isOn = value;
        ShowGraphic();
        if (isOn) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void ShowGraphic() { if (Graphic != null && EngineObject.Alive(Graphic)) Graphic.Enabled = isOn; }

    public override void Awake() { base.Awake(); group?.Add(this); ShowGraphic(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();
    /// <summary>When false, clicking the one toggle that is on leaves it on.</summary>
    public bool AllowSwitchOff { get; set; }
    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);
    internal bool IsOnlyOn(Toggle t) => toggles.All(o => o == t || !o.IsOn || !EngineObject.Alive(o));
    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray()) if (t != on && EngineObject.Alive(t) && t.IsOn) t.IsOn = false;
    }
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => EngineObject.Alive(t) && t.IsOn);
}
