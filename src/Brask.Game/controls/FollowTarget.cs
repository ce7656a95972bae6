using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The follow camera behind a driven car or helicopter, on the driver's client only: it trails the vehicle,
/// turns its pivot and the vehicle's turret with the look, pulls the camera in front of walls and nudges the
/// view towards the nearest visible enemy. It removes itself once its vehicle or its driver is gone.
/// </summary>
public class FollowTarget : Behaviour
{
    public float aimAssistIntensity = 0.5f;
    public int obstacleMask;
    public float cameraDistance;
    public Transform? playerCameraTarget;
    public Transform? target;
    public Transform? cameraParent;
    public float xRotation, yRotation;
    public Transform? turretRotator;
    public int cameraRayLM;
    public Camera? playerCamera;
    public Player? player;
    public bool useClipping = true;

    /// <summary>Assist candidates nearer than this get no assist.</summary>
    public const float AssistMinDistance = 10f;
    const float ConeDegrees = 13f, DesktopAssistFloor = 0.05f, AimHeight = 1.7f, RayHeight = 1.75f, AssistScale = 30f,
        PitchMin = -30f, PitchMax = 55f, TouchFactor = 0.24f, Trail = 10f, TurretRate = 5f;

    [NonSerialized] readonly List<Transform> _visible = new();
    [NonSerialized] float _sens = 1f;

    public override void Start()
    {
        _sens = Look.Sensitivity("MouseSens", Look.DefaultSens);
        if (target is not null && Alive(target))
        {
            if (target.SceneObject.GetComponent<Vehicle>() is { } car) turretRotator = car.turretRotator;
            else if (target.SceneObject.GetComponent<Helicopter>() is { } heli)
            {
                turretRotator = heli.turretRotator;
                cameraDistance *= 3;
                if (playerCamera is not null && Alive(playerCamera)) playerCamera.Transform.LocalPosition *= 3;
            }
        }
        if (cameraParent is not null && Alive(cameraParent) && playerCameraTarget is not null && Alive(playerCameraTarget))
        {
            var dir = Mathx.Normalized(playerCameraTarget.Position - cameraParent.Position);
            playerCameraTarget.Position = cameraParent.Position + dir * cameraDistance;
        }
        // The driver sees their own side's markers, as their own camera did.
        if (playerCamera is not null && Alive(playerCamera) && player is not null && Alive(player))
            playerCamera.CullingMask = GameLayers.CameraMask | 1 << TeamSides.Of(player.GetComponent<TeamMember>()?.isBlue == true).Layer;
    }

    public override void Update()
    {
        if (target is null || !Alive(target) || player is null || !Alive(player))
        {
            Destroy(SceneObject);
            return;
        }
        float dt = Time.DeltaTime;
        Transform.SetPositionAndRotation(
            Vector3.Lerp(Transform.Position, target.Position + Vector3.UnitY, Mathx.Clamp01(Trail * dt)),
            Mathx.Slerp(Transform.Rotation, target.Rotation, Trail * dt));

        Vector2 look;
        if (GameManager.IsMobile)
        {
            var touch = player.playerInput?.touchLook;
            look = (touch is not null && Alive(touch) ? touch.deltaTouch : Vector2.Zero) * TouchFactor;
        }
        else look = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")) * _sens;
        if (!float.IsFinite(look.X) || !float.IsFinite(look.Y)) look = Vector2.Zero;

        // The assist sees the eye from before the pivot turns; its rays wait until the pivot and turret have
        // turned, so one physics sync serves them and the pull-in's ray (each moved transform costs a sync).
        bool assist = AssistOn;
        Vector3 from = default, forward = default;
        if (assist)
        {
            var eye = Eye;
            from = eye.Position;
            forward = eye.Forward;
            FillCone(_visible, from, forward);
        }
        float gain = GameManager.aimAssistPC > DesktopAssistFloor ? GameManager.aimAssistPC : aimAssistIntensity;

        if (cameraParent is not null && Alive(cameraParent))
        {
            var rotation = Mathx.Euler(xRotation, yRotation, cameraParent.LocalRotation.Z);
            cameraParent.LocalRotation = rotation;
            if (turretRotator is not null && Alive(turretRotator))
                turretRotator.LocalRotation = Mathx.Slerp(turretRotator.LocalRotation, rotation, TurretRate * dt);
        }
        var (o, r) = assist ? AnglesToNearest(from, forward) : (0f, 0f);
        xRotation = Math.Clamp(xRotation - (look.Y + o * AssistScale * gain), PitchMin, PitchMax);
        yRotation += look.X + r * AssistScale * gain;

        if (useClipping) PlaceCamera();
    }

    // 95 % of the way to a wall between the pivot and the rest spot; at the rest spot otherwise.
    void PlaceCamera()
    {
        if (cameraDistance <= 0 || playerCamera is null || !Alive(playerCamera) || cameraParent is null || !Alive(cameraParent)
            || playerCameraTarget is null || !Alive(playerCameraTarget)) return;
        var from = cameraParent.Position;
        var dir = Mathx.Normalized(playerCameraTarget.Position - from);
        if (dir != Vector3.Zero && Physics.Raycast(from, dir, out var hit, cameraDistance, cameraRayLM, QueryTriggers.Ignore))
            playerCamera.Transform.Position = from + dir * (0.95f * hit.Distance);
        else playerCamera.Transform.LocalPosition = playerCameraTarget.LocalPosition;
    }

