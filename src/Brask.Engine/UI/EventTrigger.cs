namespace Brask.Engine.UI;

/// <summary>The pointer events an <see cref="EventTrigger"/> entry can answer.</summary>
public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>
/// Pointer events as a list of entries (scene data and code add them). Only kinds with an entry
/// are taken; the others go on to the parents as if the trigger were not there.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEventFilter,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType EventId { get; set; }
        public UiEvent<PointerEventData> Callback { get; set; } = new();
    }

    public List<Entry> Triggers { get; } = new();

    /// <summary>Appends a new entry for the kind with one listener.</summary>
    public Entry AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        var e = new Entry { EventId = type };
        e.Callback.AddListener(listener);
        Triggers.Add(e);
        return e;
    }

    static EventTriggerType Of(PointerEventKind k) => k switch
    {
        PointerEventKind.Enter => EventTriggerType.PointerEnter,
        PointerEventKind.Exit => EventTriggerType.PointerExit,
        PointerEventKind.Down => EventTriggerType.PointerDown,
        PointerEventKind.Up => EventTriggerType.PointerUp,
        PointerEventKind.Click => EventTriggerType.PointerClick,
        PointerEventKind.BeginDrag => EventTriggerType.BeginDrag,
        PointerEventKind.Drag => EventTriggerType.Drag,
        PointerEventKind.EndDrag => EventTriggerType.EndDrag,
        _ => EventTriggerType.Scroll,
    };

    public bool Handles(PointerEventKind kind)
    {
        var t = Of(kind);
        foreach (var e in Triggers) if (e.EventId == t) return true;
        return false;
    }

    void Run(EventTriggerType t, PointerEventData d)
    {
        foreach (var e in Triggers.ToArray()) if (e.EventId == t) e.Callback.Invoke(d);
    }

    public void OnPointerEnter(PointerEventData e) => Run(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Run(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Run(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Run(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Run(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Run(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Run(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Run(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Run(EventTriggerType.Scroll, e);
}
