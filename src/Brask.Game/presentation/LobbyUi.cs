/*
 * Creates the interface elements that the lobby's panels are made of, each returned ready for the
 * caller to wire. Two placement helpers carry the rest: Box places by anchors, as shares of the
 * parent, and At places by fixed units from the parent's top-left corner. The controls are built
 * on At, add their images and texts, and connect those parts to the control component. Nothing
 * here keeps state beyond the shared colours, so callers own what they get back.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>Small builders for the lobby's panels: anchored boxes, labels and controls in one look.</summary>
internal static class LobbyUi
{
    /// <summary>
    /// The colours are shared by all callers, so changing one restyles every panel that uses it.
    /// Panel lets 18% of what lies behind show through; the others are opaque.
    /// </summary>
    public static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.82f);
    public static readonly Color Accent = new(0.98f, 0.68f, 0.22f, 1f);
    public static readonly Color Text = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color Dim = new(0.70f, 0.74f, 0.80f, 1f);
    public static readonly Color Field = new(0.22f, 0.26f, 0.34f, 1f);

    /// <summary>A root canvas kept under <paramref name="owner"/>, scaled from 1280 × 720.</summary>
    public static Canvas Canvas(string name, Transform owner, int order)
    {
        // All fixed offsets in the panels assume this 1280 × 720 reference, so changing it would
        // shift their layout.
        var c = UiFactory.CreateCanvas(name, order);
        c.ReferenceResolution = new Vector2(1280, 720);
        c.Transform.SetParent(owner, false);
        return c;
    }

    /// <summary>A box placed by anchors (0–1 from the bottom-left) with an optional background colour.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 min, Vector2 max, Color? color = null)
    {
        // With zero size delta and position the element fills its anchor rectangle exactly:
        // anchors from 0.25 to 0.75 in a parent 1280 wide give 640.
        var rt = UiFactory.CreateElement(name, parent);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        // An image is added only when a colour is given. Code that then fetches the Image from the
        // element must have passed a colour, or it gets null.
        if (color is { } c) rt.SceneObject.AddComponent<Image>().Color = c;
        return rt;
    }

    /// <summary>A box placed by anchors with a title at its top left and a close button at its top right that hides it.</summary>
    public static RectTransform TitledPanel(string name, Component parent, Vector2 min, Vector2 max, Color color, string title, float titleSize = 28)
    {
        // The close button only hides the panel, so its contents and state remain for the next
        // time it is shown.
        var panel = Box(name, parent, min, max, color);
        Label("Title", panel, 20, 8, 400, 40, title, titleSize, Accent, bold: true);
        // The width is worked out from the full 1280, so the parent has to span the whole canvas.
        // Anchors from 0.2 to 0.8 give 768: the button starts at 632, ends at 752 and leaves 16 at
        // the right edge.
        float width = 1280 * (max.X - min.X);
        var close = Button("Close", panel, width - 136, 10, 120, 36, "Close");
        close.OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        return panel;
    }

    /// <summary>A box of a fixed size at a position from its parent's top-left corner.</summary>
    public static RectTransform At(string name, Component parent, float x, float y, float w, float h, Color? color = null)
    {
        // Anchors and pivot all sit at the top-left corner, so x and y name the element's own
        // top-left point.
        var rt = UiFactory.CreateElement(name, parent, new Vector2(w, h));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        // The interface's y axis points up while callers count down from the top, hence the sign:
        // y 70 becomes -70.
        rt.AnchoredPosition = new Vector2(x, -y);
        if (color is { } c) rt.SceneObject.AddComponent<Image>().Color = c;
        return rt;
    }

    /// <summary>
    /// A fixed-size text. It ignores the pointer, so a label laid over a button doesn't take its
    /// clicks.
    /// </summary>
    public static Label Label(string name, Component parent, float x, float y, float w, float h, string text, float size, Color? color = null, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var l = At(name, parent, x, y, w, h).SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Text;
        l.Alignment = align;
        l.RaycastTarget = false;
        if (bold) l.Font = Font.Bold;
        return l;
    }

    /// <summary>
    /// A text that follows its parent's size with an inset of 8, used as the caption inside other
    /// controls.
    /// </summary>
    public static Label Stretched(string name, Component parent, string text, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var l = UiFactory.CreateStretched(name, parent, 8).SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Alignment = align;
        l.Color = color ?? Text;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>
    /// A coloured box with a bold centred caption. The caption is a child label, which callers
    /// reach with GetComponentInChildren to change its colour or size; it is near-black, so dark
    /// boxes need it recoloured.
    /// </summary>
    public static Button Button(string name, Component parent, float x, float y, float w, float h, string text, Color? color = null)
    {
        // A colour is always passed to At here, so the Image exists and can serve as the button's
        // target graphic.
        var img = At(name, parent, x, y, w, h, color ?? Accent).SceneObject.GetComponent<Image>()!;
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        Stretched("Text", img, text, 18, color: new Color(0.08f, 0.08f, 0.1f, 1f)).Font = Font.Bold;
        return b;
    }

    /// <summary>
    /// A row of 300 × 30 with a square box and its text. The toggle sits on the row; the box is its
    /// target graphic, and the check mark is the graphic that shows the state.
    /// </summary>
    public static Toggle Toggle(string name, Component parent, float x, float y, string text)
    {
        var row = At(name, parent, x, y, 300, 30);
        var box = At("Box", row, 0, 3, 24, 24, Field).SceneObject.GetComponent<Image>()!;
        var mark = At("Checkmark", box, 5, 5, 14, 14, Accent).SceneObject.GetComponent<Image>()!;
        mark.RaycastTarget = false;
        Label("Label", row, 34, 0, 266, 30, text, 17);
        var t = row.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Graphic = mark;
        return t;
    }

    /// <summary>
    /// A bar without a handle, made of a background and a fill.
    /// </summary>
    public static Slider Slider(string name, Component parent, float x, float y, float w, float h, float min, float max, Color fillColor)
    {
        var back = At(name, parent, x, y, w, h, Field);
        // The fill starts with no width at the left edge and spans the full height; the slider
        // gets it as its fill rectangle and sizes it from the value.
        var fill = Box("Fill", back, Vector2.Zero, new Vector2(0, 1), fillColor);
        fill.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var s = back.SceneObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.TargetGraphic = back.SceneObject.GetComponent<Image>();
        s.MinValue = min;
        s.MaxValue = max;
        return s;
    }

    /// <summary>
    /// A one-look text field whose typed text and dimmer placeholder share the same place.
    /// </summary>
    public static InputField Input(string name, Component parent, float x, float y, float w, float h, string placeholder)
    {
        var img = At(name, parent, x, y, w, h, Field).SceneObject.GetComponent<Image>()!;
        var field = img.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = img;
        field.TextComponent = Stretched("Text", img, "", 18, TextAnchor.MiddleLeft);
        field.Placeholder = Stretched("Placeholder", img, placeholder, 18, TextAnchor.MiddleLeft, Dim);
        // The limit applies to each field made here, so room names are held to 24 characters just
        // as nicknames are.
        field.CharacterLimit = 24;
        return field;
    }

    /// <summary>Stacks the children of <paramref name="list"/> top-down at their own sizes.</summary>
    public static RectTransform Stacked(RectTransform list, float spacing)
    {
        // Control and forced expansion are both off, so the group only positions the children.
        // Each child must bring its own size, and the spacing goes between them.
        var stack = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = spacing;
        stack.ChildControlWidth = stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = stack.ChildForceExpandHeight = false;
        return list;
    }

    /// <summary>A clipped view that scrolls up and down over a stacked list growing with its rows.</summary>
    public static (ScrollRect Scroll, RectTransform List) ScrollList(string viewName, string listName, Component parent, float x, float y, float w, float h, float inset, float spacing)
    {
        // The view is the clipping window and the list inside it is what moves.
        var view = At(viewName, parent, x, y, w, h, new Color(0.04f, 0.05f, 0.08f, 0.6f));
        // The mask needs the view's image, and showing that graphic keeps the background visible.
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        // The inset is taken from both sides: a view 300 wide with an inset of 8 gives a list 284
        // wide.
        var list = Stacked(At(listName, view, inset, inset, w - 2 * inset, h - 2 * inset), spacing);
        // Makes the list as tall as its rows need, which gives the scroll view something to scroll
        // once they outgrow the window.
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = list;
        scroll.Horizontal = false;
        return (scroll, list);
    }

    /// <summary>A hidden cover over <paramref name="parent"/> that says what is being waited for.</summary>
    public static SceneObject WaitingMark(string name, Component parent, string text, float size, Color color)
    {
        // Covers the whole parent and is returned hidden, so the caller switches it on while
        // waiting and off afterwards.
        var mark = Box(name, parent, Vector2.Zero, Vector2.One, color);
        Stretched("Text", mark, text, size);
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    /// <summary>
    /// Options keep the order given, so a selected index refers to the caller's own sequence.
    /// </summary>
    public static Dropdown Dropdown(string name, Component parent, float x, float y, float w, float h, IEnumerable<string> options)
    {
        var img = At(name, parent, x, y, w, h, Field).SceneObject.GetComponent<Image>()!;
        var d = img.SceneObject.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.CaptionText = Stretched("Label", img, "", 18, TextAnchor.MiddleLeft);
        d.FontSize = 18;
        // The rows of the opened list are as high as the closed box.
        d.ItemHeight = h;
        d.AddOptions(options);
        return d;
    }
}
