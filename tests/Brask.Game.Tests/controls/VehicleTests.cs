/*
 * Tests the driving and flying physics, the glider's tilt and the damage formula of the vehicle
 * gun. The formula, the throttle clamp and the glider's target rotation are checked by calling
 * them directly, while the rest runs in a Garage, which joins a combat world to a key-fed
 * joystick. Seating is bypassed: a test assigns currentPlayer and joystick itself, presses keys
 * and steps the world, then reads the vehicle's inputs, rotation and velocity.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Players;
using Brask.Net;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Controls;

/// <summary>The car, the helicopter, the glider's banking and the vehicle gun's damage, in an offline room of
/// the real lobby at 60 frames a second (offline every view is this client's).</summary>
public sealed class VehicleTests
{
    /// <summary>
    /// The rows fit 17 plus the roll, less one for every 9 m beyond 30, truncated and then held to
    /// 6..12. At 48.1 m with a roll of -3 that is 14 - 2.01 = 11.99, so 11; at 48 m it is exactly
    /// 12. Pairs such as 93 and 93.1 sit on both sides of a step.
    /// </summary>
    [Theory]
    [InlineData(30f, -3, 12)]
    [InlineData(48f, -3, 12)]
    [InlineData(48.1f, -3, 11)]
    [InlineData(84.1f, -3, 7)]
    [InlineData(93f, -3, 7)]
    [InlineData(93.1f, -3, 6)]
    [InlineData(300f, -3, 6)]
    [InlineData(30f, 1, 12)]
    [InlineData(93.1f, 1, 10)]
    public void The_gun_falls_off_beyond_30_m_by_the_roll_and_stays_within_6_to_12(float metres, int roll, int expected) =>
        Assert.Equal(expected, Player.VehicleGunDamage(metres, roll, 1f));

    /// <summary>
    /// The factor applies after the damage has been held to 6..12, so a headshot may pass the
    /// ceiling: 12 × 1.7 = 20.4 gives 20, and 6 × 1.3 = 7.8 gives 7, not 8.
    /// </summary>
    [Theory]
    [InlineData(300f, -3, 1.3f, 7)]
    [InlineData(30f, 1, 1.7f, 20)]
    public void A_headshot_multiplies_and_truncates(float metres, int roll, float factor, int expected) =>
        Assert.Equal(expected, Player.VehicleGunDamage(metres, roll, factor));

    sealed class Garage : IDisposable
    {
        public readonly CombatWorld World = new();
        public readonly Joystick Stick;

        /// <summary>
        /// The stick needs a canvas and an image to live on, and FeedFromKeys makes it follow the
        /// key presses that the tests send.
        /// </summary>
        public Garage()
        {
            ContentTemplates.Register();
            var canvas = UiFactory.CreateCanvas("Sticks");
            Stick = UiFactory.Create<Image>("Stick", canvas, new Vector2(200, 200)).SceneObject.AddComponent<Joystick>();
            Stick.FeedFromKeys = true;
        }

        // Created through the room, so the vehicle is this client's as its driver is.
        public T Place<T>(string template, Vector3 at) where T : Component =>
            Network.Instantiate(template, at, Quaternion.Identity)!.GetComponent<T>()!;

        public InputState Input => World.World.Host.Input;

        public void Dispose() => World.Dispose();
    }

    public enum CarCase { Ground, Air, Reverse, NoWheels, OnItsSide }

    /// <summary>
    /// Ground and Reverse are the plain cases. Air shows that turning needs contact, NoWheels that
    /// turning and driving don't need the wheel list, and OnItsSide leaves early after checking
    /// only the engine's pitch.
    /// </summary>
    [Theory]
    [InlineData(CarCase.Ground)]
    [InlineData(CarCase.Air)]
    [InlineData(CarCase.Reverse)]
    [InlineData(CarCase.NoWheels)]
    [InlineData(CarCase.OnItsSide)]
    public void A_driven_car_spins_steers_turns_and_drives_by_its_ground_contact(CarCase c)
    {
        using var g = new Garage();
        // From 30 m up the car is still falling when the checks run, about half a second later.
        var car = g.Place<Vehicle>(ContentTemplates.Car, c == CarCase.Air ? new Vector3(0, 30, 20) : new Vector3(0, 0.2f, 20));
        if (c == CarCase.NoWheels) car.wheels = [];
        if (c == CarCase.OnItsSide)
        {
            // Empty, so kinematic: it stays on its side, and the streamed throttle revs it up.
            car.Transform.Rotation = Mathx.Euler(0, 0, 90);
            car.inputVertical = 1;
            g.World.Step(3);
            // The expected pitch comes to about 15.67.
            Assert.Equal(1 + 2.2f / 0.15f, car.engineSource!.Pitch, 2);
            return;
        }
        g.World.Step(2);
        // Having a driver is what frees the body: an empty car is kinematic, and the check below
        // expects this one not to be.
        car.currentPlayer = g.World.Shooter;
        car.joystick = g.Stick;
        var wheel = car.frontWheelParents[0];
        // The fourth wheel is read as a rear one; without wheels there is none, and the rotation
        // checks take another branch.
        var rear = car.wheels.Length > 3 ? car.wheels[3] : null;
        var rearBefore = rear?.LocalRotation ?? Quaternion.Identity;
        float yawBefore = Yaw(car);
        g.Input.Press(c == CarCase.Reverse ? KeyCodes.S : KeyCodes.W, KeyCodes.D);
        g.World.Step(30);
        float dt = Time.FixedDeltaTime;

        Assert.False(car.rb!.IsKinematic);
        // The full deflection of W and D together is one unit along the diagonal.
        float throttle = (c == CarCase.Reverse ? -1 : 1) * MathF.Sqrt(0.5f);
        Assert.Equal(throttle, car.inputVertical, 3);
        if (c == CarCase.Air)
        {
            Assert.Equal(0, car.currentTurn, 3);
            Assert.True(MathF.Abs(Mathx.DeltaAngle(yawBefore, Yaw(car))) < 0.5f, "no turn in the air");
        }
        else
        {
            // DeltaAngle gives the signed shortest difference, so a heading that passes 360
            // degrees doesn't upset the comparison. With D held, the car turns the other way in
            // reverse.
            float turned = Mathx.DeltaAngle(yawBefore, Yaw(car));
            Assert.True(c == CarCase.Reverse ? turned < -5 : turned > 5, $"turned {turned} degrees");
            // Vertical speed is dropped, so only travel over the ground is compared.
            var flat = car.rb.Velocity with { Y = 0 };
            // After 30 steps the speed still equals one step's worth of speed × throttle × dt, so
            // drive is set, not accumulated. The 5% tolerance uses the absolute value because
            // drive is negative in reverse.
            float drive = car.speed * throttle * dt;
            Assert.Equal(drive, Vector3.Dot(flat, car.Transform.Forward), MathF.Abs(drive) * 0.05f);
        }
        if (c == CarCase.NoWheels) Assert.Equal(Quaternion.Identity, wheel.LocalRotation);
        else
        {
            // The front wheels turn with the sideways input alone, also in the air and in reverse:
            // 0.7071 × 40 is about 28.3 degrees.
            Assert.Equal(MathF.Sqrt(0.5f) * 40, wheel.LocalEulerAngles.Y, 1);
            float spun = Mathx.Angle(rearBefore, rear!.LocalRotation);
            Assert.True(spun > 1, "the rear wheel spun");
        }
    }

    static float Yaw(Component c) => Mathx.ToEuler(c.Transform.Rotation).Y;

    [Fact]
    public void An_empty_car_is_kinematic_and_silent_and_a_streamed_throttle_is_clamped()
    {
        using var g = new Garage();
        var car = g.Place<Vehicle>(ContentTemplates.Car, new Vector3(0, 0.2f, 20));
        g.World.Step(3);
        Assert.True(car.rb!.IsKinematic);
        Assert.True(car.engineSource!.Mute);
        // Values beyond ±1 are cut to the nearest limit, NaN becomes 0 so that it can't reach the
        // physics, and values in range pass unchanged.
        Assert.Equal((1f, -1f, 0f, 0.25f), (Vehicle.Clamped(7), Vehicle.Clamped(-3), Vehicle.Clamped(float.NaN), Vehicle.Clamped(0.25f)));
    }

    [Fact]
    public void A_piloted_helicopter_stays_between_5_and_34_and_an_empty_one_sinks()
    {
        using var g = new Garage();
        var heli = g.Place<Helicopter>(ContentTemplates.Helicopter, new Vector3(0, 1.2f, 30));
        g.World.Step(2);
        // The pilot, the flown flag and the stick are all set by hand, as no entry call runs here.
        heli.currentPlayer = g.World.Shooter;
        heli.flown = true;
        heli.joystick = g.Stick;
        g.World.Step(3);
        // The helicopter starts at 1.2 m, so reaching 5 within three steps means it is lifted to
        // the floor of its range.
        Assert.InRange(heli.Transform.Position.Y, 5f - 0.01f, 34f);
        g.Input.Press(KeyCodes.W);
        // 600 steps are ten seconds, time enough to climb to the ceiling and be held there.
        g.World.Step(600);
        Assert.InRange(heli.Transform.Position.Y, 5f, 34f + 0.01f);
        Assert.True(heli.Transform.Position.Y > 30, "climbed to the ceiling");
        // One key alone gives full deflection, and W feeds both the climb and the forward input.
        Assert.Equal((1f, 1f, 0f), (heli.inputVertical, heli.inputZ, heli.inputHorizontal));
        g.Input.ReleaseAll();

        heli.currentPlayer = null;
        float y = heli.Transform.Position.Y;
        g.World.Step(60);
        Assert.True(heli.Transform.Position.Y < y - 1, $"sank from {y} to {heli.Transform.Position.Y}");
        // Unlike an empty car, an empty helicopter keeps a simulated body, which lets it sink.
        Assert.False(heli.rb!.IsKinematic);
    }

    /// <summary>
    /// Each row isolates one axis: pitch is -2 × vy, yaw is 2 × vz and roll is -2 × vx. A forward
    /// speed of 3 therefore gives a yaw of 6 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, -2f, 0f, 0f)]
    [InlineData(0f, 0f, 3f, 0f, 6f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 2f)]
    public void The_glider_banks_by_the_body_s_local_velocity(float vx, float vy, float vz, float pitch, float yaw, float roll)
    {
        using var g = new Garage();
        var glider = new SceneObject("Glider").AddComponent<GliderRotator>();
        var expected = Mathx.Euler(pitch, yaw, roll);
        // Measures the angle between the two rotations, because different Euler triples can
        // describe the same one.
        Assert.True(Mathx.Angle(expected, glider.TargetRotation(new Vector3(vx, vy, vz))) < 0.01f);
    }

    [Fact]
    public void The_glider_does_nothing_without_a_body_and_turns_towards_its_target_with_one()
    {
        using var g = new Garage();
        var glider = new SceneObject("Glider").AddComponent<GliderRotator>();
        g.World.Step(10);
        Assert.Equal(Quaternion.Identity, glider.Transform.LocalRotation);
        var body = new SceneObject("Body").AddComponent<Rigidbody>();
        body.UseGravity = false;
        // A forward speed of 5 sets a target yaw of 10 degrees. Ten steps needn't reach it, so the
        // check asks only for more than 1 degree.
        body.Velocity = new Vector3(0, 0, 5);
        glider.rb = body;
        g.World.Step(10);
        Assert.True(Mathx.Angle(Quaternion.Identity, glider.Transform.LocalRotation) > 1);
    }
}
