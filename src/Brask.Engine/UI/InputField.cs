/*
 * Edits a line or block of text from key presses and draws its caret and selection. Every change
 * to the text goes through SetText, which cuts it to the limit, pulls caret and anchor back into
 * range, updates the label and placeholder, and raises OnValueChanged last. Typed characters first
 * pass Insert and Validate; the arrows, Home and End only move the two indices. Mouse hits,
 * scrolling and drawing read the caret positions in the label's layout, so they depend on the
 * label holding the current text. Focus creates an InputCaret under the label, which reads
 * CaretState whenever it is populated.
 */
using System.Numerics;
using System.Text;

namespace Brask.Engine.UI;

/// <summary>What an input field accepts as it is typed.</summary>
public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

/// <summary>Whether Return ends the edit or starts a new line.</summary>
public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

/// <summary>
/// A text box. Focus comes from a click, <see cref="Select"/> or <see cref="ActivateInputField"/>;
/// while focused it takes the frame's typed characters (checked against <see cref="ContentType"/>,
/// cut at <see cref="CharacterLimit"/>, 0 meaning none), Backspace, Delete, the arrows with Shift
/// for a selection, Home, End and Control+A. Return or keypad Enter on a single-line field raises
/// <see cref="OnSubmit"/> and then <see cref="OnEndEdit"/> in the frame the key went down; losing
/// focus raises <see cref="OnEndEdit"/>. It has no paste of its own: the game pastes through its
/// own shortcut by setting <see cref="Text"/>. Keys are handled at the start of the frame, so the
/// frame's updates see the edited text.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string text = "";
    /// <summary>
    /// Both are indices between characters, from 0 to text.Length. The caret is the end that moves
    /// and the anchor the end that stays, so either may be the larger; when equal, nothing is
    /// selected.
    /// </summary>
    int caret, anchor;
    int limit;
    Label? textComponent;
    /// <summary>
    /// Built on the first focus that finds a label, then kept; losing focus only makes CaretState
    /// null, which leaves it drawing nothing.
    /// </summary>
    InputCaret? caretGraphic;

    public UiEvent<string> OnValueChanged { get; set; } = new();
    public UiEvent<string> OnSubmit { get; set; } = new();
    public UiEvent<string> OnEndEdit { get; set; } = new();

    /// <summary>The label that shows the text (drawn as plain text, never as rich text).</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value != null)
            {
                value.RichText = false;
                // LineType is read here, at assignment, so set it before the label for the
                // overflow and side clipping to match.
                if (LineType == LineType.SingleLine) { value.HorizontalOverflow = HorizontalWrapMode.Overflow; value.ClipSides = true; }
            }
            Refresh();
        }
    }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>
    /// Consulted when characters are typed and when the label is refreshed: changing it leaves the
    /// present text as it is, and masking follows at the next Refresh.
    /// </summary>
    public ContentType ContentType { get; set; } = ContentType.Standard;
    public LineType LineType { get; set; } = LineType.SingleLine;
    /// <summary>
    /// Stops key handling except Escape; Text and Insert still change the text from code.
    /// </summary>
    public bool ReadOnly { get; set; }
    /// <summary>Focusing selects all the text.</summary>
    public bool OnFocusSelectAll { get; set; } = true;
    /// <summary>Caret blinks per second (0 = steady).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Most characters the field holds; 0 or less means no limit.</summary>
    public int CharacterLimit
    {
        get => limit;
        // Lowering the limit below the current length cuts the text through Text, so
        // OnValueChanged is raised.
        set { limit = Math.Max(0, value); if (limit > 0 && text.Length > limit) Text = text[..limit]; }
    }

    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it cuts it to the character limit and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    /// <summary>
    /// Setting it also moves the anchor, which drops any selection.
    /// </summary>
    public int CaretPosition { get => caret; set { caret = anchor = Math.Clamp(value, 0, text.Length); } }
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public string SelectedText => text[SelectionStart..SelectionEnd];

    void SetText(string value, bool notify)
    {
        if (limit > 0 && value.Length > limit) value = value[..limit];
        // Equal text raises no event but still refreshes, which brings the label, its mask and the
        // placeholder back in line with the field.
        if (value == text) { Refresh(); return; }
        text = value;
        // Clamped before the event, so a handler reading SelectedText gets valid indices: with the
        // caret at 5, setting "abc" puts it at 3.
        caret = Math.Min(caret, text.Length); anchor = Math.Min(anchor, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    void Refresh()
    {
        if (textComponent != null && EngineObject.Alive(textComponent))
        {
            textComponent.Text = text;
            textComponent.MaskChar = ContentType is ContentType.Password or ContentType.Pin ? '*' : '\0';
        }
        if (Placeholder != null && EngineObject.Alive(Placeholder)) Placeholder.Enabled = text.Length == 0;
    }

    /// <summary>Focuses the field for typing (it also becomes the selected element).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Selecting may already focus the field through OnSelect; the Focus call below then
        // returns at once.
        if (UiSystem.Current.Selected != SceneObject) UiSystem.Current.SetSelected(SceneObject);
        Focus();
    }

    void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        if (OnFocusSelectAll) { anchor = 0; caret = text.Length; } else caret = anchor = text.Length;
        EnsureCaretGraphic();
        KeepCaretInView();
    }

    /// <summary>Ends editing: raises <see cref="OnEndEdit"/> when the field was focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a handler that deselects or disables the field comes back
        // to the check above and OnEndEdit is raised once per focus.
        IsFocused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    public override void Select() { base.Select(); ActivateInputField(); }
    public override void OnSelect() { if (IsActiveAndEnabled && IsInteractable()) Focus(); }
    public override void OnDeselect() => DeactivateInputField();
    public override void OnDisable() { base.OnDisable(); DeactivateInputField(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
        // Must follow the activation, because Focus puts the caret at the end of the text and
        // would overwrite the clicked position.
        if (textComponent != null && CaretFromPoint(e.Position) is int at) { caret = at; if (!OnFocusSelectAll || e.ClickCount > 1) anchor = at; }
    }

    /// <summary>
    /// Returns the caret index nearest to a screen point, or null when the point can't be mapped
    /// into the label. The caller must have checked that there is a label.
    /// </summary>
    int? CaretFromPoint(Vector2 screen)
    {
        var tc = textComponent!;
        if (!tc.RectTransform.ScreenPointToLocal(screen, out var local)) return null;
        var carets = tc.GetLayout().Carets;
        if (carets.Count == 0) return 0;
        var r = tc.RectTransform.Rect;
        // Converts to layout coordinates, which start at the rectangle's corner and ignore
        // scrolling: with r.X = -50, ScrollX = 30 and local x = -40, the layout x is 40.
        var p = local - new Vector2(r.X - tc.ScrollX, r.Y);
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i < carets.Count; i++)
        {
            // Vertical distance counts four times so that the clicked line wins: a caret 10 away
            // on the same line scores 10, one straight above by 5 scores 20.
            float d = MathF.Abs(carets[i].X - p.X) + MathF.Abs(carets[i].Y - p.Y) * 4;
            if (d < bestD) { bestD = d; best = i; }
        }
        return Math.Min(best, text.Length);
    }

    /// <summary>Shifts a single line so the caret is inside the field.</summary>
    void KeepCaretInView()
    {
        var tc = textComponent;
        if (tc == null || !EngineObject.Alive(tc) || LineType != LineType.SingleLine) return;
        var carets = tc.GetLayout().Carets;
        float width = tc.RectTransform.Rect.Width;
        if (carets.Count == 0 || width <= 0) { tc.ScrollX = 0; return; }
        // The layout can hold fewer carets than the text has positions, as a label cuts off very
        // long texts, so the index is clamped to the last one.
        float x = carets[Math.Clamp(caret, 0, carets.Count - 1)].X;
        float end = carets[^1].X;
        float scroll = tc.ScrollX;
        // Scrolls only as far as needed. With width 100 and the caret at 130, scroll goes from 0
        // to 30; moving back to x = 10 then sets it to 10. The clamp below pulls the text back
        // when deleting has made it shorter than the scroll allows.
        if (x - scroll > width) scroll = x - width;
        if (x - scroll < 0) scroll = x;
        scroll = Math.Clamp(scroll, 0, MathF.Max(0, end - width));
        tc.ScrollX = scroll;
    }

    internal void ProcessKeys(InputSystem input)
    {
        // The finally covers the early returns and a throwing event handler, so the scroll matches
        // the caret however key handling ends.
        try { ProcessKeysCore(input); }
        finally { KeepCaretInView(); }
    }

    void ProcessKeysCore(InputSystem input)
    {
        if (ReadOnly) { if (input.GetKeyDown(KeyCodes.Escape)) DeactivateInputField(); return; }
        bool shift = input.GetKey(KeyCodes.LeftShift) || input.GetKey(KeyCodes.RightShift);
        bool ctrl = input.GetKey(KeyCodes.LeftControl) || input.GetKey(KeyCodes.RightControl) || input.GetKey(KeyCodes.LeftCommand);

        if (ctrl && input.GetKeyDown(KeyCodes.A)) { anchor = 0; caret = text.Length; }
        // Without Shift, an arrow collapses a selection to its near edge instead of stepping: with
        // 2 to 5 selected, Left gives 2 and Right gives 5.
        if (input.GetKeyDownOrRepeat(KeyCodes.LeftArrow)) MoveCaret(caret - (SelectionLength > 0 && !shift ? 0 : 1), shift, SelectionStart);
        if (input.GetKeyDownOrRepeat(KeyCodes.RightArrow)) MoveCaret(caret + (SelectionLength > 0 && !shift ? 0 : 1), shift, SelectionEnd);
        if (input.GetKeyDown(KeyCodes.Home)) MoveCaret(0, shift, 0);
        if (input.GetKeyDown(KeyCodes.End)) MoveCaret(text.Length, shift, text.Length);
        if (input.GetKeyDownOrRepeat(KeyCodes.Backspace))
        {
            if (SelectionLength > 0) DeleteSelection();
            else if (caret > 0) { int at = caret - 1; SetText(text.Remove(at, 1), true); caret = anchor = at; }
        }
        if (input.GetKeyDownOrRepeat(KeyCodes.Delete))
        {
            if (SelectionLength > 0) DeleteSelection();
            else if (caret < text.Length) { int at = caret; SetText(text.Remove(at, 1), true); caret = anchor = at; }
        }

        // Typed characters (Control shortcuts type nothing).
        if (!ctrl && input.InputString.Length > 0) Insert(input.InputString);

        // Checked after the typed characters, so text entered in the same frame is part of what is
        // submitted.
        bool enter = input.GetKeyDown(KeyCodes.Return) || input.GetKeyDown(KeyCodes.KeypadEnter);
        if (enter)
        {
            if (LineType == LineType.MultiLineNewline) Insert("\n");
            else
            {
                OnSubmit.Invoke(text);
                DeactivateInputField();
                // Comes after the deactivation, so an OnDeselect triggered here finds the field
                // unfocused and raises nothing more. The test leaves alone a selection that a
                // handler has moved elsewhere.
                if (UiSystem.Current.Selected == SceneObject) UiSystem.Current.SetSelected(null);
                return;
            }
        }
        if (input.GetKeyDown(KeyCodes.Escape)) DeactivateInputField();
    }

    int SelectionLength => SelectionEnd - SelectionStart;

    /// <summary>
    /// With extend the anchor stays and the selection grows or shrinks; without it, an existing
    /// selection collapses to collapseTo and the target is ignored.
    /// </summary>
    void MoveCaret(int to, bool extend, int collapseTo)
    {
        if (!extend && SelectionLength > 0) { caret = anchor = collapseTo; return; }
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
    }

    void DeleteSelection()
    {
        // Copied before SetText, which may clamp caret and anchor and so change both properties.
        int s = SelectionStart, n = SelectionLength;
        SetText(text.Remove(s, n), true);
        caret = anchor = s;
    }

    /// <summary>Inserts text at the caret as if typed (validated, cut at the limit).</summary>
    public void Insert(string typed)
    {
        var sb = new StringBuilder();
        string before = text[..SelectionStart], after = text[SelectionEnd..];
        foreach (var ch in typed)
        {
            // A newline passes only in MultiLineNewline fields, and must still satisfy Validate,
            // so a digits-only field refuses it.
            if (char.IsControl(ch) && !(ch == '\n' && LineType == LineType.MultiLineNewline)) continue;
            // The selection is not counted, since it is being replaced: with limit 5 and "ell"
            // selected in "hello", three characters fit.
            if (limit > 0 && before.Length + sb.Length + after.Length >= limit) break;
            // Passing the characters accepted so far lets the rules work within one call: "1.2.3"
            // inserted into an empty decimal field becomes "1.23".
            var v = Validate(before + sb, ch);
            if (v != '\0') sb.Append(v);
        }
        if (sb.Length == 0 && SelectionLength == 0) return;
        SetText(before + sb + after, true);
        // An OnValueChanged handler may have shortened the text, hence the Min.
        caret = anchor = Math.Min(before.Length + sb.Length, text.Length);
    }

    /// <summary>
    /// Returns the character to store, possibly changed, or '\0' to refuse it. Only Insert calls
    /// it, so text assigned from code is not checked against the content type.
    /// </summary>
    char Validate(string soFar, char c)
    {
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && soFar.Length == 0 && caret == 0) ? c : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && soFar.Length == 0) return c;
                // soFar ends at the insertion point, so the whole text is searched too: in "1.5"
                // with the caret at 0, another point is refused.
                return c == '.' && !soFar.Contains('.') && !text.Contains('.') ? c : '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.Name:
                // Capitalises the first letter and any letter after a space, so "ab cd" becomes
                // "Ab Cd"; a space can neither come first nor follow another.
                if (char.IsLetter(c)) return soFar.Length == 0 || soFar[^1] == ' ' ? char.ToUpperInvariant(c) : c;
                return c == ' ' && soFar.Length > 0 && soFar[^1] != ' ' ? c : (c == '\'' || c == '-' ? c : '\0');
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return soFar.Contains('@') ? '\0' : c;
                return "!#$%&'*+-/=?^_`{|}~.".Contains(c) ? c : '\0';
            default:
                return c;
        }
    }

    void EnsureCaretGraphic()
    {
        if (textComponent == null || (caretGraphic != null && EngineObject.Alive(caretGraphic))) return;
        var obj = new SceneObject("Caret");
        var rt = obj.AddComponent<RectTransform>();
        obj.Transform.SetParent(textComponent.Transform, false);
        // Stretched over the label with the same pivot, so both share local coordinates;
        // InputCaret draws with the label's rectangle and relies on this.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero; rt.Pivot = textComponent.RectTransform.Pivot;
        rt.AnchoredPosition = Vector2.Zero;
        caretGraphic = obj.AddComponent<InputCaret>();
        caretGraphic.Field = this;
        // Lets clicks on the text get past the caret overlay, which covers the whole label.
        caretGraphic.RaycastTarget = false;
        caretGraphic.Color = new Color(0.1f, 0.1f, 0.1f, 1);
    }

    internal (Label label, int caret, int start, int end)? CaretState =>
        IsFocused && textComponent != null && EngineObject.Alive(textComponent) ? (textComponent, caret, SelectionStart, SelectionEnd) : null;
}

