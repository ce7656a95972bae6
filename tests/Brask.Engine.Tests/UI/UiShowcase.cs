/*
 * Builds one fixed scene in code and hands back the parts a test may want to reach. Build makes
 * the 3D part first, then the overlay canvas, and ends with the off-screen pointer. At, Place and
 * Text put elements at plain left and bottom offsets, while Gradient, Checker and Dot paint the
 * textures pixel by pixel. Build uses UiSystem.Current, so a host must be running before it is
 * called. The screenshot test samples pixels at fixed spots, so moving or recolouring an element
 * can break it.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

/// <summary>
/// A test scene with every UI element on a 1280 × 720 screen, and a world-space label partly
/// hidden behind a box. Built in code so the screenshot test can check known spots.
/// </summary>
public sealed class UiShowcase
{
    /// <summary>
    /// Build sets each of these fields before it returns the object, which is why they can start as
    /// null!.
    /// </summary>
    public Camera Camera = null!;
    public Image SolidPanel = null!;
    public Label RichLabel = null!;
    public Image WorldBackground = null!;
    public Label WorldLabel = null!;
    public SceneObject Box = null!;
    public TargetPointer Pointer = null!;
    public InputField Field = null!;

    public static readonly Color PanelColor = new(0.15f, 0.2f, 0.3f, 1);
    public static readonly Color WorldBackgroundColor = new(0.1f, 0.55f, 0.25f, 1);
    public static readonly Color BoxColor = new(0.85f, 0.2f, 0.15f, 1);

    static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h, "gradient");
        // Red grows along x and green along y. The product is taken before the integer division; x
        // / w on its own would be 0 for every pixel. At w = 64, x = 32 gives 255 × 32 / 64 = 127.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(255 * x / w), (byte)(255 * y / h), 200, 255));
        return t;
    }

    static Texture2D Checker(int n)
    {
        var t = new Texture2D(n, n, "checker");
        // x / 8 and y / 8 number the 8-pixel squares, and an even sum is light: (8, 0) gives 1 and
        // is dark, (8, 8) gives 2 and is light.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color32(240, 240, 240, 255) : new Color32(40, 40, 40, 255));
        return t;
    }

    static Texture2D Dot(int n, Color32 c)
    {
        var t = new Texture2D(n, n, "dot");
        float r = n / 2f;
        // Measures from the centre of each pixel, hence the 0.5, which keeps the disc symmetric.
        // For n = 32 the radius is 16: pixel (0, 0) lies at 15.5² + 15.5² = 480.5, over 256, and
        // stays transparent.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, (x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r) <= r * r ? c : new Color32(0, 0, 0, 0));
        return t;
    }

    /// <summary>
    /// Puts the lower-left corner of an element at an offset from the lower-left corner of its
    /// parent. With both anchors and the pivot at zero, AnchoredPosition is exactly that offset.
    /// </summary>
    static RectTransform At(RectTransform rt, float left, float bottom)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(left, bottom);
        return rt;
    }

    /// <summary>
    /// Returns the component it was given, so that creating and placing fit in one expression. The
    /// component's object must have a RectTransform, or At fails on null.
    /// </summary>
    static T Place<T>(T c, float left, float bottom) where T : Component { At(c.SceneObject.GetComponent<RectTransform>()!, left, bottom); return c; }

    static Label Text(Component parent, string name, string text, float size, Color color, Vector2 box, float left, float bottom)
    {
        var l = Place(UiFactory.Create<Label>(name, parent, box), left, bottom);
        l.Text = text; l.FontSize = size; l.Color = color;
        return l;
    }

    public static UiShowcase Build()
    {
        var s = new UiShowcase();
        Screen.SetSize(1280, 720);

        // The 3D part: a camera, a sun, a floor, a world-space label and a box in front of part of it.
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        s.Camera = camObj.AddComponent<Camera>();
        s.Camera.ClearColor = new Color(0.55f, 0.65f, 0.8f);
        camObj.Transform.Position = new Vector3(0, 1.5f, -8);
        camObj.Transform.LookAt(new Vector3(0, 1.2f, 0));
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Mathx.Euler(50, 30, 0);
        var floor = SceneObject.CreatePrimitive(PrimitiveType.Box, "Floor", new Material("Floor", new Color(0.5f, 0.5f, 0.5f)));
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.Transform.LocalScale = new Vector3(30, 0.1f, 30);

        var world = UiFactory.CreateCanvas("World Canvas", 0, RenderMode.WorldSpace);
        // 300 × 100 units at a scale of 0.01 make a card 3 wide and 1 high in the world, from x
        // 1.1 to 4.1 and y 1.1 to 2.1. The screenshot test samples it at (1.2, 1.2), near the
        // lower-left corner.
        world.RectTransform.SizeDelta = new Vector2(300, 100);
        world.Transform.Position = new Vector3(2.6f, 1.6f, 0);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        s.WorldBackground = UiFactory.CreateStretched("Card", world).SceneObject.AddComponent<Image>();
        s.WorldBackground.Color = WorldBackgroundColor;
        s.WorldLabel = UiFactory.CreateStretched("Card Text", world, 8).SceneObject.AddComponent<Label>();
        s.WorldLabel.Text = "World label <color=yellow>-42</color>";
        s.WorldLabel.FontSize = 36;
        s.WorldLabel.Alignment = TextAnchor.MiddleCenter;
        // Unlit, so the box shows BoxColor itself and not a shade that depends on the sun, which
        // the pixel check needs.
        s.Box = SceneObject.CreatePrimitive(PrimitiveType.Box, "Box", new Material("Box", BoxColor) { Lit = false });
        // The camera is at z = -8, so z = -1.5 is nearer than the card at 0. Seen from there the
        // box covers the card from about x = 3.3 to its right end and leaves the left part open.
        s.Box.Transform.Position = new Vector3(3.4f, 1.4f, -1.5f);
        s.Box.Transform.LocalScale = new Vector3(1, 1, 1);

        // The overlay: every element.
        var c = UiFactory.CreateCanvas("Showcase", 10);
        // Two sprites make indices 0 and 1 valid; the rich text also asks for sprite 9, which is
        // out of range. That label gets no sheet of its own, so it relies on the default set next.
        var sheet = new SpriteSheet([Sprite.FromTexture(Dot(32, new Color32(255, 200, 0, 255))), Sprite.FromTexture(Dot(32, new Color32(0, 200, 255, 255)))]);
        UiSystem.Current.DefaultSpriteSheet = sheet;

        s.SolidPanel = Place(UiFactory.Create<Image>("Panel", c, new Vector2(440, 690)), 10, 15);
        s.SolidPanel.Color = PanelColor;
        Text(c, "Title", "<b>UI showcase</b>", 28, Color.White, new Vector2(420, 40), 20, 660);
        // The box of 420 × 150 at (20, 500) is the area in which the screenshot test counts light
        // pixels. Escape makes the tags in its argument show as characters instead of taking
        // effect.
        s.RichLabel = Text(c, "Rich", "<color=red>red</color> <color=#33dd33>green</color> <#4499ff>blue</color> <size=150%>big</size> " +
            "<b>bold</b> <s>struck</s> <u>under</u> <alpha=#66>faint</alpha> sprites <sprite=0><sprite=1><sprite=9> missing: \u5b57\u2603 " +
            "escaped: <color=yellow>" + RichText.Escape("<color=red>x</color> <sprite=1> <size=500%>") + "</color>", 20, Color.White, new Vector2(420, 150), 20, 500);

        var button = UiFactory.CreateButton("Button", c, "Button", new Vector2(160, 40), Vector2.Zero);
        Place(button, 20, 440);
        var disabled = UiFactory.CreateButton("Disabled", c, "Disabled", new Vector2(160, 40), Vector2.Zero);
        disabled.Interactable = false;
        Place(disabled, 200, 440);

        var toggleBg = Place(UiFactory.Create<Image>("Toggle", c, new Vector2(30, 30)), 20, 395);
        var toggle = toggleBg.SceneObject.AddComponent<Toggle>();
        var check = UiFactory.Create<Image>("Check", toggleBg, new Vector2(18, 18));
        check.Color = new Color(0.1f, 0.6f, 0.2f);
        toggle.Graphic = check;
        toggle.IsOn = true;
        Text(c, "Toggle Label", "Toggle on", 18, Color.White, new Vector2(150, 30), 60, 395);

        var sliderBg = Place(UiFactory.Create<Image>("Slider", c, new Vector2(250, 14)), 20, 365);
        sliderBg.Color = new Color(0.35f, 0.35f, 0.4f);
        var slider = sliderBg.SceneObject.AddComponent<Slider>();
        var fill = UiFactory.Create<Image>("Fill", sliderBg);
        fill.Color = new Color(0.95f, 0.6f, 0.1f);
        // With no size of its own the fill spans just its anchors, which the slider moves as the
        // value changes.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handle = UiFactory.Create<Image>("Handle", sliderBg, new Vector2(14, 24));
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.7f;

        var ddBg = Place(UiFactory.Create<Image>("Dropdown", c, new Vector2(200, 34)), 20, 315);
        var dd = ddBg.SceneObject.AddComponent<Dropdown>();
        dd.CaptionText = UiFactory.CreateStretched("Caption", ddBg, 6).SceneObject.AddComponent<Label>();
        dd.CaptionText.Color = Color.Black;
        dd.CaptionText.Alignment = TextAnchor.MiddleLeft;
        dd.AddOptions(["Coins", "Gems"]);
        Text(ddBg, "Arrow", "\u25bc v", 16, Color.Black, new Vector2(30, 30), 170, 2);

        var fieldBg = Place(UiFactory.Create<Image>("Input", c, new Vector2(300, 36)), 20, 265);
        s.Field = fieldBg.SceneObject.AddComponent<InputField>();
        var fieldText = UiFactory.CreateStretched("Text", fieldBg, 6).SceneObject.AddComponent<Label>();
        fieldText.Color = Color.Black; fieldText.Alignment = TextAnchor.MiddleLeft; fieldText.FontSize = 18;
        s.Field.TextComponent = fieldText;
        var ph = UiFactory.CreateStretched("Placeholder", fieldBg, 6).SceneObject.AddComponent<Label>();
        ph.Text = "Type here..."; ph.Color = new Color(0.5f, 0.5f, 0.5f); ph.Alignment = TextAnchor.MiddleLeft;
        s.Field.Placeholder = ph;
        s.Field.CaretBlinkRate = 0;
        s.Field.Text = "<b>typed</b> text";
        // Set before ActivateInputField, since that call is what gives the field its focus.
        s.Field.OnFocusSelectAll = false;
        s.Field.ActivateInputField();
        var field2 = Place(UiFactory.Create<Image>("Empty Input", c, new Vector2(300, 36)), 20, 220).SceneObject.AddComponent<InputField>();
        var ph2 = UiFactory.CreateStretched("Placeholder", field2, 6).SceneObject.AddComponent<Label>();
        ph2.Text = "Placeholder"; ph2.Color = new Color(0.5f, 0.5f, 0.5f); ph2.Alignment = TextAnchor.MiddleLeft;
        field2.TextComponent = UiFactory.CreateStretched("Text", field2, 6).SceneObject.AddComponent<Label>();
        field2.Placeholder = ph2;

        // Scroll view with a mask and a vertical list, scrolled part-way.
        var view = Place(UiFactory.Create<Image>("Scroll View", c, new Vector2(200, 180)), 20, 25);
        view.Color = new Color(0.9f, 0.9f, 0.85f);
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UiFactory.CreateElement("Content", view);
        // Spans the view's width and hangs from its top edge. With the pivot at the top, the
        // height set by the fitter grows downwards.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        var vlg = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        vlg.Spacing = 4; vlg.Padding = new RectOffset(6, 6, 6, 6); vlg.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++)
        {
            var row = UiFactory.Create<Image>("Row " + i, content);
            row.Color = i % 2 == 0 ? new Color(0.75f, 0.82f, 0.95f) : new Color(0.95f, 0.85f, 0.7f);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 26;
            var l = UiFactory.CreateStretched("Text", row, 4).SceneObject.AddComponent<Label>();
            l.Text = "List row " + i; l.Color = Color.Black; l.Alignment = TextAnchor.MiddleLeft; l.RaycastTarget = false;
        }
        scroll.Content = content;
        scroll.Horizontal = false;
        // Content starts with no height and gets it from the fitter during layout, so a scroll
        // position set before this would have nothing to act on. The rows need 10 × 26 + 9 × 4 +
        // 12 = 308 against a view of 180, leaving 128 to scroll.
        Canvas.ForceUpdateCanvases();
        scroll.VerticalNormalizedPosition = 0.6f;

        var grid = Place(UiFactory.Create<Image>("Grid", c, new Vector2(200, 130)), 235, 75);
        grid.Color = new Color(0.2f, 0.25f, 0.35f);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Three columns take 3 × 56 + 2 × 6 + 12 = 192 of the 200, and five cells make a row of
        // three and a row of two.
        g.CellSize = new Vector2(56, 56); g.Spacing = new Vector2(6, 6); g.Padding = new RectOffset(6, 6, 6, 6);
        g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 3;
        for (int i = 0; i < 5; i++) UiFactory.Create<Image>("Cell " + i, grid).Color = Color.Lerp(new Color(1, 0.4f, 0.4f), new Color(0.4f, 0.4f, 1), i / 4f);

        // The right-hand column: sprite image, raw image, bars, joystick.
        var img = Place(UiFactory.Create<Image>("Sprite Image", c, new Vector2(120, 80)), 1140, 620);
        img.Sprite = Sprite.FromTexture(Gradient(64, 32));
        var aspect = Place(UiFactory.Create<Image>("Aspect Image", c, new Vector2(120, 80)), 1010, 620);
        // The sprite is 2:1 and the box 3:2, so keeping the aspect gives 120 × 60 here, while the
        // image beside it fills its 120 × 80.
        aspect.Sprite = img.Sprite; aspect.PreserveAspect = true;
        var raw = Place(UiFactory.Create<RawImage>("Raw Image", c, new Vector2(100, 100)), 1160, 500);
        raw.Texture = Checker(64);
        var barBg = Place(UiFactory.Create<Image>("Bar", c, new Vector2(220, 20)), 1040, 460);
        barBg.Color = new Color(0.2f, 0.2f, 0.2f);
        var bar = UiFactory.CreateStretched("Fill", barBg, 2).SceneObject.AddComponent<Image>();
        bar.Color = new Color(0.2f, 0.85f, 0.3f); bar.Type = ImageType.Filled; bar.FillAmount = 0.6f;
        var radial = Place(UiFactory.Create<Image>("Radial", c, new Vector2(80, 80)), 1060, 510);
        radial.Color = new Color(0.9f, 0.8f, 0.2f); radial.Type = ImageType.Filled; radial.FillMethod = FillMethod.Radial360; radial.FillAmount = 0.7f;
        var rotated = Place(UiFactory.Create<Image>("Rotated", c, new Vector2(60, 20)), 980, 520);
        rotated.Color = new Color(0.8f, 0.3f, 0.9f);
        // Place has moved the pivot to the lower-left corner, so the bar turns about (980, 520)
        // and not about its middle.
        rotated.Transform.LocalRotation = Mathx.Euler(0, 0, 30);

        var stickBg = Place(UiFactory.Create<Image>("Joystick", c, new Vector2(140, 140)), 1120, 40);
        stickBg.Color = new Color(1, 1, 1, 0.35f);
        var stick = stickBg.SceneObject.AddComponent<Joystick>();
        var knob = UiFactory.Create<Image>("Knob", stickBg, new Vector2(50, 50));
        knob.Color = new Color(1, 1, 1, 0.9f);
        stick.Handle = knob.RectTransform;
        // The joystick's centre is (1120 + 70, 40 + 70) = (1190, 110). A press 50 right and 30 up
        // of it is about 58 away, inside the radius of 70, so it is not clamped. The handle is
        // assigned first so that the press can move it.
        stick.OnPointerDown(new PointerEventData(new Vector2(1190 + 50, 110 + 30)));

        // The off-screen pointer: a marker kept inside the left edge, towards a target far left.
        var marker = UiFactory.Create<Image>("Target Marker", c, new Vector2(36, 36));
        marker.Color = new Color(1, 0.3f, 0.6f);
        var arrow = UiFactory.Create<Label>("Arrow", marker, new Vector2(36, 36));
        arrow.Text = "^"; arrow.Alignment = TextAnchor.MiddleCenter; arrow.FontSize = 24; arrow.Color = Color.White;
        s.Pointer = marker.SceneObject.AddComponent<TargetPointer>();
        s.Pointer.Arrow = arrow.RectTransform;
        var target = new SceneObject("Waypoint");
        target.Transform.Position = new Vector3(-40, 1, 5);
        s.Pointer.Target = target.Transform;
        // Half the marker is 18, so a margin of 30 keeps it whole on the screen; the screenshot
        // test expects its X at 30, give or take 1.
        s.Pointer.EdgeMargin = 30;
        return s;
    }
}
