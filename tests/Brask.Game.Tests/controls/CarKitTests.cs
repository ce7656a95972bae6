/*
 * Drives the demo scene through a headless host and checks the driving, the car switching and the
 * tire turning by the state left on the car. Each test builds its own Demo, which makes its host
 * current, registers and loads the scene and steps two frames before anything is looked up. Keys
 * go in through Hold, and results are read from the car's fields, its rigid body and its
 * transform. Changer and Car search again at each access, so a test must take Car anew after a
 * switch.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game.Tests.Controls;

/// <summary>The arcade kit in its demo scene, headless at 60 frames a second, driven by the keyboard.</summary>
public sealed class CarKitTests
{
    sealed class Demo : IDisposable
    {
        public readonly HeadlessHost Host = new(1f / 60f);

        public Demo()
        {
            Host.MakeCurrent();
            CarKitDemo.Register();
            Assert.True(SceneManager.LoadImmediately(CarKitDemo.SceneName));
            Host.Step(2);
        }

        public carChanger Changer => SceneObject.FindObjectOfType<carChanger>()!;
        public carController Car => Changer.car!.GetComponent<carController>()!;

        /// <summary>Lets the car settle on its wheels, then holds the keys for a number of frames.</summary>
        public void Hold(int frames, params int[] keys)
        {
            Host.Input.Press(keys);
            Host.Step(frames);
            Host.Input.ReleaseAll();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// World velocity turned into the car's own axes, so positive Z is forward whichever way the
    /// car points.
    /// </summary>
    static float ForwardSpeed(carController car) => car.Transform.InverseTransformDirection(car.rb!.Velocity).Z;

    // On the hover car, which touches nothing: no ground friction blurs the comparison.
    static float Pushed(int key)
    {
        // Every measurement gets a fresh scene, so W and S start from the same pose and speed.
        using var d = new Demo();
        d.Changer.changeCarNumber();
        d.Host.Step(10);
        d.Hold(8, key);
        return ForwardSpeed(d.Car);
    }

    [Fact]
    public void Reverse_pushes_at_half_the_force_of_forward()
    {
        float forward = Pushed(KeyCodes.W), backward = Pushed(KeyCodes.S);
        Assert.True(forward > 0.001f, $"forward {forward}");
        // The signed ratio must lie between -0.6 and -0.4: forward 0.2 with backward -0.1 gives
        // -0.5 + 0.5 = 0.
        Assert.True(MathF.Abs(backward / forward + 0.5f) < 0.1f, $"forward {forward}, backward {backward}");
    }

    [Fact]
    public void A_car_at_rest_on_the_ground_gets_drag_5_and_no_side_friction()
    {
        using var d = new Demo();
        d.Host.Step(90);
        var car = d.Car;
        // -1 is a marker: a step that worked out side friction would overwrite it.
        car.frictionAngle = -1; // left alone by a step without side friction
        d.Host.Step(3);
        Assert.True(car.grounded);
        Assert.True(car.carVelocity.Length() < 1);
        Assert.Equal(5f, car.rb!.Drag);
        Assert.Equal(-1f, car.frictionAngle);
    }

    [Fact]
    public void The_switcher_wraps_to_the_first_car_and_the_hover_car_floats_with_gravity_off_and_yaws_at_rest()
    {
        using var d = new Demo();
        d.Changer.changeCarNumber();
        d.Host.Step(2);
        Assert.Equal(1, d.Changer.carNum);
        Assert.Equal(1, d.Changer.Transform.ChildCount);
        var hover = d.Car;
        Assert.True(hover.AirVehicle);
        d.Host.Step(30);
        // Without gravity the height check below tests the lift alone, with a centimetre allowed
        // for bobbing.
        Assert.False(hover.rb!.UseGravity);
        float yaw = Mathx.ToEuler(hover.Transform.Rotation).Y;
        float height = hover.Transform.Position.Y;
        d.Hold(30, KeyCodes.D);
        // DeltaAngle takes the shortest way round, so a yaw passing from 359 to 1 counts as 2
        // degrees.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(yaw, Mathx.ToEuler(hover.Transform.Rotation).Y)) > 1, "it yawed at rest");
        Assert.True(hover.Transform.Position.Y >= height - 0.01f, "the lift holds it up");

        d.Changer.changeCarNumber();
        d.Host.Step(2);
        Assert.Equal(0, d.Changer.carNum);
        Assert.Equal(1, d.Changer.Transform.ChildCount);
        Assert.Equal(CarKitDemo.RoadCar + "(Clone)", d.Changer.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void A_kit_car_missing_a_part_logs_once_and_does_nothing()
    {
        using var d = new Demo();
        using var log = Log.Capture();
        var car = d.Car;
        car.speedCurve = null;
        var before = car.carVelocity;
        d.Hold(30, KeyCodes.W);
        // Single fails on zero entries and on a second one, so 30 frames without the curve may log
        // just once.
        Assert.Single(log.Entries, e => e.Message.Contains("speed curve", StringComparison.Ordinal));
        Assert.Equal(before, car.carVelocity);
    }

    [Fact]
    public void A_rolling_car_turns_each_tire_about_its_own_axle_on_its_pivot()
    {
        using var d = new Demo();
        d.Host.Step(30);
        d.Hold(30, KeyCodes.W);
        var car = d.Car;
        var tire = car.TireMeshes[0];
        var (before, axle) = (tire.Rotation, tire.Right);
        // Read before Update is called by hand; no host step comes between, so the physics can't
        // change the speed the turn is derived from.
        float turn = car.carVelocity.Z / 3;
        Assert.True(turn > 0.05f, $"turn {turn}");
        car.Update();
        // The same turn as one about the world axle through the tire's centre.
        Assert.True(Mathx.Angle(Mathx.AngleAxis(turn, axle) * before, tire.Rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, tire.LocalPosition);
        Assert.True(Vector3.Distance(tire.Right, axle) < 1e-4f);
    }
}
