/*
 * Every frame the layout is written again from these fields onto the parts named by the References
 * on the same object, so a change made by hand to a wheel's place, radius or spring lasts only
 * until the next Update. Without References nothing is touched.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The wheel-layout tool: while enabled it places the four wheels, sizes them, tunes their
/// suspension joints and fits the car's ground ray to them.</summary>
public class VehicleEditor : Behaviour
{
    public float wheelRadious = 0.34f;
    public float wheelYPosition = -0.5f;
    public float FrontWheelsZPosition = 1.5f, RearWheelsZPosition = -1.5f;
    /// <summary>
    /// Distance of each wheel from the centre line, so 1 puts left and right wheels 2 apart.
    /// </summary>
    public float GapBetweenWheels = 1;
    public float SuspentionForce = 10000, Damper = 100;
    public float DeltaRayLength = 0.1f;
    public Transform? GroundRayPt;

    [NonSerialized] bool _logged;

    public override void Update()
    {
        var refs = GetComponent<References>();
        if (KitPart.Missing(refs, "wheel references", this, ref _logged)) return;
        if (Alive(refs!.wheels)) refs.wheels!.LocalPosition = new Vector3(0, wheelYPosition, 0);
        Place(refs.wheelFL, -GapBetweenWheels, FrontWheelsZPosition);
        Place(refs.wheelFR, GapBetweenWheels, FrontWheelsZPosition);
        Place(refs.wheelRL, -GapBetweenWheels, RearWheelsZPosition);
        Place(refs.wheelRR, GapBetweenWheels, RearWheelsZPosition);

        var lead = Alive(refs.wheelFL) ? refs.wheelFL!.SceneObject.GetComponent<SliderJoint>() : null;
        foreach (var w in new[] { refs.wheelFL, refs.wheelFR, refs.wheelRL, refs.wheelRR })
        {
            if (!Alive(w)) continue;
            if (w!.SceneObject.GetComponent<SphereCollider>() is { } sphere) sphere.Radius = wheelRadious;
            if (w.SceneObject.GetComponent<SliderJoint>() is not { } joint) continue;
            // The front left joint is the template: its target and limit are copied to the other
            // joints, while spring and damper come from the fields for all four.
            if (lead is not null && !ReferenceEquals(joint, lead))
            {
                joint.TargetPosition = lead.TargetPosition;
                joint.Limit = lead.Limit;
            }
            joint.Spring = SuspentionForce;
            joint.Damper = Damper;
        }
        // The ray spans the height from its start down to the wheel centres, plus radius and
        // margin. With the defaults and no ray point: 0.34 + 0.1 + 0.5 = 0.94.
        if (GetComponent<carController>() is { } car)
            car.maxRayLength = Alive(refs.GroundRayPt)
                ? wheelRadious + DeltaRayLength + (refs.GroundRayPt!.LocalPosition.Y - wheelYPosition)
                : wheelRadious + DeltaRayLength - wheelYPosition;
    }

    void Place(Transform? wheel, float x, float z)
    {
        if (Alive(wheel)) wheel!.LocalPosition = new Vector3(x, 0, z);
    }
}
