using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Stand-in for the first-person look until the controls land: while it may look, "Mouse X" (on the
/// phone the touch look) turns the body and "Mouse Y" pitches the camera into <see cref="xRotation"/>,
/// within ±80°, at sensitivity 1, with no assist.
/// </summary>
public class Look : Behaviour
{
    sealed class State { public Look? current; public bool aimAssistInAction; }
    static readonly WorldLocal<State> state = new();

    public const float PitchLimit = 80f;

    public bool canLook = true;
    public float minAngleForAutoShoot = 3f;
    public float FOVMultiWhenAiming = 1f;
    public float xRotation;
    public Transform? playerBody;
    public TouchLook? touchLook;

    /// <summary>Aim assist is pulling the view; false while the look is off or may not look.</summary>
    public static bool aimAssistInAction
    {
        get => state.Value.aimAssistInAction && state.Value.current is { } l && Alive(l) && l.IsActiveAndEnabled && l.canLook;
        set => state.Value.aimAssistInAction = value;
    }

    public override void Awake() => state.Value.current = this;

    public override void Update()
    {
        if (!canLook) return;
        float x, y;
        if (GameManager.IsMobile)
        {
            var d = touchLook is not null && Alive(touchLook) ? touchLook.deltaTouch : Vector2.Zero;
            (x, y) = (d.X, d.Y);
        }
        else (x, y) = (Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        xRotation = Math.Clamp(xRotation - y, -PitchLimit, PitchLimit);
        Transform.LocalRotation = Mathx.Euler(xRotation, 0, 0);
        if (playerBody is not null && Alive(playerBody) && x != 0)
            playerBody.Rotation = Quaternion.Normalize(playerBody.Rotation * Mathx.AngleAxis(x, Vector3.UnitY));
    }
}
