using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>A stand-alone free-walk camera for scenes: mouse look, and walking with gravity on the engine's
/// character controller.</summary>
public class FPCamera : Behaviour
{
    /// <summary>The vertical speed kept while standing, so stepping off an edge starts a fall afresh.</summary>
    public const float GroundedFallSpeed = -2f;

    public Transform? cam;
    public bool lockCursor;
    public float lookSensitivity = 3f;
    public float maxUpRotation = 70f;
    public float maxDownRotation = 70f;
    public float walkSpeed = 4f;
    public CharacterController? controller;
    public Vector3 velocity;
    public float xRotation;

    public override void Start()
    {
        if (lockCursor)
        {
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
        }
        controller = GetComponent<CharacterController>();
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(0, Input.GetAxis("Mouse X") * lookSensitivity, 0);
        xRotation = Math.Clamp(xRotation - Input.GetAxis("Mouse Y") * lookSensitivity, -maxUpRotation, maxDownRotation);
        if (Alive(cam)) cam!.LocalRotation = Mathx.Euler(xRotation, 0, 0);

        var local = new Vector3(Input.GetAxis("Horizontal") * walkSpeed, velocity.Y, Input.GetAxis("Vertical") * walkSpeed);
        velocity = Transform.TransformDirection(local);
        // Gravity gathered while standing would throw the camera down at once when it steps off an edge.
        if (controller is not null && controller.IsGrounded && velocity.Y < 0) velocity.Y = GroundedFallSpeed;
        velocity.Y += Physics.Gravity.Y * dt;
        controller?.Move(velocity * dt);
    }
}
