using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The orbit camera behind the character in third-person view: the look input turns the body and pitches
/// this pivot, a gentler aim assist of its own helps, and the camera is pulled in front of walls.
/// </summary>
public class ThirdPersonCamera : Behaviour
{
    public const float TouchFactor = 0.24f, ConeDegrees = 11f, Gain = 30f, PitchLimit = 89f;
    public const float DesktopAssistFloor = 0.01f, FovSpeed = 20f, ReturnSpeed = 15f;
    // Closer than this (squared, in metres) the camera counts as in place, so a still view moves nothing.
    const float Still = 1e-10f;

    public float aimAssistIntensity = 0.2f;
    public int obstacleMask = 1 << GameLayers.Geometry;
    public Transform? playerBody;
    public Player? player;
    public TouchLook? touchLook;
    public Transform? playerCamera, playerCameraTarget;
    public float sens = 1f;
    public float safeDistance = 0.2f;
    public float cameraDistance;
    public float FOV = 70f;
    public int cameraRayLM;
    public Camera? cam;
    public float xRotation;
    public float prefsSense = 1f;
    public float mouseX, mouseY;

    public override void Start()
    {
        cam = playerCamera is not null && Alive(playerCamera) ? playerCamera.SceneObject.GetComponent<Camera>() : null;
        prefsSense = Look.Sensitivity("MouseSens", Look.DefaultSens);
        if (playerCamera is null || !Alive(playerCamera) || playerCameraTarget is null || !Alive(playerCameraTarget)) return;
        playerCameraTarget.Position = playerCamera.Position;
        cameraDistance = Vector3.Distance(Transform.Position, playerCameraTarget.Position) + safeDistance;
    }

    public override void OnDisable() => Look.aimAssistInAction = false;

    public override void Update()
    {
        // Behind the pause menu nothing turns the body and nothing fires, the assist included.
        if (player is not null && Alive(player) && !player.canGetInput)
        {
            mouseX = mouseY = 0;
            Look.aimAssistInAction = false;
            return;
        }
        Vector2 raw;
        if (GameManager.IsMobile) raw = (touchLook is not null && Alive(touchLook) ? touchLook.deltaTouch : Vector2.Zero) * TouchFactor;
        else raw = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        mouseX = float.IsFinite(raw.X) ? raw.X * sens * prefsSense : 0;
        mouseY = float.IsFinite(raw.Y) ? raw.Y * sens * prefsSense : 0;

        var (yawAssist, pitchAssist) = Assist();
        float gain = GameManager.aimAssistPC > DesktopAssistFloor ? GameManager.aimAssistPC : aimAssistIntensity;
        mouseX += yawAssist * gain;
        mouseY += pitchAssist * gain;
    }

    (float Yaw, float Pitch) Assist()
    {
        Look.aimAssistInAction = false;
        if (!GameManager.aimAssistEnabledSetting || !(GameManager.IsMobile || GameManager.aimAssistPC > DesktopAssistFloor)) return (0, 0);
        var eye = playerCamera is not null && Alive(playerCamera) ? playerCamera : Transform;
        var forward = eye.Forward;
        var target = AssistTargets.Nearest(player, eye.Position, forward, ConeDegrees * aimAssistIntensity, obstacleMask, false, out _);
        if (target is null) return (0, 0);
        var dir = Mathx.Normalized(target.Position - eye.Position);
        float angle = FlatAngle(dir, forward);
        float dy = dir.Y - forward.Y;
        Look.aimAssistInAction = MathF.Abs(angle) < 2f && MathF.Abs(dy) < 2f;
        return (angle * Gain, dy * Gain);
    }

    /// <summary>The horizontal angle in radians from <paramref name="forward"/> to <paramref name="dir"/>, negative to the left.</summary>
    public static float FlatAngle(Vector3 dir, Vector3 forward)
    {
        var h = Flat(dir);
        var g = Flat(forward);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(h, g), -1f, 1f));
        return h.X * g.Z - h.Z * g.X < 0 ? -angle : angle;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len <= 0.00001f ? Vector3.Zero : v / len;
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (cam is not null && Alive(cam)) cam.FieldOfView = Mathx.Approach(cam.FieldOfView, FOV, FovSpeed, dt);
        // The body keeps only its yaw; a frame without turn leaves it alone.
        if (playerBody is not null && Alive(playerBody) && (mouseX != 0 || !IsYawOnly(playerBody.LocalRotation)))
            playerBody.LocalRotation = Mathx.Euler(0, Mathx.ToEuler(playerBody.LocalRotation).Y + mouseX, 0);
        if (playerCamera is not null && Alive(playerCamera) && playerCameraTarget is not null && Alive(playerCameraTarget))
            PlaceCamera(dt);
        xRotation = Math.Clamp(xRotation - mouseY, -PitchLimit, PitchLimit);
        Transforms.SetLocalRotation(Transform, Mathx.Euler(xRotation, 0, 0));
    }

    static bool IsYawOnly(Quaternion q) => MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Z) < 1e-6f;

    // In front of a wall at once, 95 % of the way to it; back to its place gently once the wall is gone.
    void PlaceCamera(float dt)
    {
        var o = Transform.Position;
        var u = Mathx.Normalized(playerCameraTarget!.Position - o);
        if (u != Vector3.Zero && Physics.Raycast(o, u, out var hit, cameraDistance, cameraRayLM, QueryTriggers.Ignore))
        {
            var at = o + u * (hit.Distance - hit.Distance / 20f);
            if (Vector3.DistanceSquared(playerCamera!.Position, at) > Still) playerCamera.Position = at;
        }
        else if (playerCamera!.LocalPosition != playerCameraTarget.LocalPosition)
        {
            var p = Mathx.Approach(playerCamera.LocalPosition, playerCameraTarget.LocalPosition, ReturnSpeed, dt);
            playerCamera.LocalPosition = Vector3.DistanceSquared(p, playerCameraTarget.LocalPosition) > Still ? p : playerCameraTarget.LocalPosition;
        }
    }
}
