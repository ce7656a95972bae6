using Brask.Engine;

namespace Brask.Game;

/// <summary>The airplane's straight flight across the battle-royale map. After 500 units it drops whoever has
/// not jumped and stops. Its camera turns only under a finger; mouse and keys leave it alone.</summary>
public class ConstantSpeedMovement : Behaviour
{
    public const float DropDistance = 500f;

    public float speed = 5;
    public float distanceTraveled;
    public Transform? cameraTransform;
    public float rotationSpeed = 5;
    public float mouseX, mouseY;

    public override void Update()
    {
        float step = speed * Time.DeltaTime;
        Transform.Position += Transform.Forward * step;
        distanceTraveled += step;
        if (distanceTraveled >= DropDistance)
        {
            BattleRoyaleManager.Instance?.SpaceKeyPressed();
            Enabled = false;
        }

        if (Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Moved } touch)
        {
            // Pixels to degrees.
            mouseX += touch.DeltaPosition.X * rotationSpeed * 0.1f;
            mouseY -= touch.DeltaPosition.Y * rotationSpeed * 0.1f;
        }
        mouseY = Math.Clamp(mouseY, -90f, 90f);
        if (Alive(cameraTransform)) cameraTransform!.Rotation = Mathx.Euler(mouseY, mouseX, 0);
    }
}
