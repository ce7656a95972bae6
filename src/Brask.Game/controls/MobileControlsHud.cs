using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The phone's on-screen buttons on the HUD's mobile panel, beside its joystick: fire, fire-and-aim, aim,
/// jump, use, leave vehicle, scoreboard, reload and the three weapon slots, handed to the input facade and
/// to the character's step.
/// </summary>
internal static class MobileControlsHud
{
    static readonly Vector2 BottomRight = new(1, 0), TopRight = new(1, 1);

    public static void Build(Player p, PlayerInput input)
    {
        input.joystick = p.mainJoystick;
        if (!EngineObject.Alive(p.mobileControlsPanel)) return;
        var panel = p.mobileControlsPanel!.Transform;
        MobileGameButton Make(string name, string text, Vector2 at, float size = 110, Vector2? anchor = null)
        {
            var box = HudParts.Box(name, panel, new Vector2(size, size), at, new Color(1, 1, 1, 0.22f), anchor ?? BottomRight);
            box.RaycastTarget = true;
            var label = HudParts.Text("Label", box.Transform, new Vector2(size, size), Vector2.Zero, size > 90 ? 22 : 18, TextAnchor.MiddleCenter);
            label.Text = text;
            return box.SceneObject.AddComponent<MobileGameButton>();
        }
        input.shootOnlyButton = Make("ShootButton", "FIRE", new Vector2(-330, 150), 120);
        input.shootAndAim = Make("ShootAndAimButton", "AIM+FIRE", new Vector2(-150, 330), 110);
        input.aimToggle = Make("AimButton", "AIM", new Vector2(-130, 150), 100);
        input.jumpMobileButton = Make("JumpButton", "JUMP", new Vector2(-250, 290), 90);
        input.pickOrTakeButton = Make("UseButton", "USE", new Vector2(-440, 290), 80);
        input.exitVehicleButton = Make("ExitVehicleButton", "EXIT", new Vector2(-440, 380), 80);
        input.leaderboardButton = Make("ScoreboardButton", "TAB", new Vector2(-60, -60), 70, TopRight);
        p.rButton = Make("ReloadButton", "R", new Vector2(-540, 150), 80).SceneObject;
        p.oneButton = Make("WeaponOneButton", "1", new Vector2(-560, -60), 70, TopRight).SceneObject;
        p.twoButton = Make("WeaponTwoButton", "2", new Vector2(-480, -60), 70, TopRight).SceneObject;
        p.threeButton = Make("WeaponThreeButton", "3", new Vector2(-400, -60), 70, TopRight).SceneObject;
        input.exitVehicleButton.SceneObject.SetActive(false);
    }
}
