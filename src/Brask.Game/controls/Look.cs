using System.Globalization;
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The first-person look on the camera's pivot: the mouse or a finger yaws the body and pitches the pivot at
/// the player's sensitivities, slower while aiming, and an aim assist leans the view towards the nearest
/// visible enemy head and raises <see cref="aimAssistInAction"/> for auto-shoot.
/// </summary>
public class Look : Behaviour
{
    sealed class State { public bool aimAssistInAction; }
    static readonly WorldLocal<State> state = new();

    public const float DefaultSens = 1f, DefaultADSSens = 0.55f, DefaultIntensity = 0.39f;
    public const float TouchFactor = 0.24f, SpikeSize = 50f, SpikeJump = 70f;
    public const float ConeDegrees = 13f, YawGain = 0.27f, PitchGain = 23f, KnifeReach = 4f;
    /// <summary>On a desktop build the assist works only above this gain.</summary>
    public const float DesktopAssistFloor = 0.05f;

    public float minAngleForAutoShoot = 3f;
    public float aimAssistIntensity = DefaultIntensity;
    public int obstacleMask = 1 << GameLayers.Geometry;
    public Transform? playerBody;
    public float Sens = DefaultSens;
    public float ADSSens = DefaultADSSens;
    public float FOVMulti = 1f;
    public float FOVMultiWhenAiming = 1f;
    public float lookClamp = 80f;
    public float xRotation;
    public bool canLook = true;
    public Player? player;
    public PlayerInput? playerInput;
    public TouchLook? touchLook;
    public bool isTutorial;
    public float lastMouseX, lastMouseY;

    /// <summary>The assist has a target inside the auto-shoot threshold this frame; shared with the third-person camera.</summary>
    public static bool aimAssistInAction { get => state.Value.aimAssistInAction; set => state.Value.aimAssistInAction = value; }

    public override void Start()
    {
        isTutorial = GameManager.instance?.isTutorial == true;
        ReadSensitivities();
        InvokeRepeating(nameof(SensCheck), 0.7f, 0.5f);
    }

    public override void OnDisable() => aimAssistInAction = false;

    /// <summary>Re-reads the sensitivities and sets the assist's strength from the player's own record.</summary>
    public void SensCheck()
    {
        ReadSensitivities();
        aimAssistIntensity = IntensityFrom(CloudPrefs.GetInt("totalKills", 0), CloudPrefs.GetInt("totalDeaths", 0));
    }

    /// <summary>Stronger the fewer kills per death, below a ratio of 0.6; otherwise the default.</summary>
    public static float IntensityFrom(int kills, int deaths)
    {
        if (deaths == 0) return DefaultIntensity;
        float ratio = (float)kills / deaths;
        return ratio < 0.6f ? Math.Clamp(1f - ratio, 0f, 1f) : DefaultIntensity;
    }

    void ReadSensitivities()
    {
        Sens = Sensitivity("MouseSens", DefaultSens);
        ADSSens = Sensitivity("ADSSens", DefaultADSSens);
    }

    /// <summary>A stored sensitivity; the preference file is outside input, so one that is not a positive number takes the default.</summary>
    public static float Sensitivity(string key, float fallback)
    {
        float v = Preferences.GetFloat(key, fallback);
        if (float.IsFinite(v) && v > 0) return v;
        Debug.LogWarning("The stored \"" + key + "\" is " + v.ToString(CultureInfo.InvariantCulture) + ", not a positive number; " + fallback.ToString(CultureInfo.InvariantCulture) + " is used.");
        return fallback;
    }

    /// <summary>A mouse value that jumps far from the last applied one is a spike and counts as 0.</summary>
    public static float SpikeFilter(float value, float last) =>
        MathF.Abs(value) > SpikeSize && MathF.Abs(value - last) > SpikeJump ? 0f : value;

