/*
 * Registers two car templates and a scene that shows them. Register only stores the builders:
 * Build runs when the scene is built and fetches both templates by name, so the cars must be
 * registered first. One method, BuildCar, makes both cars, and its hover flag changes the paint,
 * the air settings and whether the balancing component is added.
 */
using System.Numerics;
using Brask.Engine;
using static Brask.Game.TemplateParts;

namespace Brask.Game;

/// <summary>
/// The arcade kit's demo: a ground plane, a ramp, the demo switcher with the kit's road car and hover car,
/// and a camera behind them. No map of the game uses the kit; this scene shows it and its tests drive it.
/// </summary>
public static class CarKitDemo
{
    public const string SceneName = "CarKitDemo", RoadCar = "KitCar", HoverCar = "KitHoverCar";
    public const float CarMass = 400f;

    public static void Register()
    {
        RegisterCars();
        SceneManager.Register(SceneName, _ => Build());
    }

    /// <summary>
    /// Can be called without the scene when only the cars are wanted. The Has checks make repeated
    /// calls harmless and keep a template already registered under either name.
    /// </summary>
    public static void RegisterCars()
    {
        if (!Templates.Has(RoadCar)) Templates.Register(RoadCar, root => BuildCar(root, hover: false));
        if (!Templates.Has(HoverCar)) Templates.Register(HoverCar, root => BuildCar(root, hover: true));
    }

    static void Build()
    {
        var ground = Shape(PrimitiveType.Box, "Ground", new SceneObject("Demo").Transform, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Mat("KitGround", new Color(0.35f, 0.5f, 0.3f)));
        ground.AddComponent<BoxCollider>();
        // Tilted 12 degrees, its near end drops about 0.83 from the centre height of 0.6, so the
        // edge sinks into the ground and a car driving along +z meets no step. Its parent is the
        // Demo object, beside the ground and not under it.
        var ramp = Shape(PrimitiveType.Box, "Ramp", ground.Transform.Parent!, new Vector3(0, 0.6f, 18), new Vector3(6, 0.3f, 8), Mat("KitRamp", new Color(0.6f, 0.55f, 0.45f)), new Vector3(-12, 0, 0));
        ramp.AddComponent<BoxCollider>();
        var changer = new SceneObject("CarChanger").AddComponent<carChanger>();
        changer.Transform.Position = new Vector3(0, 0.6f, 0);
        // Index 0 is the road car and index 1 the hover car.
        changer.cars = [Templates.Get(RoadCar)!, Templates.Get(HoverCar)!];
        RenderSettings.Current.AmbientColor = new Color(0.45f, 0.47f, 0.5f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var cam = new SceneObject("DemoCamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(5, 3.5f, -7);
        // The direction is target minus position, aimed at a point 0.8 above the origin, near the
        // cars' start.
        cam.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(new Vector3(0, 0.8f, 0) - cam.Transform.Position));
    }

    /// <summary>Flat response curves: every speed gets the full force.</summary>
    static Curve Flat() => Curve.Constant(0, 1, 1);

    /// <summary>
    /// Fills an empty root with one car. Parts are placed relative to the root, with y = 0 as the
    /// underside of the collider and +z as the front.
    /// </summary>
    static void BuildCar(SceneObject root, bool hover)
    {
        var t = root.Transform;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = CarMass;
        // The kit's forces at the ground point do the gripping; the box itself slides.
        rb.Friction = 0;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.7f, 3.8f);
        // Half the height of 0.7, so the box rests exactly on the root's y = 0.
        box.Center = new Vector3(0, 0.35f, 0);
        var paint = Mat(hover ? "KitHover" : "KitPaint", hover ? new Color(0.2f, 0.45f, 0.85f) : new Color(0.85f, 0.25f, 0.15f));
        Shape(PrimitiveType.Box, "Body", t, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.5f, 3.8f), paint);
        Shape(PrimitiveType.Box, "Cabin", t, new Vector3(0, 0.9f, -0.3f), new Vector3(1.5f, 0.45f, 1.8f), Mat("KitGlass", new Color(0.2f, 0.25f, 0.3f)));
        // Each car gets a new Material here, so a change made to the stripe's material stays with
        // that car.
        var belt = Shape(PrimitiveType.Box, "Stripe", t, new Vector3(0, 0.71f, 0), new Vector3(0.4f, 0.02f, 3.8f), new Material("KitStripe", Color.White));
        var car = root.AddComponent<carController>();
        car.rb = rb;
        car.groundCheck = Point("GroundCheck", t, new Vector3(0, 0.05f, 0));
        car.fricAt = Point("FricAt", t, new Vector3(0, 0.05f, 0.2f));
        // Lies below the underside of the collider; a low centre of mass makes the car harder to
        // tip over.
        car.CentreOfMass = Point("CentreOfMass", t, new Vector3(0, -0.3f, 0));
        car.frictionCurve = Flat();
        car.speedCurve = Flat();
        car.turnCurve = Flat();
        car.driftCurve = Flat();
        // Unlike the flat curves, this one climbs from 0.5 at 0 to 1.5 at 1, passing 1 halfway.
        car.engineCurve = Curve.Linear(0, 0.5f, 1, 1.5f);
        car.AirVehicle = hover;
        // Comes to 490.5 for the hover car and 0 for the road car.
        car.UpForce = hover ? 9.81f * 50 : 0;
        // Slot order is engine, skid, second engine; keep it, as the array does not label its
        // slots.
        car.engineSounds = [Sound(root, "KitEngine", 2f, loop: true), Sound(root, "KitSkid", 1f, loop: true), Sound(root, "KitEngine2", 2f, loop: true)];
        var tires = new List<Transform>();
        var turns = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.95f, 1.2f), (0.95f, 1.2f), (-0.95f, -1.2f), (0.95f, -1.2f) })
        {
            // The pivot stays separate from the tyre mesh, so steering can turn the pivot while
            // the mesh rolls inside it. Its height of 0.3 is half the tyre's 0.6.
            var pivot = Point(z > 0 ? "TurnTire" : "Axle", t, new Vector3(x, 0.3f, z));
            var tire = Shape(PrimitiveType.Cylinder, "Tire", pivot, Vector3.Zero, new Vector3(0.6f, 0.25f, 0.6f), Mat("KitTyre", new Color(0.08f, 0.08f, 0.08f)), new Vector3(0, 0, 90));
            tires.Add(tire.Transform);
            // Only the front pair, at z 1.2, steers; all four meshes go into the tyre list.
            if (z > 0) turns.Add(pivot);
        }
        car.TireMeshes = tires.ToArray();
        car.TurnTires = turns.ToArray();
        var beltMover = belt.AddComponent<TankBeltMover>();
        beltMover.vehicle = car;
        beltMover.BeltSpeed = 1;
        var skid = new SceneObject("Skid", t);
        // Matches the rear left wheel's x and z, just above the ground to keep the trail visible.
        skid.Transform.LocalPosition = new Vector3(-0.95f, 0.02f, -1.2f);
        var marks = skid.AddComponent<SkidMarks>();
        marks.skidMark = skid.AddComponent<Trail>();
        marks.smoke = skid.AddComponent<ParticleEmitter>();
        // Keeps the smoke from starting as soon as the car appears.
        marks.smoke.PlayOnShow = false;
        marks.wheel = rb;
        marks.carController = car;
        if (!hover) root.AddComponent<BalenceTwoWheeler>().Bike = rb;
    }
}