/// <summary>Draws an input field's caret and selection over its text.</summary>
public sealed class InputCaret : Graphic
{
    internal InputField? Field;
    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    internal override void Populate(UiBuildContext ctx)
    {
        if (Field == null || !EngineObject.Alive(Field) || Field.CaretState is not { } s) return;
        var label = s.label;
        var layout = label.GetLayout();
        if (layout.Carets.Count == 0) return;
        var lr = label.RectTransform.Rect;
        // The same origin Label.Populate uses, scroll included, which keeps caret and selection
        // aligned with the glyphs.
        var offset = new Vector2(lr.X - label.ScrollX, lr.Y);
        var m = FontMetrics.Of(label.Font ?? Font.Default);
        float size = label.FontSize;
        Vector2 At(int i) => layout.Carets[Math.Clamp(i, 0, layout.Carets.Count - 1)];
        if (s.end > s.start)
        {
            for (int i = s.start; i < s.end; i++)
            {
                var a = At(i); var b = At(i + 1);
                // The next caret lies on another line, so a stub of 0.3 of the font size marks the
                // line's end: 6 units at size 20.
                if (MathF.Abs(a.Y - b.Y) > 0.01f) b = new Vector2(a.X + size * 0.3f, a.Y);
                float x0 = offset.X + a.X, x1 = offset.X + b.X;
                // A character scrolled wholly out of view ends up with both edges on the same
                // side, giving zero width.
                if (label.ClipSides) { x0 = Math.Clamp(x0, lr.X, lr.XMax); x1 = Math.Clamp(x1, lr.X, lr.XMax); }
                ctx.Quad(new Rect(x0, offset.Y + a.Y - m.Descent * size, MathF.Max(0, x1 - x0), size), SelectionColor);
            }
        }
        float rate = Field.CaretBlinkRate;
        // Shown for the first half of each cycle: at 0.85 a cycle lasts about 1.18 seconds, with
        // the caret visible for 0.59. A rate of 0 or less keeps it on.
        bool visible = rate <= 0 || (Time.RealTime * rate * 2) % 2 < 1;
        if (!visible) return;
        var c = At(s.caret);
        // Drawn after the selection so it lies on top, and at least 1 unit wide: size 10 would
        // give 0.8.
        ctx.Quad(new Rect(offset.X + c.X, offset.Y + c.Y - m.Descent * size, MathF.Max(1, size * 0.08f), size), DrawColor);
    }
}
