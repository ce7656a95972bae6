/*
 * Each fixed step first moves this object onto the body, facing its forward, because the lean is
 * then read as the body's up against this object's own right axis.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>Keeps a two-wheeler upright: a roll torque against its lean, while it is on the ground (or always).</summary>
public class BalenceTwoWheeler : Behaviour
{
    public Rigidbody? Bike;
    public float LeanTorqueAmount;
    public Curve? BalanceTorqueCurve;
    public bool AlwaysAddTorque;

    [NonSerialized] bool _logged;

    public override void FixedUpdate()
    {
        if (KitPart.Missing(Bike, "body", this, ref _logged) || KitPart.Missing(BalanceTorqueCurve, "balance curve", this, ref _logged)) return;
        var bike = Bike!.Transform;
        Transform.SetPositionAndRotation(bike.Position, Mathx.LookRotation(bike.Forward));
        var car = Bike.GetComponent<carController>();
        // Without a carController grounded reads as null, so only AlwaysAddTorque lets the torque
        // through, with the curve read at speed 0.
        if (!AlwaysAddTorque && car?.grounded != true) return;
        float speed = MathF.Abs(car?.carVelocity.Z ?? 0);
        Bike.AddRelativeTorque(new Vector3(0, 0, LeanTorqueAmount * 100 * Vector3.Dot(Transform.Right, bike.Up) * BalanceTorqueCurve!.Evaluate(speed)));
    }
}
