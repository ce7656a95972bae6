using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>Which mouse button a pointer event is about (touches are Left).</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>The kinds of pointer event the UI sends.</summary>
public enum PointerEventKind { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>
/// What a pointer event carries: the pointer (mouse −1, or a finger id), its screen position
/// (pixels from the bottom-left, y up), its movement, where it was pressed and on what.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; } = -1;
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public int ClickCount { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The topmost element under the pointer that catches it (the raycast hit).</summary>
    public SceneObject? CurrentTarget { get; internal set; }
    /// <summary>The element that took the press (receives up and click).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The element that takes the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>What the press went down on (the raycast hit at press time).</summary>
    public SceneObject? PressTarget { get; internal set; }

    public PointerEventData() { }
    public PointerEventData(Vector2 position) { Position = position; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// A component that implements several handlers but takes only some kinds (an event trigger
/// with entries for some kinds only): kinds it declines pass on to its parents.
/// </summary>
public interface IPointerEventFilter { bool Handles(PointerEventKind kind); }

/// <summary>Sends pointer events to elements the way the pointer does.</summary>
public static class PointerEvents
{
    /// <summary>True when a component on the object takes this kind of event.</summary>
    public static bool Handles(SceneObject obj, PointerEventKind kind)
    {
        foreach (var c in obj.GetComponents<Behaviour>())
            if (c.IsActiveAndEnabled && Takes(c, kind)) return true;
        return false;
    }

    static bool Takes(Behaviour c, PointerEventKind kind)
    {
        if (c is IPointerEventFilter f && !f.Handles(kind)) return false;
        return kind switch
        {
            PointerEventKind.Enter => c is IPointerEnterHandler,
            PointerEventKind.Exit => c is IPointerExitHandler,
            PointerEventKind.Down => c is IPointerDownHandler,
            PointerEventKind.Up => c is IPointerUpHandler,
            PointerEventKind.Click => c is IPointerClickHandler,
            PointerEventKind.BeginDrag => c is IBeginDragHandler,
            PointerEventKind.Drag => c is IDragHandler,
            PointerEventKind.EndDrag => c is IEndDragHandler,
            PointerEventKind.Scroll => c is IScrollHandler,
            _ => false,
        };
    }

    /// <summary>The first object from <paramref name="start"/> up through its parents that takes the kind of event, or null.</summary>
    public static SceneObject? FindHandler(SceneObject? start, PointerEventKind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (Handles(t.SceneObject, kind)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls the handlers of this kind on the object's own components (no bubbling); true when any ran.</summary>
    public static bool Execute(SceneObject obj, PointerEventKind kind, PointerEventData e)
    {
        // A held finger drags every frame: the snapshot of the handlers comes from a pool of lists, so the
        // steady state allocates nothing; a handler that sends a pointer event itself takes a list of its own.
        var pool = spareLists ??= new Stack<List<Behaviour>>();
        var handlers = pool.Count > 0 ? pool.Pop() : new List<Behaviour>();
        try
        {
            foreach (var c in obj.ComponentList) if (c is Behaviour b && !c.IsDestroyed) handlers.Add(b);
            return Run(obj, kind, e, handlers);
        }
        finally
        {
            handlers.Clear();
            pool.Push(handlers);
        }
    }

    [ThreadStatic] static Stack<List<Behaviour>>? spareLists;

    static bool Run(SceneObject obj, PointerEventKind kind, PointerEventData e, List<Behaviour> handlers)
    {
        bool any = false;
        foreach (var c in handlers)
        {
            if (!EngineObject.Alive(c) || !c.IsActiveAndEnabled || !Takes(c, kind)) continue;
            any = true;
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
                    case PointerEventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
                    case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
                    case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
                    case PointerEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
                    case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
                    case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(e); break;
                    case PointerEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
                    case PointerEventKind.Scroll: ((IScrollHandler)c).OnScroll(e); break;
                }
            }
            catch (Exception ex) { Log.Error($"A pointer {kind} handler on \"{obj.Name}\" failed: {ex}"); }
        }
        return any;
    }

    /// <summary>
    /// Sends an event to an element as the pointer would: to the first object from it up through
    /// its parents that takes the kind. Returns the object that took it, or null.
    /// </summary>
    public static SceneObject? Send(SceneObject target, PointerEventKind kind, PointerEventData? e = null)
    {
        e ??= new PointerEventData();
        e.CurrentTarget ??= target;
        var h = FindHandler(target, kind);
        if (h == null) return null;
        if (kind == PointerEventKind.Down) { e.PointerPress = h; e.PressTarget = target; e.PressPosition = e.Position; }
        Execute(h, kind, e);
        return h;
    }
}
