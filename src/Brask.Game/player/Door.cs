using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>A swinging door, found on every client by its name: its world position as text. It eases its yaw
/// towards <see cref="targetYRot"/> each frame.</summary>
public class Door : Behaviour
{
    /// <summary>Target local yaw in degrees; 0 is closed (and so is 360, which a close from −90 leads to).</summary>
    public int targetYRot;
    /// <summary>The mesh lies on the negative local x side of the pivot.</summary>
    public bool isFlipped;

    /// <summary>The name a door at <paramref name="position"/> carries, e.g. "(12.50, 0.00, -3.25)".</summary>
    public static string PositionText(Vector3 position) => MapKit.PositionText(position);

    /// <summary>Closed for the use key and its prompt: at 360, or within 45 degrees of 0.</summary>
    public bool IsClosed => targetYRot == 360 || Math.Abs(targetYRot) < 45;

    public override void Awake()
    {
        SceneObject.Name = PositionText(Transform.Position);
        var mesh = GetComponentInChildren<Renderer>(true);
        isFlipped = mesh is not null && 0 > Transform.InverseTransformPoint(mesh.Bounds.Center).X;
    }

    /// <summary>The door's own creak, if it has one.</summary>
    public void OnToggle() => GetComponent<AudioSource>()?.Play();

    public override void Update()
    {
        var euler = Transform.LocalEulerAngles;
        float a = ((euler.Y % 360) + 360) % 360;
        // The shorter way round: a target more than half a turn away moves by a turn towards the yaw.
        if (Math.Abs(a - targetYRot) > 180) targetYRot += a > targetYRot ? 360 : -360;
        float yaw = a + (targetYRot - a) * Math.Clamp(5 * Time.DeltaTime, 0, 1);
        Transform.LocalEulerAngles = new Vector3(euler.X, yaw, euler.Z);
    }
}
