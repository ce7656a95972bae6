using Brask.Engine;

namespace Brask.Game;

/// <summary>The airplane's straight flight. Stand-in with its fields; the flight comes later.</summary>
public class ConstantSpeedMovement : Behaviour
{
    public float speed = 5;
    public float distanceTraveled;
    public Transform? cameraTransform;
    public float rotationSpeed = 5;
    public float mouseX, mouseY;
}
