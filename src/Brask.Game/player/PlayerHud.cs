/*
 * Builds the owner's HUD in code and hands its pieces to the Player. HudParts makes single
 * rectangles, labels and images; PlayerHud.Build arranges them on one canvas and keeps the
 * references; Apply copies those references into the Player's fields and connects the buttons.
 * Build must come before Apply, and Apply before Player.Start, which colours, scales and shows
 * several of these elements. Positions are in units of a 1280 by 720 canvas, measured from the
 * corner or centre given as the anchor.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>Small builders of UI elements under a template's objects (the UI factory makes scene objects).</summary>
internal static class HudParts
{
    /// <summary>
    /// One point serves as both anchors and the pivot, so the element keeps a fixed size and its
    /// offset runs from a point of the parent to the same point of the element. With a bottom-left
    /// anchor, (24, 58) puts its lower-left corner 24 right and 58 up; at a right or top edge,
    /// negative offsets lead inward. No anchor means centre to centre.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 at, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = a;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// Raycasts are off so that a label lying over a button does not take the click. The text is
    /// left for the caller to set.
    /// </summary>
    public static Label Text(string name, Transform parent, Vector2 size, Vector2 at, float fontSize, TextAnchor align, Vector2? anchor = null)
    {
        var l = Rect(name, parent, size, at, anchor).SceneObject.AddComponent<Label>();
        l.FontSize = fontSize;
        l.Alignment = align;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>
    /// Takes no pointer input by default. A caller that needs touches or clicks must turn
    /// RaycastTarget on again, as the joystick and ButtonWithText do.
    /// </summary>
    public static Image Box(string name, Transform parent, Vector2 size, Vector2 at, Color color, Vector2? anchor = null)
    {
        var i = Rect(name, parent, size, at, anchor).SceneObject.AddComponent<Image>();
        i.Color = color;
        i.RaycastTarget = false;
        return i;
    }
}

/// <summary>The owner's HUD: health and shield, weapon slots and ammunition, the crosshair, the counters,
/// the pointer and the mobile panel with its joystick.</summary>
internal sealed class PlayerHud
{
    /// <summary>
    /// These fields are null until Build fills them; the null! only quiets the compiler, so an
    /// instance made with new alone cannot be passed through Apply.
    /// </summary>
    public Canvas Canvas = null!;
    Label health = null!, shield = null!, ammo = null!, weapon = null!, fps = null!, kills = null!, coins = null!, gems = null!;
    Image healthFill = null!, shieldFill = null!, pointImage = null!, reloadFill = null!;
    Label reloadTime = null!;
    Label[] slots = [];
    Image[] slotBoxes = [];
    RectTransform crosshair = null!;
    RawImage custom = null!;
    Image[] crosshairImages = [];
    SceneObject prompt = null!, flagVignette = null!;
    Label promptText = null!;
    SceneObject mobilePanel = null!, reloading = null!, healing = null!, homeMenu = null!, homeButton = null!, homeClose = null!, leave = null!, backToLobby = null!;
    Joystick joystick = null!;

    /// <summary>
    /// Anchors are fractions of the parent, with x growing to the right and y upward.
    /// </summary>
    static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), TopLeft = new(0, 1), TopRight = new(1, 1), Middle = new(0.5f, 0.5f);

    public static PlayerHud Build(Transform root)
    {
        var h = new PlayerHud();
        var o = new SceneObject("PlayerCanvas", root);
        o.AddComponent<RectTransform>();
        h.Canvas = o.AddComponent<Canvas>();
        h.Canvas.SortingOrder = 5;
        // All sizes and offsets below assume this resolution; the flag tint and the mobile panel
        // repeat it as their own size, so they must change with it.
        h.Canvas.ReferenceResolution = new Vector2(1280, 720);
        var c = o.Transform;
        var back = new Color(0.04f, 0.05f, 0.08f, 0.55f);

        HudParts.Box("HealthBack", c, new Vector2(300, 26), new Vector2(24, 58), back, BottomLeft);
        // Inset by 2 on each side of the back: 296 by 22 inside 300 by 26, starting at (26, 60)
        // instead of (24, 58).
        h.healthFill = HudParts.Box("HealthFill", c, new Vector2(296, 22), new Vector2(26, 60), new Color(0.3f, 0.85f, 0.35f, 0.95f), BottomLeft);
        // The Filled type is what makes FillAmount, from 0 to 1, cut the bar; the size of the
        // rectangle stays the same.
        h.healthFill.Type = ImageType.Filled;
        h.healthFill.FillAmount = 1;
        h.health = HudParts.Text("HealthTxt", c, new Vector2(296, 22), new Vector2(26, 60), 18, TextAnchor.MiddleCenter, BottomLeft);
        h.health.Text = "100";
        HudParts.Box("ShieldBack", c, new Vector2(300, 16), new Vector2(24, 34), back, BottomLeft);
        h.shieldFill = HudParts.Box("ShieldFill", c, new Vector2(296, 12), new Vector2(26, 36), new Color(0.3f, 0.6f, 1f, 0.95f), BottomLeft);
        h.shieldFill.Type = ImageType.Filled;
        h.shieldFill.FillAmount = 1;
        // The shield starts out invisible through a width scale of 0, although FillAmount is 1.
        // Raising the fill alone shows nothing; the x scale has to be raised as well.
        h.shieldFill.Transform.LocalScale = new Vector3(0, 1, 1);
        h.shield = HudParts.Text("ShieldTxt", c, new Vector2(296, 14), new Vector2(26, 35), 12, TextAnchor.MiddleCenter, BottomLeft);
        // The scene object is kept rather than the label, because the Player gets this as a panel
        // to switch on and off.
        h.healing = HudParts.Text("HealingPanel", c, new Vector2(296, 20), new Vector2(26, 88), 15, TextAnchor.MiddleLeft, BottomLeft).SceneObject;
        h.healing.GetComponent<Label>()!.Text = "+ Healing";
        h.healing.GetComponent<Label>()!.Color = new Color(0.45f, 1f, 0.5f, 1f);
        h.healing.SetActive(false);

        h.ammo = HudParts.Text("AmmoTxt", c, new Vector2(220, 48), new Vector2(-24, 30), 40, TextAnchor.MiddleRight, BottomRight);
        h.ammo.Text = "0";
        h.weapon = HudParts.Text("CurrentWeaponTxt", c, new Vector2(260, 28), new Vector2(-24, 80), 20, TextAnchor.MiddleRight, BottomRight);
        h.slots = new Label[3];
        h.slotBoxes = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots run left to right and are placed from the right edge: width 110 plus a gap of
            // 6 makes the step of 116. The right edges lie at -256, -140 and -24 for i = 0, 1 and
            // 2.
            h.slotBoxes[i] = HudParts.Box("Slot" + (i + 1), c, new Vector2(110, 30), new Vector2(-24 - (2 - i) * 116, 116), back, BottomRight);
            // The label is 4 narrower and moved 2 further in, which leaves a margin of 2 on both
            // sides of its box.
            h.slots[i] = HudParts.Text("WeaponTxt" + (i + 1), c, new Vector2(106, 30), new Vector2(-26 - (2 - i) * 116, 116), 15, TextAnchor.MiddleCenter, BottomRight);
            h.slots[i].Text = (i + 1) + "";
        }

        h.crosshair = HudParts.Rect("Crosshair", c, new Vector2(60, 60), Vector2.Zero, Middle);
        var red = new Color(1, 0, 0, 1);
        // The order right, top, bottom, left is a contract with Apply, which picks the arms by
        // index; reordering would swap them without an error. Each arm is 18 long and centred 17
        // from the middle, so it spans 8 to 26 and leaves an open gap of 16. Player.Start replaces
        // the red with the stored colour.
        h.crosshairImages =
        [
            HudParts.Box("Right", h.crosshair.Transform, new Vector2(18, 4), new Vector2(17, 0), red),
            HudParts.Box("Top", h.crosshair.Transform, new Vector2(4, 18), new Vector2(0, 17), red),
            HudParts.Box("Bottom", h.crosshair.Transform, new Vector2(4, 18), new Vector2(0, -17), red),
            HudParts.Box("Left", h.crosshair.Transform, new Vector2(18, 4), new Vector2(-17, 0), red),
        ];
        // Starts hidden; Player.ApplyCustomCrosshair gives it a texture and shows it in place of
        // the four arms.
        h.custom = HudParts.Rect("CustomCrosshair", c, new Vector2(64, 64), Vector2.Zero, Middle).SceneObject.AddComponent<RawImage>();
        h.custom.RaycastTarget = false;
        h.custom.SceneObject.SetActive(false);

        h.fps = HudParts.Text("FpsTxt", c, new Vector2(360, 24), new Vector2(16, -12), 16, TextAnchor.UpperLeft, TopLeft);
        // The three counters stack downward from the top right corner: 14 plus a height of 30 ends
        // at 44, the next starts at 46, and 46 plus 26 gives the 72 of the last.
        h.kills = HudParts.Text("TotalKillsTxt", c, new Vector2(200, 30), new Vector2(-20, -14), 22, TextAnchor.UpperRight, TopRight);
        h.coins = HudParts.Text("TopCoinsTxt", c, new Vector2(200, 26), new Vector2(-20, -46), 18, TextAnchor.UpperRight, TopRight);
        h.coins.Color = new Color(1f, 0.85f, 0.25f);
        h.gems = HudParts.Text("TopGemsTxt", c, new Vector2(200, 26), new Vector2(-20, -72), 18, TextAnchor.UpperRight, TopRight);
        h.gems.Color = new Color(0.55f, 0.85f, 1f);

        // The pointer's marker shows only while the pointer acts.
        var pointer = HudParts.Rect("Pointer", c, new Vector2(40, 40), Vector2.Zero, Middle);
        // The marker is a child, so it can be hidden while the parent object, which carries the
        // two pointer components, stays active.
        var marker = HudParts.Box("Marker", pointer.Transform, new Vector2(40, 40), Vector2.Zero, new Color(1, 1, 1, 0.4f));
        // Must stay directly under the marker: in capture the flag, Player.Start recolours this
        // image's parent as its frame.
        h.pointImage = HudParts.Box("PointImage", marker.Transform, new Vector2(28, 28), Vector2.Zero, Color.White);
        var target = pointer.SceneObject.AddComponent<TargetPointer>();
        target.Marker = marker.RectTransform;
        var detection = pointer.SceneObject.AddComponent<PointDetection3D>();
        detection.pointer = target;
        detection.marker = marker.SceneObject;
        // Both components start disabled. Player.Start looks the detection up among its children
        // and enables it for capture the flag, so the HUD must sit below the Player for that to
        // work.
        detection.Enabled = false;
        target.Enabled = false;
        marker.SceneObject.SetActive(false);

        // The reload panel under the crosshair: a shrinking bar over its back, the countdown beside it.
        h.reloading = HudParts.Box("ReloadingButton", c, new Vector2(180, 44), new Vector2(0, -90), back, Middle).SceneObject;
        // Offsets are from the panel's centre. The title covers x from -82 to 18 and the countdown
        // 22 to 82, so together they match the bar, which is 164 wide.
        var reloadTitle = HudParts.Text("ReloadingTitle", h.reloading.Transform, new Vector2(100, 20), new Vector2(-32, 9), 15, TextAnchor.MiddleLeft);
        reloadTitle.Text = "RELOADING";
        h.reloadFill = HudParts.Box("ReloadingImage", h.reloading.Transform, new Vector2(164, 8), new Vector2(0, -11), new Color(1f, 0.82f, 0.25f, 0.95f));
        h.reloadFill.Type = ImageType.Filled;
        h.reloadFill.FillAmount = 1;
        h.reloadTime = HudParts.Text("ReloadingTimeTxt", h.reloading.Transform, new Vector2(60, 20), new Vector2(52, 9), 15, TextAnchor.MiddleRight);
        h.reloading.SetActive(false);

        // The use prompt under the crosshair: the key and what it would do.
        h.prompt = HudParts.Box("PressToEnter", c, new Vector2(150, 40), new Vector2(0, -150), back, Middle).SceneObject;
        // In the panel, which reaches from -75 to 75, the key takes -65 to -35 and the prompt text
        // -27 to 63.
        var key = HudParts.Box("Key", h.prompt.Transform, new Vector2(30, 30), new Vector2(-50, 0), new Color(1f, 1f, 1f, 0.9f));
        var keyLetter = HudParts.Text("KeyTxt", key.Transform, new Vector2(30, 30), Vector2.Zero, 20, TextAnchor.MiddleCenter);
        keyLetter.Text = "E";
        keyLetter.Color = new Color(0.05f, 0.05f, 0.08f);
        h.promptText = HudParts.Text("PressETxt", h.prompt.Transform, new Vector2(90, 30), new Vector2(18, 0), 20, TextAnchor.MiddleLeft);
        h.prompt.SetActive(false);
        // The flag carrier's tint: a frame round the screen's edges in the flag's yellow.
        h.flagVignette = HudParts.Rect("HoldingFlagVignette", c, new Vector2(1280, 720), Vector2.Zero, Middle).SceneObject;
        var edge = new Color(1f, 0.85f, 0.1f, 0.28f);
        // Top and bottom strips take the full width, with centres at 360 - 20 = 340. The side
        // strips are 720 - 80 = 640 high, so no corner is covered twice, which would show as a
        // darker patch of this translucent colour.
        HudParts.Box("Top", h.flagVignette.Transform, new Vector2(1280, 40), new Vector2(0, 340), edge);
        HudParts.Box("Bottom", h.flagVignette.Transform, new Vector2(1280, 40), new Vector2(0, -340), edge);
        HudParts.Box("Left", h.flagVignette.Transform, new Vector2(40, 640), new Vector2(-620, 0), edge);
        HudParts.Box("Right", h.flagVignette.Transform, new Vector2(40, 640), new Vector2(620, 0), edge);
        h.flagVignette.SetActive(false);

        // A bare rectangle without an image, so the full-screen container draws nothing itself. It
        // starts hidden and Player.Start shows it on mobile.
        h.mobilePanel = HudParts.Rect("MobileControls", c, new Vector2(1280, 720), Vector2.Zero, Middle).SceneObject;
        var stick = HudParts.Box("Joystick", h.mobilePanel.Transform, new Vector2(220, 220), new Vector2(160, 160), new Color(1, 1, 1, 0.18f), BottomLeft);
        // Box switched this off, and the stick needs it to receive touches. The knob keeps it off,
        // so a touch on the knob reaches the stick beneath.
        stick.RaycastTarget = true;
        var knob = HudParts.Box("Handle", stick.Transform, new Vector2(90, 90), Vector2.Zero, new Color(1, 1, 1, 0.45f));
        h.joystick = stick.SceneObject.AddComponent<Joystick>();
        h.joystick.Handle = knob.RectTransform;
        h.mobilePanel.SetActive(false);

        // The in-match home menu: a button opens it, another closes it.
        h.homeButton = ButtonWithText("HomeButton", c, new Vector2(90, 34), new Vector2(16, -44), TopLeft, "Menu");
        // Above the middle and narrow, so the phone's buttons stay uncovered while the layout editor is on.
        h.homeMenu = HudParts.Box("HomeMenu", c, new Vector2(320, 300), new Vector2(0, 40), new Color(0.05f, 0.07f, 0.12f, 0.85f), Middle).SceneObject;
        var title = HudParts.Text("Title", h.homeMenu.Transform, new Vector2(300, 40), new Vector2(0, 110), 26, TextAnchor.MiddleCenter);
        title.Text = "Paused";
        // Its parent is the canvas, not the menu, so hiding the menu does not hide it and it needs
        // its own SetActive. Its offset equals the menu's, which puts it at the menu's centre,
        // covering y from 20 to 60.
        h.homeClose = ButtonWithText("HomeCloseButton", c, new Vector2(160, 40), new Vector2(0, 40), Middle, "Resume");
        // Placed relative to the menu: 55 above the menu's centre at 40 is 95 on the canvas, so it
        // covers 75 to 115 and stays clear of the resume button.
        h.leave = ButtonWithText("LeaveMatchButton", h.homeMenu.Transform, new Vector2(200, 40), new Vector2(0, 55), Middle, "Leave Match");
        // Under the layout editor's row.
        h.backToLobby = ButtonWithText("BackToLobbyButton", h.homeMenu.Transform, new Vector2(200, 40), new Vector2(0, -105), Middle, "Back to lobby");
        h.homeMenu.SetActive(false);
        h.homeClose.SetActive(false);
        return h;
    }

    /// <summary>
    /// The box takes the clicks and the label over it lets them through. The button does nothing
    /// until a call is added to its OnClick, which Apply does for the ones made here.
    /// </summary>
    internal static SceneObject ButtonWithText(string name, Transform parent, Vector2 size, Vector2 at, Vector2 anchor, string text)
    {
        var back = HudParts.Box(name, parent, size, at, new Color(0.1f, 0.12f, 0.18f, 0.8f), anchor);
        back.RaycastTarget = true;
        back.SceneObject.AddComponent<Button>();
        var label = HudParts.Text("Text", back.Transform, size, Vector2.Zero, 18, TextAnchor.MiddleCenter);
        label.Text = text;
        return back.SceneObject;
    }

    /// <summary>
    /// Meant to run once for each HUD: a second run would add the button calls again, and a toggle
    /// called twice by one click undoes itself.
    /// </summary>
    public void Apply(Player p)
    {
        p.myCanvas = Canvas;
        p.healthTxt = health;
        p.healthFill = healthFill;
        p.shieldTxt = shield;
        p.shieldFill = shieldFill;
        p.healingPanel = healing;
        p.ammoTxt = ammo;
        p.currentWeaponTxt = weapon;
        // Hands over the array itself, so the Player and this object share the same three labels.
        p.weaponTxts = slots;
        // Each slot's colour list has one entry here, the box behind its label.
        p.firstWeaponColors = [slotBoxes[0]];
        p.secondWeaponColors = [slotBoxes[1]];
        p.thirdWeaponColors = [slotBoxes[2]];
        p.crosshairParent = crosshair;
        // The indexes follow the order in which Build lists the arms.
        p.crosshairRight = crosshairImages[0].RectTransform;
        p.crosshairTop = crosshairImages[1].RectTransform;
        p.crosshairBottom = crosshairImages[2].RectTransform;
        p.crosshairLeft = crosshairImages[3].RectTransform;
        p.allCrosshairImages = crosshairImages;
        p.customCrosshair = custom;
        p.fpsTxt = fps;
        p.totalKillsTxt = kills;
        p.topCoinsTxt = coins;
        p.topGemsTxt = gems;
        p.pointImage = pointImage;
        p.reloadingButton = reloading;
        p.reloadingImage = reloadFill;
        p.reloadingTimeTxt = reloadTime;
        p.pressToEnter = prompt;
        p.pressETxt = promptText;
        p.holdingFlagVignette = flagVignette;
        p.mobileControlsPanel = mobilePanel;
        p.mainJoystick = joystick;
        p.homeMenu = homeMenu;
        p.homeButton = homeButton;
        p.homeCloseButton = homeClose;
        TabBoardHud.Build(Canvas.Transform, p);
        // Button calls are bound by method name, so these methods must remain callable by name on
        // the Player.
        leave.GetComponent<Button>()!.OnClick.AddPersistentCall(p, nameof(Player.LeaveMatch));
        backToLobby.GetComponent<Button>()!.OnClick.AddPersistentCall(p, nameof(Player.OnEscape));
        // Opening and closing use the same toggle, so both buttons are wired alike.
        foreach (var b in new[] { homeButton, homeClose }) b.GetComponent<Button>()!.OnClick.AddPersistentCall(p, nameof(Player.ToggleHomeMenu));
    }
}
