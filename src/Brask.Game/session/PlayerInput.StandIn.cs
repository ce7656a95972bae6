using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>Stand-in for the input facade until the controls land: its fields, and zeros for the walker.</summary>
public class PlayerInput : Behaviour, ICharacterInput
{
    public bool canMove = true;
    public Joystick? joystick;
    public TouchLook? touchLook;
    public RectTransform? homeButtonRT;
    public MobileGameButton? jumpMobileButton, shootOnlyButton, shootAndAim, pickOrTakeButton, leaderboardButton, aimToggle, exitVehicleButton;
    public bool mobileIsShootingShootAndAim;

    public float GetHorizontal() => 0;
    public float GetVertical() => 0;
    public bool IsJumpKeyPressed() => false;
}

/// <summary>Stand-in for the touch-look area until the mobile controls land: its look input.</summary>
public class TouchLook : Behaviour
{
    public System.Numerics.Vector2 deltaTouch;
}
