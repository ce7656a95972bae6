using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The turntable of the lobby's previews: spins about its axis, and a mouseable one follows the held
/// pointer and the wheel's zoom, and stands upright at normal size again once the pointer lets go.
/// </summary>
public class RotateObject : Behaviour
{
    /// <summary>What every turntable of one engine world shares: the pointer's turn, the zoom and whether the pointer holds them.</summary>
    public sealed class Shared
    {
        public Vector3 mouseRotation;
        public float mouseScale = 1f;
        public bool isMouseListen;
    }

    static readonly WorldLocal<Shared> shared = new();

    public static Vector3 mouseRotation { get => shared.Value.mouseRotation; set => shared.Value.mouseRotation = value; }
    public static float mouseScale { get => shared.Value.mouseScale; set => shared.Value.mouseScale = value; }
    public static bool isMouseListen { get => shared.Value.isMouseListen; set => shared.Value.isMouseListen = value; }

    public bool mouseable;
    public Transform? tr;
    public float rotationSpeed = 20f;
    public Vector3 rotationAxis = new(0, 1, 0);

    public override void Start()
    {
        tr = Transform;
        mouseScale = 1f;
    }

    public override void Update()
    {
        if (!Alive(tr)) return;
        float dt = Time.DeltaTime;
        if (mouseable)
        {
            tr!.LocalScale = Vector3.One * mouseScale;
            if (isMouseListen)
            {
                tr.Rotate(mouseRotation * rotationSpeed * dt);
                return;
            }
            mouseScale = 1f;
            var e = tr.LocalEulerAngles;
            tr.LocalEulerAngles = new Vector3(0, e.Y, 0);
        }
        tr!.Rotate(rotationAxis * rotationSpeed * dt);
    }
}
