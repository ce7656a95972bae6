using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>Banks the glider with the body's velocity as seen from the glider: pitch with the climb, yaw with
/// the forward speed, roll with the sideways speed. Without a body it does nothing.</summary>
public class GliderRotator : Behaviour
{
    public Rigidbody? rb;
    public float pitchSensitivity = 2, yawSensitivity = 2, rollSensitivity = 2;

    public override void Update()
    {
        if (rb is null || !Alive(rb)) return;
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, TargetRotation(rb.Velocity), Mathx.Clamp01(2 * Time.DeltaTime));
    }

    /// <summary>The rotation the glider banks towards for a body velocity given in world axes.</summary>
    public Quaternion TargetRotation(Vector3 worldVelocity)
    {
        var v = Transform.InverseTransformDirection(worldVelocity);
        return Mathx.Euler(pitchSensitivity * -v.Y, yawSensitivity * v.Z, rollSensitivity * -v.X);
    }
}
