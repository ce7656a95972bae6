using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// Every question the game asks about the player's controls: from the keyboard and mouse through the
/// key table, or on the phone from the on-screen joystick, buttons and look area. Movement, look, jump,
/// aim and crouch answer nothing while <see cref="canMove"/> is off; input in a gated frame is dropped.
/// The walker takes this as its controls when it wakes, so it stops with the gate too.
/// </summary>
public class PlayerInput : Behaviour, ICharacterInput
{
    /// <summary>How long the shoot-and-aim button is held before it fires.</summary>
    public const float ShootAndAimDelay = 0.135f;

    public bool canMove = true;
    public Joystick? joystick;
    public TouchLook? touchLook;
    public RectTransform? homeButtonRT;
    public MobileGameButton? jumpMobileButton, shootOnlyButton, shootAndAim, pickOrTakeButton, leaderboardButton, aimToggle, exitVehicleButton;
    public bool mobileIsShootingShootAndAim;

    static bool Mobile => GameManager.IsMobile;
    static bool Held(int action) => Input.GetKey(InputManager.Key(action));
    static bool Down(int action) => Input.GetKeyDown(InputManager.Key(action));
    static bool Up(int action) => Input.GetKeyUp(InputManager.Key(action));
    static bool IsDown(MobileGameButton? b) => b is not null && Alive(b) && b.isDown;
    static bool IsPressed(MobileGameButton? b) => b is not null && Alive(b) && b.isPressed;

    Vector2 Stick()
    {
        if (joystick is null || !Alive(joystick)) return Vector2.Zero;
        var v = joystick.Direction;
        return v.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(v);
    }

    Vector2 Touch() => touchLook is not null && Alive(touchLook) ? touchLook.deltaTouch : Vector2.Zero;

    public float GetHorizontal() => !canMove ? 0 : Mobile ? Stick().X : Input.GetAxisRaw("Horizontal");
    public float GetVertical() => !canMove ? 0 : Mobile ? Stick().Y : Input.GetAxisRaw("Vertical");
    public float GetLookX() => !canMove ? 0 : Mobile ? Touch().X : Input.GetAxis("Mouse X");
    public float GetLookY() => !canMove ? 0 : Mobile ? Touch().Y : Input.GetAxis("Mouse Y");
    public bool IsJumpKeyPressed() => canMove && (Mobile ? IsPressed(jumpMobileButton) : Held(0));
    public bool IsAimKeyPressed() => canMove && (Mobile
        ? aimToggle is not null && Alive(aimToggle) && aimToggle.toggleIsOn || IsPressed(shootAndAim)
        : Held(4) || Input.GetKey(KeyCodes.Q));
    public bool IsCrouchKeyPressed() => canMove && !Mobile && Held(3);
    public bool IsShootKeyPressed() => Mobile ? mobileIsShootingShootAndAim || IsPressed(shootOnlyButton) : Input.GetKey(KeyCodes.Mouse0);
    public bool GetEDown() => Mobile ? IsDown(pickOrTakeButton) || IsDown(exitVehicleButton) : Input.GetKeyDown(KeyCodes.E);
    public bool GetEPressed() => !Mobile && Held(5);
    public bool GetQPressed() => !Mobile && Held(6);
    public bool GetTabDown() => Mobile ? IsDown(leaderboardButton) && leaderboardButton!.toggleIsOn : Down(11);
    public bool GetTabUp() => Mobile ? IsDown(leaderboardButton) && !leaderboardButton!.toggleIsOn : Up(11);

    public override void Start()
    {
        if (homeButtonRT is null || !Alive(homeButtonRT)) return;
        float y = homeButtonRT.AnchoredPosition.Y;
        var (x, dy) = GameManager.instance?.currentGameMode switch
        {
            GameManager.GameMode.Teams or GameManager.GameMode.CaptureTheFlag => (-237.14f, 0f),
            GameManager.GameMode.BattleRoyale => (BattleRoyaleManager.Instance?.currentGameState == BattleRoyaleManager.GameState.Playing ? 0f : -250f, 0f),
            GameManager.GameMode.Zombies => (0f, -45f),
            _ => (0f, 0f),
        };
        homeButtonRT.AnchoredPosition = new Vector2(x, y + dy);
    }

    /// <summary>The shoot-and-aim button aims at once and fires only once held for <see cref="ShootAndAimDelay"/>.</summary>
    public override void Update()
    {
        if (shootAndAim is null || !Alive(shootAndAim)) return;
        if (shootAndAim.isDown)
        {
            mobileIsShootingShootAndAim = false;
            CancelInvoke(nameof(Delay));
            Invoke(nameof(Delay), ShootAndAimDelay);
        }
        else if (shootAndAim.isUp)
        {
            mobileIsShootingShootAndAim = false;
            CancelInvoke(nameof(Delay));
        }
    }

    /// <summary>The delayed half of shoot-and-aim: fire while the button is still held.</summary>
    public void Delay() => mobileIsShootingShootAndAim = IsPressed(shootAndAim);
}
