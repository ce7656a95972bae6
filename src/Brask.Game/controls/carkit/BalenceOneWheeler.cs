using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>Keeps a one-wheeler upright: follows its body and leans it back about the axis it tips over.</summary>
public class BalenceOneWheeler : Behaviour
{
    public Rigidbody? Bike;
    public float LeanTorqueAmount;
    public Curve? BalanceTorqueCurve;
    public Vector3 NormalDirection;

    [NonSerialized] bool _logged;

    public override void FixedUpdate()
    {
        if (KitPart.Missing(Bike, "body", this, ref _logged)) return;
        var bike = Bike!.Transform;
        Transform.Position = bike.Position;
        NormalDirection = Vector3.Cross(bike.Up, Vector3.UnitY);
        if (NormalDirection.LengthSquared() > 1e-12f) Transform.Rotation = Mathx.LookRotation(NormalDirection);
        Bike.AddTorque(NormalDirection * LeanTorqueAmount);
    }
}
