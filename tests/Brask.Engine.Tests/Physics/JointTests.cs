/*
 * Hangs a wheel from a kinematic chassis by a slider joint and checks its sag, its hold against a
 * sideways blow, and that it follows the chassis.
 */
using System.Numerics;
using static Brask.Engine.Tests.Physics.PhysicsScene;

namespace Brask.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_slider_joint_holds_a_wheel_on_its_axis_with_a_spring_and_a_damper()
    {
        using var host = new HeadlessHost(0.02f);
        var chassis = Box("chassis", new Vector3(0, 2, 0), new Vector3(2, 0.5f, 4));
        var car = Body(chassis, gravity: false);
        car.IsKinematic = true;
        var wheel = Sphere("wheel", new Vector3(1.5f, 1, 1.5f), 0.3f);
        var rb = Body(wheel);
        rb.Mass = 1;
        rb.Drag = 0;
        var joint = wheel.SceneObject.AddComponent<SliderJoint>();
        joint.ConnectedBody = car;
        joint.Spring = 100;
        // For a mass of 1 and a spring of 100, critical damping is 2 × √(100 × 1) = 20, so the
        // wheel settles without swinging.
        joint.Damper = 20;

        host.Step(150);
        // It hangs where the spring carries its weight: 9.81 N / 100 N/m below the rest point.
        Assert.Equal(-0.098f, joint.Position, 2);
        Assert.Equal(1 - 0.098f, wheel.Transform.Position.Y, 2);

        // On 1 kg this is 30 m/s along each locked axis, which the joint has to cancel.
        rb.AddForce(new Vector3(30, 0, 30), ForceMode.Impulse);
        host.Step(50);
        Assert.Equal(1.5f, wheel.Transform.Position.X, 2);
        Assert.Equal(1.5f, wheel.Transform.Position.Z, 2);

        // The wheel goes where the chassis goes.
        car.MovePosition(new Vector3(0, 2, 1));
        host.Step(60);
        Assert.Equal(2.5f, wheel.Transform.Position.Z, 1);
    }
}
