using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Icon = Brask.Game.MobileButtonIcons.Icon;

namespace Brask.Game;

/// <summary>
/// The phone's controls on the HUD's mobile panel: the look area over the right half under everything else,
/// the joystick, and the on-screen buttons (named for the keys their places are kept under), handed to the
/// input facade and the character's step; the home menu's layout editor buttons. Laid out for 1280 × 720,
/// clear of the home menu, and kept inside the screen's safe area.
/// </summary>
internal static class MobileControlsHud
{
    static readonly Vector2 BottomRight = new(1, 0), TopRight = new(1, 1);
    static readonly Color Face = new(1, 1, 1, 0.22f);

    public static void Build(Player p, PlayerInput input)
    {
        input.joystick = p.mainJoystick;
        if (!EngineObject.Alive(p.mobileControlsPanel)) return;
        var panel = p.mobileControlsPanel!.Transform;
        panel.SceneObject.AddComponent<SafeAreaFit>();

        // The look area goes first, so it draws and catches pointers under every button.
        var area = HudParts.Rect("TouchLook", panel, Vector2.Zero, Vector2.Zero);
        area.AnchorMin = new Vector2(0.5f, 0);
        area.AnchorMax = Vector2.One;
        area.Pivot = new Vector2(0.5f, 0.5f);
        area.AnchoredPosition = Vector2.Zero;
        var tint = area.SceneObject.AddComponent<Image>();
        tint.Color = new Color(0, 0, 0, 0);
        tint.RaycastTarget = false;
        var look = area.SceneObject.AddComponent<TouchLook>();
        look.myJoystick = p.mainJoystick;
        input.touchLook = look;

        MobileGameButton Make(string name, Icon? icon, string text, Vector2 at, float size, Vector2? anchor = null)
        {
            var box = HudParts.Box(name, panel, new Vector2(size, size), at, Face, anchor ?? BottomRight);
            box.RaycastTarget = true;
            var button = box.SceneObject.AddComponent<MobileGameButton>();
            if (icon is { } i)
            {
                var picture = HudParts.Box("Icon", box.Transform, new Vector2(size * 0.62f, size * 0.62f), Vector2.Zero, Color.White);
                picture.Sprite = MobileButtonIcons.Get(i);
                picture.PreserveAspect = true;
                button.myImageIcon = picture;
            }
            else HudParts.Text("Label", box.Transform, new Vector2(size, size), Vector2.Zero, size * 0.32f, TextAnchor.MiddleCenter).Text = text;
            return button;
        }
        // Above the weapon slots and the ammunition at the bottom right, and clear of the home menu.
        input.jumpMobileButton = Make("jump", Icon.Jump, "", new Vector2(-40, 170), 110);
        input.shootAndAim = Make("fireAndAim", Icon.FireAndAim, "", new Vector2(-40, 320), 100);
        input.shootOnlyButton = Make("fire", Icon.Fire, "", new Vector2(-170, 170), 130);
        input.aimToggle = Make("aimToggle", Icon.Aim, "", new Vector2(-180, 330), 100);
        input.aimToggle.defaultSprite = MobileButtonIcons.Get(Icon.Aim);
        input.aimToggle.toggleOnSprite = MobileButtonIcons.Get(Icon.AimOn);
        var reload = Make("reload", Icon.Reload, "", new Vector2(-190, 460), 80);
        input.pickOrTakeButton = Make("use", Icon.Use, "", new Vector2(-330, 170), 90);
        input.exitVehicleButton = Make("leaveVehicle", Icon.LeaveVehicle, "", new Vector2(-330, 280), 90);
        input.leaderboardButton = Make("board", Icon.Board, "", new Vector2(-60, -40), 70, TopRight);
        var slots = new[] { Make("slot1", null, "1", new Vector2(-310, -40), 70, TopRight), Make("slot2", null, "2", new Vector2(-230, -40), 70, TopRight), Make("slot3", null, "3", new Vector2(-150, -40), 70, TopRight) };
        p.rButton = reload.SceneObject;
        (p.oneButton, p.twoButton, p.threeButton) = (slots[0].SceneObject, slots[1].SceneObject, slots[2].SceneObject);
        look.btns = [input.jumpMobileButton, input.shootAndAim, input.shootOnlyButton, input.aimToggle, reload, input.pickOrTakeButton, input.exitVehicleButton, input.leaderboardButton, .. slots];
        input.exitVehicleButton.SceneObject.SetActive(false);
        EditorButtons(p);
        HomeButtonLayout(p, panel);
    }

    // The menu button sits outside the fitted panel, at the top-left corner: on the phone it widens by the
    // screen's left inset, so its label clears a notch. The layout starts with the panel, so only on the phone.
    static void HomeButtonLayout(Player p, Transform panel)
    {
        if (!EngineObject.Alive(p.homeButton)) return;
        var layout = panel.SceneObject.AddComponent<MobileUIManager>();
        layout.items = [new UIItem { gameObject = p.homeButton, anchoredPosition = new Vector2(16, -44), sizeDelta = new Vector2(130, 34), localScale = Vector3.One }];
    }

    // The home menu's way into the layout editor, shown on the phone only, and the reset shown while editing.
    static void EditorButtons(Player p)
    {
        if (!EngineObject.Alive(p.homeMenu)) return;
        var menu = p.homeMenu!.Transform;
        var edit = PlayerHud.ButtonWithText("EditControlsButton", menu, new Vector2(150, 40), new Vector2(-85, -55), new Vector2(0.5f, 0.5f), Player.EditControlsText);
        var image = edit.GetComponent<Image>()!;
        image.Color = Color.White;
        edit.GetComponentInChildren<Label>(true)!.Color = new Color(0.08f, 0.1f, 0.16f);
        edit.GetComponent<Button>()!.OnClick.AddPersistentCall(p, nameof(Player.ToggleEditMode), image);
        edit.SetActive(false);
        p.mobileShow = [.. p.mobileShow, edit];

        var reset = PlayerHud.ButtonWithText("ResetControlsButton", menu, new Vector2(150, 40), new Vector2(-85, -105), new Vector2(0.5f, 0.5f), "Reset Controls");
        p.resetControlsButton = reset.GetComponent<Button>();
        p.resetControlsButton!.OnClick.AddPersistentCall(p, nameof(Player.ResetControls));
        reset.SetActive(false);
    }
}
