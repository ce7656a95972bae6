/*
 * Builds the chest, super box and wheel screens, the wheel's result screen, the gift-opening
 * template and the buttons leading to them, drawing the art from coloured blocks and textures made
 * pixel by pixel. BuildRewards runs the builders in turn, and they store the pieces that change in
 * GameManager, whose methods handle the opening and spinning. Several objects must exist
 * beforehand: the canvas, the prize options that name the wheel's sectors, and the gift count and
 * notice that receive extra buttons. The screens start hidden, and the chest and super box share
 * one animator layout and one box drawing.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The lobby's rewards: the surprise chest, the super box, the gift-opening scene, the prize wheel and their buttons.
public partial class LobbyPanels
{
    static readonly Color ChestWood = new(0.55f, 0.33f, 0.14f, 1f), ChestBand = new(0.95f, 0.75f, 0.25f, 1f);
    static readonly Color SuperBoxBody = new(0.42f, 0.2f, 0.62f, 1f), SuperBoxBand = new(0.45f, 0.9f, 1f, 1f);

    /// <summary>
    /// Without a canvas nothing is built. The main panel's box is looked up last, so its absence
    /// leaves out just the two tiles.
    /// </summary>
    static void BuildRewards(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        if (canvas is null) return;
        BuildSurpriseChest(gm, canvas);
        BuildSuperBox(gm, canvas);
        gm.giftPrefab = GiftScene(canvas);
        BuildWheel(gm, canvas);
        BuildGiftButtons(gm);
        var box = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        if (box is null) return;
        var superBox = Button("Super Box", box, 16, 332, 254, 106, "Super Box", new Color(0.36f, 0.2f, 0.52f, 1f));
        Caption(superBox, "Coins or a rare weapon skin");
        superBox.OnClick.AddListener(gm.ShowSuperBoxPanel);
        var wheel = Button("Wheel", box, 286, 332, 254, 106, "Wheel", new Color(0.16f, 0.42f, 0.36f, 1f));
        Caption(wheel, "Spin for coins, gems, skins and hats");
        wheel.OnClick.AddListener(gm.ShowWheelSpinPanel);
    }

    static void BuildSurpriseChest(GameManager gm, Canvas canvas)
    {
        // The panel is 0.4 of a 1280-wide canvas, 512 units, which is where the centring offsets
        // come from: (512 − 240) / 2 = 136 for the box and (512 − 220) / 2 = 146 for the button.
        var panel = TitledPanel("surprisePanel", canvas, new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.88f), PanelBackdrop, "Surprise Chest");
        panel.SceneObject.AddComponent<Animator>().Controller = BoxAnimator("Surprise Chest");
        var bubble = At("Bubble", panel, 40, 62, 432, 70, new Color(0.95f, 0.95f, 0.9f, 1f));
        gm.chestBubbleTxt = Stretched("chestBubbleTxt", bubble, "", 17, color: new Color(0.1f, 0.1f, 0.14f, 1f));
        // Starts at 132, where the bubble ends (62 + 70), so the two read as one shape.
        var tail = At("Tail", panel, 240, 132, 24, 16, new Color(0.95f, 0.95f, 0.9f, 1f));
        tail.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        (gm.closedChest, gm.openedChest) = BoxPictures(panel, 136, 160, ChestWood, ChestBand, new Color(1f, 0.85f, 0.2f, 1f));
        gm.chestDescriptionTxt = Label("chestDescriptionTxt", panel, 20, 384, 472, 40, "", 18, Dim, TextAnchor.MiddleCenter);
        var open = Button("Open Chest", panel, 146, 434, 220, 62, "Open");
        open.OnClick.AddListener(gm.OpenChestButtonPressed);
        // The icon is a child of the button and has the sprite's own size, 40 × 28. It ignores the
        // pointer, so a press on it still reaches the button.
        var ad = At("surpriseAdIcon", open, 172, 8, 40, 28, Color.White).SceneObject.GetComponent<Image>()!;
        ad.Sprite = AdvertMark();
        ad.RaycastTarget = false;
        gm.surpriseAdIcon = ad;
        panel.SceneObject.SetActive(false);
        gm.surprisePanel = panel.SceneObject;
    }

    static void BuildSuperBox(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("superBoxPanel", canvas, new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.88f), PanelBackdrop, "Super Box");
        panel.SceneObject.AddComponent<Animator>().Controller = BoxAnimator("Super Box");
        Label("Hint", panel, 20, 60, 472, 50, "Coins, a custom weapon skin, or a skin only the Super Box gives", 17, Dim, TextAnchor.MiddleCenter);
        (gm.closedSuperBox, gm.openedSuperBox) = BoxPictures(panel, 136, 130, SuperBoxBody, SuperBoxBand, new Color(0.6f, 1f, 1f, 1f));
        // Created without text: its label is the price field, and it has to be filled before the
        // button says anything.
        var open = Button("Open Super Box", panel, 56, 420, 400, 62, "", Gem);
        gm.superBoxPriceTxt = open.SceneObject.GetComponentInChildren<Label>(true)!;
        gm.superBoxPriceTxt.FontSize = 20;
        open.OnClick.AddListener(gm.OpenSuperBoxButtonPressed);
        panel.SceneObject.SetActive(false);
        gm.superBoxPanel = panel.SceneObject;
    }

    // "Closed" until the trigger "open", then "Open": the pictures do the showing, the states tell tests and peers of the panel apart.
    static AnimatorController BoxAnimator(string name)
    {
        var controller = new AnimatorController(name).AddTrigger("open");
        controller.AddState("Closed");
        controller.AddState("Open");
        controller.EntryState = "Closed";
        // The only transition, so the trigger has no effect once the box is open, and nothing here
        // leads back to "Closed".
        controller.AddTransition("Closed", "Open").When("open");
        return controller;
    }

    // A box drawn in blocks, shut and open (lid raised, the prize's glow inside), both 240 × 200 at (x, y).
    static (SceneObject Closed, SceneObject Opened) BoxPictures(RectTransform panel, float x, float y, Color body, Color band, Color glow)
    {
        // Both pictures take the same place and only the open one is hidden, so opening means
        // switching the two together.
        var shut = At("Closed Box", panel, x, y, 240, 200);
        Blocks(shut, body, band, lidY: 40);
        var open = At("Opened Box", panel, x, y, 240, 200);
        // Made before the blocks so that they lie over it. The glow covers 40 to 110; the raised
        // lid ends at 56 and the body starts at 100, so it shows in the gap between, behind the
        // lock.
        var light = At("Glow", open, 30, 40, 180, 70, glow);
        light.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Blocks(open, body, band, lidY: 0);
        open.SceneObject.SetActive(false);
        return (shut.SceneObject, open.SceneObject);
    }

    static void Blocks(RectTransform picture, Color body, Color band, float lidY)
    {
        // The body stays at 100 while the lid, its band and the lock move with lidY. At 40 the lid
        // spans 40 to 96 and the lock 76 to 112, overlapping the body as if fastened; at 0 the
        // lock ends at 72, clear of it.
        foreach (var (name, bx, by, bw, bh, c) in new[]
                 {
                     ("Body", 10f, 100f, 220f, 100f, body), ("Body Band", 10f, 140f, 220f, 14f, band),
                     ("Lid", 0f, lidY, 240f, 56f, body), ("Lid Band", 0f, lidY + 40, 240f, 12f, band),
                     ("Lock", 104f, lidY + 36, 32f, 36f, band),
                 })
            At(name, picture, bx, by, bw, bh, c).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
    }

    // The advert mark on the chest's open button: a play sign on a yellow tag.
    static Sprite AdvertMark() => Drawn("Advert Mark", 40, 28, new Color32(250, 205, 60, 255), new Color32(30, 24, 20, 255),
        (x, y) => x >= 14 && x <= 28 && Math.Abs(y - 14) <= (28 - x) / 2);

    // A picture of one ink on one background, the ink where the test holds.
    static Sprite Drawn(string name, int w, int h, Color32 background, Color32 ink, Func<int, int, bool> inked)
    {
        // Asks the test once for each pixel and uploads the result with Apply. In the advert mark,
        // column 14 allows |y − 14| up to 7, so rows 7 to 21 are inked, while column 28 allows
        // just row 14: a triangle pointing right.
        var t = new Texture2D(w, h, name);
        t.Fill(background);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (inked(x, y)) t.SetPixel(x, y, ink);
        t.Apply();
        return Sprite.FromTexture(t, name);
    }

    // The open-gift buttons: beside the count on the shop's home page, and on the gift notice beside its OK.
    static void BuildGiftButtons(GameManager gm)
    {
        // Either place may be missing, and each gets its button independently of the other.
        if (gm.youHaveGiftsCountTxt is { } count && count.Transform.Parent is { } gear)
        {
            // Under the count, as the gear's buy buttons sit under theirs.
            var at = count.RectTransform.AnchoredPosition;
            // Anchored positions count upwards and Button takes its y downwards, hence the sign
            // change: a count at −100 puts the button at 168, 68 units below.
            var open = Button("Open Gift", gear.GetComponent<RectTransform>()!, at.X, -at.Y + 68, 124, 40, "Open a gift");
            open.SceneObject.GetComponentInChildren<Label>(true)!.FontSize = 16;
            open.OnClick.AddListener(gm.OpenGifts);
        }
        if (gm.youGotAGiftPanel?.GetComponent<RectTransform>() is { } notice)
        {
            // Moves the existing OK button left to make room. Its −68 is the same height as the 68
            // given to the new button, which starts 100 units further right.
            if (notice.Transform.Find("Ok")?.SceneObject.GetComponent<RectTransform>() is { } ok) ok.AnchoredPosition = new Vector2(89, -68);
            var open = Button("Open Gift", notice, 189, 68, 80, 28, "Open");
            open.SceneObject.GetComponentInChildren<Label>(true)!.FontSize = 15;
            open.OnClick.AddListener(() =>
            {
                // The notice is closed first, so it does not stay up behind or over the gift
                // scene.
                notice.SceneObject.SetActive(false);
                gm.OpenGifts();
            });
        }
    }

    static readonly Color Wrap = new(0.78f, 0.16f, 0.22f, 1f), Ribbon = new(0.98f, 0.82f, 0.3f, 1f);

    // The gift-opening scene's template: a full-screen cover that takes the pointer, the wrapped box, the reveal
    // (the glasses' picture and the text) and the stage with the glasses' parent and its camera.
    static SceneObject GiftScene(Canvas canvas)
    {
        var root = Box("giftPrefab", canvas, Vector2.Zero, Vector2.One, new Color(0.02f, 0.02f, 0.05f, 0.9f));
        var box = At("Box", root, 540, 200, 200, 200);
        foreach (var (name, x, y, w, h, c) in new[]
                 {
                     ("Wrap", 0f, 40f, 200f, 160f, Wrap), ("Lid", -10f, 20f, 220f, 44f, Wrap),
                     ("Ribbon Down", 88f, 20f, 24f, 180f, Ribbon), ("Ribbon Across", -10f, 32f, 220f, 20f, Ribbon),
                     ("Bow Left", 56f, -6f, 40f, 30f, Ribbon), ("Bow Right", 104f, -6f, 40f, 30f, Ribbon),
                 })
            At(name, box, x, y, w, h, c).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // Pivot and position change together. The box was placed by its corner at (540, 200) with
        // a size of 200, so its centre is (640, 300); restating that keeps it in place while the
        // clip scales it about its middle.
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = new Vector2(640, -300);

        var reveal = Box("Reveal", root, Vector2.Zero, Vector2.One);
        // Zero scale keeps the reveal out of sight while it stays active; the opening clip brings
        // it up to full size.
        reveal.Transform.LocalScale = Vector3.Zero;
        var picture = At("Glasses Picture", reveal, 448, 110, 384, 256);
        var raw = picture.SceneObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var text = Label("itemTxt", reveal, 190, 390, 900, 190, "", 30, Text, TextAnchor.MiddleCenter, bold: true);
        var hint = Label("tapToOpenTxt", root, 0, 640, 1280, 44, "Tap to open", 24, Dim, TextAnchor.MiddleCenter);

        // The box swells to 1.15 by 0.3 s and vanishes at 0.6 s, and only then does the reveal
        // grow, reaching full size at 0.9 s. The clip names its targets, so "Box" and "Reveal"
        // must match the objects above.
        var opening = new AnimationClip("giftOpenAnim", 0.9f)
            .Scale("Box", (0f, Vector3.One), (0.3f, new Vector3(1.15f, 1.15f, 1)), (0.6f, Vector3.Zero))
            .Scale("Reveal", (0f, Vector3.Zero), (0.6f, Vector3.Zero), (0.9f, Vector3.One));
        var controller = new AnimatorController("Gift");
        controller.AddState("Wrapped");
        // No transition leads to this state, so it has to be played by its name.
        controller.AddState("giftOpenAnim", opening);
        controller.EntryState = "Wrapped";
        // Sits on the root because the clip's targets are the root's direct children.
        var animator = root.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        var source = root.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;

        var stage = new SceneObject("Gift Stage", root.Transform);
        var parent = new SceneObject("itemParent", stage.Transform);
        parent.AddComponent<RotateObject>();
        var eye = new SceneObject("Gift Camera", stage.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 0.02f, 0.36f);
        // Position minus local position is the stage's own origin as long as the stage is neither
        // rotated nor scaled, so the camera looks at the point where itemParent stands.
        eye.Transform.LookAt(eye.Transform.Position - eye.Transform.LocalPosition);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.FarClip = 10f;
        // The camera sees the preview layer alone and clears to full transparency without a sky,
        // so just the item appears over the dark cover.
        cam.CullingMask = GameLayers.Mask(GameLayers.Preview);
        cam.ClearColor = new Color(0, 0, 0, 0);
        cam.DrawsSky = false;
        // Called after the item parent and the camera are in place so that both get the layer. An
        // item put under itemParent later needs it as well, or the camera will not draw it.
        GameLayers.SetAll(stage, GameLayers.Preview);

        // Added last and its stage given after: the template's own awake leaves the stage where it is.
        var gift = root.SceneObject.AddComponent<GiftPanel>();
        gift.animator = animator;
        gift.itemTxt = text;
        gift.tapToOpenTxt = hint;
        gift.itemParent = parent.Transform;
        gift.clips = RewardSounds.Gift;
        gift.source = source;
        gift.stage = stage.Transform;
        gift.stageCamera = cam;
        gift.itemPicture = raw;
        // The same object goes into the template registry and, through the return value, into
        // GameManager.giftPrefab; by now the component's references are filled.
        Templates.Register("giftPrefab", root.SceneObject);
        return root.SceneObject;
    }

    /// <summary>
    /// Indexed by sector number modulo 2. With eight sectors, number 7 and number 0 also differ
    /// where the circle closes; an odd count would put two equal colours side by side.
    /// </summary>
    static readonly Color[] SectorColours = [new(0.93f, 0.66f, 0.2f, 1f), new(0.2f, 0.46f, 0.7f, 1f)];

    // The wheel screen (the disc drawn in code, its eight names, the pointer, the price and the spin button) and
    // the result screen, which is its own panel so a result shows after the wheel screen was closed.
    static void BuildWheel(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("wheelSpinPanel", canvas, new Vector2(0.27f, 0.06f), new Vector2(0.73f, 0.94f), PanelBackdrop, "Mega Wheel");
        var controller = new AnimatorController("Wheel").AddTrigger("startSpin");
        controller.AddState("Idle");
        controller.AddState("Start");
        controller.EntryState = "Idle";
        // The trigger works from any state, so a later spin needs no transition back to "Idle".
        controller.AddAnyStateTransition("Start").When("startSpin");
        gm.wheelspinAnimator = panel.SceneObject.AddComponent<Animator>();
        gm.wheelspinAnimator.Controller = controller;

        const float size = 420;
        var disc = At("wheel", panel, (589 - size) / 2, 80, size, size);
        // The wheel must turn about its middle, so the pivot moves to the centre and the position
        // is restated for it: 84.5 + 210 = 294.5 across and 80 + 210 = 290 down, the same place as
        // before.
        disc.Pivot = new Vector2(0.5f, 0.5f);
        disc.AnchoredPosition = new Vector2(589 / 2f, -80 - size / 2);
        var raw = disc.SceneObject.AddComponent<RawImage>();
        raw.Texture = WheelDisc(256);
        raw.RaycastTarget = false;
        // Sector i sits under the pointer at the top when the wheel stands at 45·i degrees.
        for (int i = 0; i < gm.prizeOptions.Length; i++)
        {
            // Steps clockwise from the top in eighths of a circle: i = 0 gives 90 degrees, i = 2
            // gives 0, the right-hand side. The step is fixed, so a ninth option would land on the
            // first one's name.
            float theta = (90 - 45 * i) * MathF.PI / 180;
            var name = Label("Sector " + i, disc, 0, 0, 130, 44, gm.prizeOptions[i].name, 15, new Color(0.08f, 0.08f, 0.1f, 1f), TextAnchor.MiddleCenter, bold: true);
            var rt = name.RectTransform;
            // Anchors and pivot all go to the centre, so the position below is measured from the
            // disc's middle. The radius is 0.3 · 420 = 126, which puts sector 2 at (126, 0).
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * size * 0.3f;
            // Comes to −45·i, turning each name with its sector. Sector 2 stands at −90, and once
            // the wheel is turned to 90 the two cancel out and the name reads upright under the
            // pointer.
            rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90 - 45 * i - 90);
        }
        gm.wheelTransform = disc.Transform;
        var pointer = At("Pointer", panel, 589 / 2f - 18, 62, 36, 40, Color.White).SceneObject.GetComponent<Image>()!;
        // The sprite's top row is inked across all 36 columns, and row 37 only in columns 17 and
        // 18, forming the tip. As the image starts at 62 and the disc at 80, the tip reaches about
        // 20 units into the disc.
        pointer.Sprite = PointerSprite();
        pointer.RaycastTarget = false;

        gm.wheelSpinPriceTxt = Label("wheelSpinPriceTxt", panel, 20, 512, 549, 34, GameManager.PaidWheelLine, 20, Accent, TextAnchor.MiddleCenter, bold: true);
        var spin = Button("Spin", panel, 194, 552, 200, 56, "SPIN");
        spin.OnClick.AddListener(gm.SpinWheel);
        gm.startSpinClip = RewardSounds.WheelStart;
        var tick = new SceneObject("wheelTickSource", panel.Transform).AddComponent<AudioSource>();
        tick.PlayOnAwake = false;
        // The tick repeats until it is stopped and does not start by itself, so whoever starts it
        // through wheelTickSource must also stop it.
        tick.Loop = true;
        tick.Clip = RewardSounds.WheelTick;
        gm.wheelTickSource = tick;
        panel.SceneObject.SetActive(false);
        gm.wheelSpinPanel = panel.SceneObject;

        var result = Box("wheelResultPanel", canvas, new Vector2(0.32f, 0.3f), new Vector2(0.68f, 0.7f), new Color(0.08f, 0.1f, 0.16f, 0.99f));
        gm.wheelResultTxt = Label("wheelResultTxt", result, 16, 16, 429, 200, "", 22, Text, TextAnchor.MiddleCenter, bold: true);
        var close = Button("Close", result, 150, 226, 160, 46, "OK");
        // Closing goes through GameManager and not a plain SetActive, so the panel stays up unless
        // that method hides it.
        close.OnClick.AddListener(gm.OnClosedWheelResultPanel);
        result.SceneObject.SetActive(false);
        gm.wheelResultPanel = result.SceneObject;
    }

    // Eight sectors centred on 90 − 45·i degrees (counter-clockwise from the right), in two alternating colours
    // with a rim and a hub; the layout is the same either way up, so the picture's row order does not matter.
    static Texture2D WheelDisc(int n)
    {
        var t = new Texture2D(n, n, "Wheel");
        t.Fill(new Color32(0, 0, 0, 0));
        // For n = 256 the centre is 127.5, between the middle pixels, so the disc is symmetric,
        // and the radius is 127. Pixels beyond it keep the transparent fill.
        float c = (n - 1) / 2f, r = n / 2f - 1;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                // The rim is the outer 6 pixels and the hub has a radius of 16. Both are painted
                // before any angle is worked out, so the sector borders do not cut through them.
                if (d > r - 6 || d < 16) { t.SetPixel(x, y, new Color32(245, 240, 230, 255)); continue; }
                // Atan2 gives −180 to 180 degrees; this moves the angle into 0 to 360.
                float deg = (MathF.Atan2(dy, dx) * 180 / MathF.PI + 360) % 360;
                // Measures clockwise from the start of sector 0, at 112.5 degrees. At 90 the
                // difference is 22.5, sector 0; at 0 it is 112.5, sector 2; at 180 it is −67.5,
                // which the added 360 turns into 292.5, sector 6. C# keeps the sign in a
                // remainder, so that addition is needed. The last modulo keeps the index within 0
                // to 7 should rounding give 8.
                int sector = (int)MathF.Floor(((90 + 22.5f - deg) % 360 + 360) % 360 / 45) % 8;
                // Degrees past the last border, the borders lying at 22.5, 67.5 and so on. Values
                // near 0 or near 45 are both close to a border, so 0.9 degrees on either side form
                // a dark line: 66.9 gives 44.4 and is dark, 90 gives 22.5 and takes the sector's
                // colour.
                float edge = MathF.Abs(((deg - 22.5f) % 45 + 45) % 45);
                var colour = edge < 0.9f || edge > 44.1f ? new Color(0.1f, 0.1f, 0.12f, 1f) : SectorColours[sector % 2];
                // Channels run from 0 to 1 and the cast drops the fraction: 0.93 becomes 237.
                t.SetPixel(x, y, new Color32((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), 255));
            }
        t.Apply();
        return t;
    }

    // A triangle pointing down at the wheel's rim (picture rows run from the top).
    static Sprite PointerSprite() => Drawn("Wheel Pointer", 36, 40, new Color32(0, 0, 0, 0), new Color32(240, 60, 60, 255),
        (x, y) => MathF.Abs(x - 18 + 0.5f) <= 18 * ((39 - y) / 40f));
}
