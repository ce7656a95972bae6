/*
 * Turns each frame's look, sideways, crouch and lean input into a roll and a pitch, then eases two
 * transforms towards them. Start reads the sensitivities and the rest rotation that later frames
 * rely on. Update asks Target for the angles and gives the roll to the spine and the pitch to this
 * transform. With looking off it skips Target and eases only this transform back to rest.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Tilts the first-person weapon with the look and the sideways move, rolls the spine, dips both on crouch
/// and leans while aiming; at rest while looking is off.
/// </summary>
public class Sway : Behaviour
{
    public const float LeanDegrees = 60f, CrouchRoll = 20f, CrouchPitch = 3f;

    public float testedDeltaTime = 0.0035828f;
    public float smooth = 20f;
    public float swayMulti = 1.2f, keyboardSwayMulti = 4f;
    public Look? look;
    public Quaternion initialLocalRotation = Quaternion.Identity;
    public float maxMouseX = 10f, maxMouseY = 6f, maxMouseYWhenAiming = 2f;
    public PlayerInput? playerInput;
    public Player? player;
    public Transform? localSpineSource;
    public float Sens = Look.DefaultSens, ADSSens = Look.DefaultADSSens;

    public override void Start()
    {
        Sens = Look.Sensitivity("MouseSens", Look.DefaultSens);
        ADSSens = Look.Sensitivity("ADSSens", Look.DefaultADSSens);
        initialLocalRotation = Transform.LocalRotation;
        if (GameManager.IsMobile)
        {
            // Halved in place, by default 10 to 5 and 6 to 3; the aiming limit can stay, since
            // Target returns zero while aiming on the phone.
            maxMouseX /= 2f;
            maxMouseY /= 2f;
        }
    }

    public override void Update()
    {
        if (look is null || !Alive(look) || !look.canLook)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, initialLocalRotation, Mathx.Clamp01(smooth * Time.DeltaTime));
            return;
        }
        var input = playerInput is not null && Alive(playerInput) ? playerInput : null;
        var (roll, pitch) = Target(input, look.FOVMulti);
        // A fixed step instead of the frame's time: by default 20 * 0.0035828, about 0.07 of the
        // remaining turn per frame.
        float k = Mathx.Clamp01(smooth * testedDeltaTime);
        if (localSpineSource is not null && Alive(localSpineSource))
            localSpineSource.LocalRotation = Quaternion.Lerp(localSpineSource.LocalRotation, Mathx.AngleAxis(-roll, Vector3.UnitZ), k);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, Mathx.AngleAxis(-pitch, Vector3.UnitX), k);
    }

    /// <summary>The roll and pitch, in degrees and within their limits, that this frame's input asks for.</summary>
    public (float Roll, float Pitch) Target(PlayerInput? input, float fovMulti)
    {
        bool aim = input?.IsAimKeyPressed() == true;
        bool canAim = player is not null && Alive(player) && player.currentActiveWeapon is { } w && Alive(w) && w.canAim;
        // GetEPressed wins when both are held; a true aim implies a non-null input. At sensitivity
        // 1 with no other input, 60 becomes 60 / 1.1, about 54.5, and the final clamp cuts it to
        // maxMouseX.
        float lean = aim && canAim ? input!.GetEPressed() ? LeanDegrees : input.GetQPressed() ? -LeanDegrees : 0f : 0f;
        bool crouch = input?.IsCrouchKeyPressed() == true;
        float lookX = input?.GetLookX() ?? 0f, lookY = input?.GetLookY() ?? 0f, h = input?.GetHorizontal() ?? 0f;
        float roll = lookX * swayMulti * fovMulti + h * keyboardSwayMulti - (crouch ? CrouchRoll : 0f) + lean;
        float pitch = lookY * swayMulti * fovMulti - (crouch ? CrouchPitch : 0f);
        if (aim)
        {
            roll /= 1.1f;
            pitch /= 1.5f;
        }
        float sens = aim ? ADSSens : Sens;
        roll *= sens;
        pitch *= sens;
        if (GameManager.IsMobile)
        {
            if (aim) roll = pitch = 0f;
            else
            {
                roll /= 2.5f;
                pitch /= 2.5f;
            }
        }
        // Math.Clamp passes NaN through, and a NaN rotation would persist through later Lerps; an
        // infinity also becomes 0, not the limit.
        if (!float.IsFinite(roll)) roll = 0;
        if (!float.IsFinite(pitch)) pitch = 0;
        float pitchLimit = aim ? maxMouseYWhenAiming : maxMouseY;
        // The limits must not be negative: Math.Clamp throws when its minimum exceeds its maximum.
        return (Math.Clamp(roll, -maxMouseX, maxMouseX), Math.Clamp(pitch, -pitchLimit, pitchLimit));
    }
}