    public override void Update()
    {
        // Behind the pause menu or the tutorial gate nothing turns and nothing fires.
        if (!canLook)
        {
            aimAssistInAction = false;
            return;
        }
        bool reloading = player is not null && Alive(player) && player.reloading;
        float yaw, pitch;
        if (GameManager.IsMobile)
        {
            var input = playerInput is not null && Alive(playerInput) ? playerInput : null;
            bool aiming = (input?.shootAndAim is { } sa && Alive(sa) && sa.isPressed || input?.aimToggle is { } t && Alive(t) && t.toggleIsOn) && !reloading;
            FOVMulti = aiming ? FOVMultiWhenAiming * ADSSens : 1f;
            var d = touchLook is not null && Alive(touchLook) ? touchLook.deltaTouch : Vector2.Zero;
            yaw = d.X * TouchFactor * Sens * FOVMulti;
            pitch = d.Y * TouchFactor * Sens * FOVMulti;
        }
        else
        {
            bool aiming = (Input.GetKey(KeyCodes.Mouse1) || Input.GetKey(KeyCodes.LeftShift)) && !reloading;
            FOVMulti = aiming ? FOVMultiWhenAiming * ADSSens : 1f;
            float mx = SpikeFilter(Input.GetAxis("Mouse X"), lastMouseX), my = SpikeFilter(Input.GetAxis("Mouse Y"), lastMouseY);
            float f = FOVMulti + (1f - FOVMulti) * 0.15f;
            yaw = mx * Sens * f;
            pitch = my * Sens * f;
        }
        if (!float.IsFinite(yaw)) yaw = 0;
        if (!float.IsFinite(pitch)) pitch = 0;

        var (yawAssist, pitchAssist) = Assist();
        float gain = GameManager.aimAssistPC > DesktopAssistFloor ? GameManager.aimAssistPC : aimAssistIntensity;
        pitch += pitchAssist * gain;
        xRotation = Math.Clamp(xRotation - pitch, -lookClamp, lookClamp);
        Transforms.SetLocalRotation(Transform, Mathx.Euler(xRotation, 0, 0));
        yaw += yawAssist * gain;
        if (playerBody is not null && Alive(playerBody) && yaw != 0)
            playerBody.LocalRotation = Quaternion.Normalize(playerBody.LocalRotation * Mathx.AngleAxis(yaw, Vector3.UnitY));
        lastMouseX = yaw;
        lastMouseY = pitch;
    }

    (float Yaw, float Pitch) Assist()
    {
        aimAssistInAction = false;
        if (!GameManager.aimAssistEnabledSetting || !(GameManager.IsMobile || GameManager.aimAssistPC > DesktopAssistFloor)) return (0, 0);
        var pivot = Transform;
        var target = AssistTargets.Nearest(player, pivot.Position, pivot.Forward, ConeDegrees * aimAssistIntensity, obstacleMask, isTutorial, out float distance);
        if (target is null) return (0, 0);

        var forward = pivot.Forward;
        var dir = Mathx.Normalized(target.Position - pivot.Position);
        var q = Mathx.LookRotation(dir, Vector3.UnitY) * Quaternion.Inverse(pivot.Rotation);
        Mathx.ToAngleAxis(q, out float angle, out var axis);
        while (angle > 180f) angle -= 360f;
        while (angle < -180f) angle += 360f;
        float dy = dir.Y - forward.Y;

        var weapon = player is not null && Alive(player) && player.currentActiveWeapon is { } w && Alive(w) ? w : null;
        float threshold = minAngleForAutoShoot * (weapon?.weaponType == Weapon.WeaponType.RPG ? 2f : 1f);
        aimAssistInAction = MathF.Abs(angle) < threshold && MathF.Abs(dy) < threshold
            && !(weapon?.weaponType == Weapon.WeaponType.Knife && distance > KnifeReach);
        return (angle * axis.Y * YawGain, dy * PitchGain);
    }

    /// <summary>The body faces straight ahead of its parent and the view is level (on entering a vehicle).</summary>
    public void LookForward()
    {
        if (playerBody is not null && Alive(playerBody)) playerBody.LocalRotation = Quaternion.Identity;
        xRotation = 0;
    }
}