    /// <summary>The assist's pitch and yaw in radians towards the nearest visible enemy, or none.</summary>
    public (float Pitch, float Yaw) AssistAngles()
    {
        if (!AssistOn) return (0, 0);
        var eye = Eye;
        var from = eye.Position;
        var f = eye.Forward;
        FillCone(_visible, from, f);
        return AnglesToNearest(from, f);
    }

    static bool AssistOn => GameManager.IsMobile || GameManager.aimAssistPC > DesktopAssistFloor;

    // Towards the nearest visible one of the cone's candidates in the kept list.
    (float Pitch, float Yaw) AnglesToNearest(Vector3 from, Vector3 f)
    {
        if (NearestVisible(from) is not { } nearest) return (0, 0);
        var aim = nearest.Position + AimHeight * Vector3.UnitY;
        if (Vector3.DistanceSquared(from, aim) <= AssistMinDistance * AssistMinDistance) return (0, 0);
        var u = Mathx.Normalized(aim - from);
        float pitch = MathF.Asin(Math.Clamp(u.Y, -1, 1)) - MathF.Asin(Math.Clamp(f.Y, -1, 1));
        return (pitch, ThirdPersonCamera.FlatAngle(u, f));
    }

    // The nearest of the visible candidates, found nearest first, so rays are cast only until one is seen:
    // the same answer as the nearest of all visible ones, with fewer rays.
    Transform? NearestVisible(Vector3 from)
    {
        while (_visible.Count > 0)
        {
            int best = 0;
            float bestDistance = Vector3.DistanceSquared(_visible[0].Position, from);
            for (int i = 1; i < _visible.Count; i++)
            {
                float d = Vector3.DistanceSquared(_visible[i].Position, from);
                if (d < bestDistance) { best = i; bestDistance = d; }
            }
            if (!Hidden(from, _visible[best])) return _visible[best];
            _visible.RemoveAt(best);
        }
        return null;
    }

    Transform Eye => playerCamera is not null && Alive(playerCamera) ? playerCamera.Transform : Transform;

    /// <summary>The assist candidates: every character's and then every bot's root inside the cone with no
    /// obstacle in front, without the driver and anyone on the driver's side.</summary>
    public Transform[] GetVisiblePlayers()
    {
        var list = new List<Transform>();
        var eye = Eye;
        var from = eye.Position;
        FillCone(list, from, eye.Forward);
        list.RemoveAll(t => Hidden(from, t));
        return list.ToArray();
    }

    // The candidates inside the cone, without the driver and the driver's side, in scene order. The cone is
    // tested on the dot product against its cosine, so a rejected candidate costs no square root or arc cosine.
    void FillCone(List<Transform> into, Vector3 from, Vector3 forward)
    {
        into.Clear();
        float cone = ConeDegrees * aimAssistIntensity;
        if (!(cone >= 0)) return;
        float cos = MathF.Cos(MathF.Min(cone, 180f) * Mathx.Deg2Rad);
        var me = player is not null && Alive(player) ? player : null;
        var own = me?.Transform.Root;
        var players = Behaviour.Active<Player>();
        for (int i = 0; i < players.Count; i++) Consider(players[i].SceneObject.Transform.Root, from, forward, cos, me, own, into);
        var bots = Behaviour.Active<AI>();
        for (int i = 0; i < bots.Count; i++) Consider(bots[i].SceneObject.Transform.Root, from, forward, cos, me, own, into);
    }

    static void Consider(Transform t, Vector3 from, Vector3 forward, float cos, Player? me, Transform? own, List<Transform> into)
    {
        if (ReferenceEquals(t, own)) return;
        var to = t.Position + AimHeight * Vector3.UnitY - from;
        float lengthSquared = to.LengthSquared();
        if (lengthSquared <= 1e-10f) return;
        // Within the cone: the angle to the forward is at most the cone's, that is dot ≥ |to| cos.
        float dot = Vector3.Dot(to, forward), edge = cos * cos * lengthSquared;
        bool inside = cos >= 0 ? dot >= 0 && dot * dot >= edge : dot >= 0 || dot * dot <= edge;
        if (!inside) return;
        if (me is not null && me.IsWithMe(t.SceneObject)) return;
        into.Add(t);
    }

    // Something on the obstacle mask between the camera and the candidate's head.
    bool Hidden(Vector3 from, Transform t)
    {
        var at = t.Position;
        var u = Mathx.Normalized(at + AimHeight * Vector3.UnitY - from);
        return Hidden(from, u, Vector3.Distance(from, at + RayHeight * Vector3.UnitY));
    }

    // The followed vehicle sits right in front of the camera and on the geometry layer: it hides nobody.
    bool Hidden(Vector3 from, Vector3 u, float reach)
    {
        for (int guard = 0; guard < 8 && reach > 0; guard++)
        {
            if (!Physics.Raycast(from, u, out var hit, reach, obstacleMask, QueryTriggers.Ignore)) return false;
            if (target is null || !hit.Collider.Transform.IsChildOf(target)) return true;
            float step = hit.Distance + 0.01f;
            from += u * step;
            reach -= step;
        }
        return false;
    }

    /// <summary>The candidate whose position is nearest to the camera; the earlier one on a tie.</summary>
    public Transform? GetClosestPlayer(Transform[] players) => GetClosest(players);

    Transform? GetClosest(IReadOnlyList<Transform> players)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var from = Eye.Position;
        for (int i = 0; i < players.Count; i++)
        {
            float d = Vector3.DistanceSquared(players[i].Position, from);
            if (d < bestDistance) { best = players[i]; bestDistance = d; }
        }
        return best;
    }
}
