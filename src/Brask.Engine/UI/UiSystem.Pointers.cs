using System.Numerics;

namespace Brask.Engine.UI;

public sealed partial class UiSystem
{
    sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Hovered = new();
        public SceneObject? Hit;
        public bool Pressed;
    }

    /// <summary>
    /// True when the pointer (the mouse, −1, or a finger id) is over an element that catches it,
    /// as of this frame's pointer pass. World code asks this before acting on a click; key and
    /// button state are never taken away by the UI.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = -1) => pointers.TryGetValue(pointerId, out var p) && p.Hit != null && EngineObject.Alive(p.Hit);

    /// <summary>The element currently under a pointer (the raycast hit), or null.</summary>
    public SceneObject? PointerTarget(int pointerId = -1) => pointers.TryGetValue(pointerId, out var p) && p.Hit != null && EngineObject.Alive(p.Hit) ? p.Hit : null;

    /// <summary>Routes this frame's mouse or touches to the UI. Runs at the start of the frame, after input and layout.</summary>
    public void RoutePointers(InputSystem input)
    {
        var touches = input.Touches;
        if (touches.Count > 0 || input.MouseActsAsTouch)
        {
            if (pointers.TryGetValue(-1, out var mouse)) { Leave(mouse); pointers.Remove(-1); }
            foreach (var t in touches) RouteTouch(t);
            return;
        }
        var p = Get(-1);
        if (input.CursorLockState == CursorLockMode.Locked)
        {
            // A locked cursor is not a pointer: nothing under it is hovered or pressed.
            if (p.Pressed) Release(p);
            Leave(p);
            p.Hit = null;
            return;
        }
        var pos = input.MousePosition;
        Move(p, pos, input.MouseDelta);
        if (input.GetKeyDown(KeyCodes.Mouse0)) Press(p);
        if (p.Pressed) DragStep(p);
        if (input.GetKeyUp(KeyCodes.Mouse0) && p.Pressed) Release(p);
        if (input.MouseScrollDelta != Vector2.Zero && p.Hit != null)
        {
            p.Data.ScrollDelta = input.MouseScrollDelta;
            var h = PointerEvents.FindHandler(p.Hit, PointerEventKind.Scroll);
            if (h != null) PointerEvents.Execute(h, PointerEventKind.Scroll, p.Data);
            p.Data.ScrollDelta = Vector2.Zero;
        }
    }

    PointerState Get(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) { p = new PointerState(); p.Data.PointerId = id; pointers[id] = p; }
        return p;
    }

    void RouteTouch(Touch t)
    {
        var p = Get(t.FingerId);
        Move(p, t.Position, t.DeltaPosition);
        switch (t.Phase)
        {
            case TouchPhase.Began: Press(p); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: if (p.Pressed) DragStep(p); break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (p.Pressed) { DragStep(p); Release(p); }
                Leave(p);
                pointers.Remove(t.FingerId);
                break;
        }
    }

    void Move(PointerState p, Vector2 pos, Vector2 delta)
    {
        p.Data.Position = pos;
        p.Data.Delta = delta;
        p.Data.Button = PointerButton.Left;
        p.Hit = Raycast(pos);
        p.Data.CurrentTarget = p.Hit;
        UpdateHover(p, p.Hit);
    }

    /// <summary>Exit to objects that are no longer under the pointer (deepest first), enter to the new ones (deepest first).</summary>
    readonly List<SceneObject> chain = new();

    void UpdateHover(PointerState p, SceneObject? target)
    {
        chain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        if (chain.SequenceEqual(p.Hovered)) return;
        var old = p.Hovered.ToArray();
        var now = chain.ToArray();
        p.Hovered.Clear();
        p.Hovered.AddRange(now);
        foreach (var o in old)
            if (Array.IndexOf(now, o) < 0 && EngineObject.Alive(o)) PointerEvents.Execute(o, PointerEventKind.Exit, p.Data);
        foreach (var n in now)
            if (Array.IndexOf(old, n) < 0) PointerEvents.Execute(n, PointerEventKind.Enter, p.Data);
    }

    void Leave(PointerState p) => UpdateHover(p, null);

    void Press(PointerState p)
    {
        var d = p.Data;
        p.Pressed = true;
        d.PressPosition = d.Position;
        d.PressTarget = p.Hit;
        d.Dragging = false;
        var press = PointerEvents.FindHandler(p.Hit, PointerEventKind.Down);
        if (press != null) PointerEvents.Execute(press, PointerEventKind.Down, d);
        else press = PointerEvents.FindHandler(p.Hit, PointerEventKind.Click);
        d.PointerPress = press;
        d.PointerDrag = PointerEvents.FindHandler(p.Hit, PointerEventKind.Drag);
        SelectOnPress(p.Hit);
    }

    void DragStep(PointerState p)
    {
        var d = p.Data;
        if (d.PointerDrag == null || !EngineObject.Alive(d.PointerDrag)) return;
        if (!d.Dragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            PointerEvents.Execute(d.PointerDrag, PointerEventKind.BeginDrag, d);
            // A drag taken by another element (a scroll view under a button) cancels the press.
            if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
            {
                PointerEvents.Execute(d.PointerPress, PointerEventKind.Up, d);
                d.PointerPress = null;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero) PointerEvents.Execute(d.PointerDrag, PointerEventKind.Drag, d);
    }

    void Release(PointerState p)
    {
        var d = p.Data;
        p.Pressed = false;
        var press = d.PointerPress;
        if (press != null && EngineObject.Alive(press))
        {
            PointerEvents.Execute(press, PointerEventKind.Up, d);
            var clickHandler = PointerEvents.FindHandler(p.Hit, PointerEventKind.Click);
            if (clickHandler == press)
            {
                d.ClickCount++;
                PointerEvents.Execute(press, PointerEventKind.Click, d);
            }
        }
        if (d.Dragging && d.PointerDrag != null && EngineObject.Alive(d.PointerDrag)) PointerEvents.Execute(d.PointerDrag, PointerEventKind.EndDrag, d);
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
    }

    // ---------------------------------------------------------------- selection

    /// <summary>The selected element (the focused input field, the last pressed control), or null.</summary>
    public SceneObject? Selected => selected != null && EngineObject.Alive(selected) ? selected : null;

    /// <summary>Selects an element (null clears); the old one is told it was deselected first.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj != null && !EngineObject.Alive(obj)) obj = null;
        var old = Selected;
        if (old == obj) return;
        selected = obj;
        if (old != null)
            foreach (var c in old.GetComponents<Behaviour>().ToArray())
                if (c is IDeselectHandler h && EngineObject.Alive(c)) Guard(h.OnDeselect);
        if (obj != null && selected == obj)
            foreach (var c in obj.GetComponents<Behaviour>().ToArray())
                if (c is ISelectHandler h && c.IsActiveAndEnabled) Guard(h.OnSelect);
    }

    static void Guard(Action a)
    {
        try { a(); } catch (Exception e) { Log.Error("A selection handler failed: " + e); }
    }

    void SelectOnPress(SceneObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled && s.IsInteractable()) { SetSelected(t.SceneObject); return; }
        }
        SetSelected(null);
    }

    /// <summary>Gives the focused input field this frame's keys and typed text.</summary>
    public void ProcessFocused(InputSystem input)
    {
        var s = Selected;
        if (s == null) return;
        var field = s.GetComponent<InputField>();
        if (field != null && field.IsFocused && field.IsActiveAndEnabled) field.ProcessKeys(input);
    }
}
