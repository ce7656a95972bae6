using System.Collections;
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The camera rig of a player who watches without a character: it follows a random character, switching every
/// 4 to 10 s of real time, or flies freely. Its first child is the camera.
/// </summary>
public class Spectator : Behaviour
{
    public const float GoalHeight = 2f, PullIn = 0.95f, WheelFactor = 0.5f, MaxPitch = 89f;
    public const float IntervalMin = 4f, IntervalMax = 10f, OffsetNear = 2f, OffsetFar = 6f;

    public int ppvLayerMask = ~0;
    public int specialPpvLayerMask = ~0;
    public float xRotation, yRotation;
    public float speed = 1f;
    public bool isFreeMode;
    public float cameraDistance = 6f;
    public SceneObject? canvas;
    public int cameraRayLM;
    public float smoothTime = 0.3f;
    public float followInterval = 5f;
    public Vector3 velocity;
    public SceneObject? targetPlayer;
    public bool currentMaskIsDefault = true;

    // The characters to choose from, refilled in place so a frame without a target allocates nothing.
    readonly List<SceneObject> candidates = new(16);

    Transform? camera;

    Transform? CameraTransform => Alive(camera) && camera!.Parent == Transform ? camera
        : camera = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    public override void Start() => StartRoutine(FollowTarget());

    public override void Update()
    {
        if (Input.GetKey(KeyCodes.LeftShift) && Input.GetKey(KeyCodes.Escape)) GameManager.instance?.OnEscape();
        var cam = CameraTransform;
        // Most frames press nothing: one test instead of four.
        if (Input.AnyKeyDown) ViewKeys(cam);
        if (cam is null) return;
        float dt = Time.DeltaTime;

        if (isFreeMode)
        {
            cam.LocalPosition = Vector3.Zero;
            cam.LocalRotation = Quaternion.Identity;
            float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical"), a = Get3rdAxis();
            speed += Input.MouseScrollDelta.Y * WheelFactor;
            Transform.Translate(new Vector3(h, a, v) * speed * dt);
            xRotation = Math.Clamp(xRotation - Input.GetAxis("Mouse Y"), -MaxPitch, MaxPitch);
            yRotation += Input.GetAxis("Mouse X");
            Transform.LocalRotation = Mathx.Euler(xRotation, yRotation, 0);
            return;
        }

        if (Alive(targetPlayer)) Follow(cam, dt);
        else if (FillCandidates() > 0) SelectRandomPlayer(candidates);
    }

    // One key a frame, in this order.
    void ViewKeys(Transform? cam)
    {
        if (Input.GetKeyDown(KeyCodes.Alpha1)) isFreeMode = false;
        else if (Input.GetKeyDown(KeyCodes.Alpha2)) isFreeMode = true;
        else if (Input.GetKeyDown(KeyCodes.Alpha3)) { if (Alive(canvas)) canvas!.SetActive(!canvas.ActiveSelf); }
        else if (Input.GetKeyDown(KeyCodes.Alpha4))
        {
            currentMaskIsDefault = !currentMaskIsDefault;
            if (cam?.SceneObject.GetComponent<Camera>() is { } c) c.VolumeLayerMask = currentMaskIsDefault ? ppvLayerMask : specialPpvLayerMask;
        }
    }

    /// <summary>Towards the target, the camera pulled in front of whatever stands between it and the rig.</summary>
    void Follow(Transform cam, float dt)
    {
        var goal = targetPlayer!.Transform.Position + GoalHeight * Vector3.UnitY;
        Transform.Position = Mathx.SmoothDamp(Transform.Position, goal, ref velocity, smoothTime, dt);
        var from = Transform.Position;
        var toCamera = cam.Position - from;
        if (toCamera.LengthSquared() > 1e-8f)
        {
            var dir = Vector3.Normalize(toCamera);
            if (Physics.Raycast(from, dir, out var hit, cameraDistance, cameraRayLM))
                cam.Position = from + dir * (PullIn * hit.Distance);
        }
        if (Vector3.DistanceSquared(cam.Position, goal) > 1e-8f) cam.LookAt(goal);
    }

    int FillCandidates()
    {
        candidates.Clear();
        foreach (var m in TeamMember.Present) candidates.Add(m.SceneObject);
        return candidates.Count;
    }

    /// <summary>E rises, Q sinks; both or neither: 0.</summary>
    public float Get3rdAxis()
    {
        bool e = Input.GetKey(KeyCodes.E), q = Input.GetKey(KeyCodes.Q);
        return e == q ? 0f : e ? 1f : -1f;
    }

    /// <summary>Every 4 to 10 s of real time, another character.</summary>
    public IEnumerator FollowTarget()
    {
        followInterval = GameRandom.Range(IntervalMin, IntervalMax);
        while (followInterval > 1f)
        {
            yield return new WaitRealSeconds(followInterval);
            followInterval = GameRandom.Range(IntervalMin, IntervalMax);
            if (FillCandidates() > 0) SelectRandomPlayer(candidates);
        }
    }

    /// <summary>A random character other than the current one (unless it is the only one), seen from a random offset.</summary>
    public void SelectRandomPlayer(IReadOnlyList<SceneObject> players)
    {
        if (players.Count == 0) return;
        int i = GameRandom.Range(0, players.Count);
        while (ReferenceEquals(players[i], targetPlayer) && players.Count > 1) i = GameRandom.Range(0, players.Count);
        targetPlayer = players[i];
        if (CameraTransform is { } cam) cam.LocalPosition = GetRandomOffset(Vector3.Zero, OffsetNear, OffsetFar);
    }

    /// <summary>A point around <paramref name="center"/> at a distance between the two bounds (in either order),
    /// at a random bearing, raised or lowered by up to the distance.</summary>
    public Vector3 GetRandomOffset(Vector3 center, float maxDistance, float minDistance)
    {
        float d = GameRandom.Range(minDistance, maxDistance);
        float theta = GameRandom.Range(0f, 2f * MathF.PI);
        float k = GameRandom.Range(-1f, 1.2f);
        return center + new Vector3(d * MathF.Sin(theta), d * k, d * MathF.Cos(theta));
    }
}
