using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using static Brask.Game.TemplateParts;

namespace Brask.Game;

/// <summary>The templates the maps place or the match creates by name: the car, the helicopter, the flag, the item drop and the zombie.</summary>
public static class ContentTemplates
{
    public const string Car = "Car", Helicopter = "Helicopter", Flag = "Flag", ItemDrop = "ItemDrop", Zombie = "Zombie";

    /// <summary>Registers every template once per world; later calls keep the first ones.</summary>
    public static void Register()
    {
        if (!Templates.Has(Car)) Templates.Register(Car, BuildCar);
        if (!Templates.Has(Helicopter)) Templates.Register(Helicopter, BuildHelicopter);
        RegisterFlag();
        if (!Templates.Has(ItemDrop))
        {
            var drop = Templates.Register(ItemDrop, BuildItemDrop);
            Resources.Register(ItemDrop, drop);
        }
        if (!Templates.Has(Zombie)) Templates.Register(Zombie, BuildZombie);
    }

    /// <summary>The flag alone, for the spawn's templates.</summary>
    public static void RegisterFlag()
    {
        if (!Templates.Has(Flag)) Templates.Register(Flag, BuildFlag);
    }

    static readonly Color Olive = new(0.36f, 0.42f, 0.24f), Gunmetal = new(0.22f, 0.24f, 0.27f), Tyre = new(0.08f, 0.08f, 0.08f);

    /// <summary>
    /// A four-wheeled car with a turret: body and collider on the root, which is kinematic while nobody drives it.
    /// At a 0.02 s step a speed of 900 drives it at 18 m/s; it turns 90 degrees a second.
    /// </summary>
    static void BuildCar(SceneObject root)
    {
        root.Tag = GameTags.Vehicle;
        var t = root.Transform;
        KinematicBody(root, 900, new Vector3(2.1f, 1.5f, 4.2f), new Vector3(0, 0.95f, 0));
        Shape(PrimitiveType.Box, "Body", t, new Vector3(0, 0.95f, 0), new Vector3(2.1f, 0.8f, 4.2f), Mat("CarBody", Olive));
        Shape(PrimitiveType.Box, "Cabin", t, new Vector3(0, 1.6f, -0.4f), new Vector3(1.8f, 0.6f, 2f), Mat("CarGlass", new Color(0.25f, 0.35f, 0.42f)));
        var turret = Point("TurretRotator", t, new Vector3(0, 2.05f, -0.4f));
        Shape(PrimitiveType.Cylinder, "Turret", turret, Vector3.Zero, new Vector3(0.7f, 0.15f, 0.7f), Mat("Gunmetal", Gunmetal));
        Shape(PrimitiveType.Box, "Barrel", turret, new Vector3(0, 0.1f, 0.9f), new Vector3(0.14f, 0.14f, 1.6f), Mat("Gunmetal", Gunmetal));
        var muzzle = Point("BulletSpawnPoint", turret, new Vector3(0, 0.1f, 1.75f));
        var wheels = new List<Transform>();
        var fronts = new List<Transform>();
        foreach (var (x, z) in new[] { (-1.05f, 1.4f), (1.05f, 1.4f), (-1.05f, -1.4f), (1.05f, -1.4f) })
        {
            var holder = z > 0 ? Point(x < 0 ? "FrontWheelParentL" : "FrontWheelParentR", t, new Vector3(x, 0.42f, z)) : t;
            if (z > 0) fronts.Add(holder);
            var wheel = Shape(PrimitiveType.Cylinder, "Wheel", holder, z > 0 ? Vector3.Zero : new Vector3(x, 0.42f, z), new Vector3(0.84f, 0.3f, 0.84f), Mat("Tyre", Tyre), new Vector3(0, 0, 90));
            wheels.Add(wheel.Transform);
        }
        // The ground ray starts low in the body and points down.
        var ground = Point("GroundCheck", t, new Vector3(0, 0.6f, 0), new Vector3(90, 0, 0));
        var (seat, pos, exit) = Seat(t, new Vector3(0, 0.6f, -0.4f), new Vector3(-2.4f, 0.1f, 0));
        var engine = Sound(root, "CarEngine", 2f, loop: true);
        TakeoverSync(root);
        var v = root.AddComponent<Vehicle>();
        v.speed = 900;
        v.turnSpeed = 90;
        v.groundCheck = ground;
        v.bulletSpawnPoint = muzzle;
        v.playerParent = seat;
        v.playerPos = pos;
        v.playerExitPos = exit;
        v.wheels = wheels.ToArray();
        v.frontWheelParents = fronts.ToArray();
        v.hitLM = GameLayers.Mask(GameLayers.Geometry);
        v.engineSource = engine;
        v.turretRotator = turret;
    }

    /// <summary>A vehicle's body and collider on its root; the body stays kinematic while nobody drives it.</summary>
    static void KinematicBody(SceneObject root, float mass, Vector3 size, Vector3 center)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    /// <summary>Where a driver sits (the seat and the pose under it) and where they get out.</summary>
    static (Transform seat, Transform pos, Transform exit) Seat(Transform t, Vector3 seatAt, Vector3 exitAt)
    {
        var seat = Point("PlayerParent", t, seatAt);
        return (seat, Point("PlayerPos", seat, Vector3.Zero), Point("PlayerExitPos", t, exitAt));
    }

    /// <summary>A vehicle's network view: anyone may take it over; its pose streams with the body's velocity.</summary>
    static void TakeoverSync(SceneObject root)
    {
        root.AddComponent<NetView>().Ownership = OwnershipMode.Takeover;
        root.AddComponent<NetTransformSync>().SyncVelocity = true;
    }

    /// <summary>A helicopter: body and collider on the root, a tilting body model, a rotor and the rotor dust.</summary>
    static void BuildHelicopter(SceneObject root)
    {
        root.Tag = GameTags.Helicopter;
        var t = root.Transform;
        KinematicBody(root, 1200, new Vector3(2.4f, 2.2f, 5f), new Vector3(0, 1.1f, 0));
        var model = Point("Model", t, Vector3.Zero);
        var paint = Mat("HeliBody", new Color(0.18f, 0.30f, 0.22f));
        Shape(PrimitiveType.Sphere, "Cabin", model, new Vector3(0, 1.3f, 0.6f), new Vector3(2.2f, 1.9f, 3f), paint);
        Shape(PrimitiveType.Box, "Tail", model, new Vector3(0, 1.5f, -2.6f), new Vector3(0.4f, 0.4f, 3.6f), paint);
        Shape(PrimitiveType.Box, "Fin", model, new Vector3(0, 2.1f, -4.2f), new Vector3(0.12f, 1f, 0.7f), paint);
        Shape(PrimitiveType.Box, "SkidL", model, new Vector3(-0.9f, 0.08f, 0.4f), new Vector3(0.12f, 0.12f, 3.2f), Mat("Gunmetal", Gunmetal));
        Shape(PrimitiveType.Box, "SkidR", model, new Vector3(0.9f, 0.08f, 0.4f), new Vector3(0.12f, 0.12f, 3.2f), Mat("Gunmetal", Gunmetal));
        var rotor = Point("Rotor", model, new Vector3(0, 2.45f, 0.4f));
        Shape(PrimitiveType.Box, "BladeA", rotor, Vector3.Zero, new Vector3(8f, 0.05f, 0.3f), Mat("Gunmetal", Gunmetal));
        Shape(PrimitiveType.Box, "BladeB", rotor, Vector3.Zero, new Vector3(0.3f, 0.05f, 8f), Mat("Gunmetal", Gunmetal));
        var turret = Point("TurretRotator", model, new Vector3(0, 0.6f, 1.9f));
        var muzzle = Point("BulletSpawnPoint", turret, new Vector3(0, 0, 0.6f));
        var dust = new SceneObject("DustFx", t);
        var fx = dust.AddComponent<ParticleEmitter>();
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 3f;
        fx.Rate = 30;
        fx.StartColor = new Color(0.75f, 0.68f, 0.55f, 0.5f);
        var (seat, pos, exit) = Seat(t, new Vector3(0, 0.8f, 0.8f), new Vector3(-2.6f, 0.1f, 0));
        var engine = Sound(root, "HeliEngine", 2f, loop: true);
        var blades = Sound(rotor.SceneObject, "HeliRotor", 2f, loop: true);
        TakeoverSync(root);
        var h = root.AddComponent<Helicopter>();
        h.speed = 600;
        h.turnSpeed = 60;
        h.dustFx = dust;
        h.rotatingChild = model;
        h.bulletSpawnPoint = muzzle;
        h.playerParent = seat;
        h.playerPos = pos;
        h.playerExitPos = exit;
        h.engineSource = engine;
        h.helicopterHelicopter = blades;
        h.turretRotator = turret;
    }

    /// <summary>The neutral flag: a pole and a cloth, with the take collider (tagged "Flag", on the geometry layer the use ray sees) as its direct child.</summary>
    static void BuildFlag(SceneObject root)
    {
        var t = root.Transform;
        Shape(PrimitiveType.Cylinder, "Pole", t, new Vector3(0, 1.2f, 0), new Vector3(0.08f, 1.2f, 0.08f), Mat("FlagPole", new Color(0.85f, 0.85f, 0.8f)));
        Shape(PrimitiveType.Box, "Cloth", t, new Vector3(0.45f, 2.05f, 0), new Vector3(0.9f, 0.55f, 0.03f), Mat("FlagCloth", new Color(0.98f, 0.85f, 0.1f)));
        var take = new SceneObject("TakeCollider", t) { Tag = GameTags.Flag };
        take.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var c = take.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.2f, 2.4f, 1.2f);
        c.IsTrigger = true;
        // Fixed: the master controls it and streams it; takes never move that control.
        root.AddComponent<NetView>().Ownership = OwnershipMode.Fixed;
        root.AddComponent<Flag>();
    }

    static readonly Color[] RarityColors =
    [
        new(0.62f, 0.64f, 0.66f), new(0.30f, 0.75f, 0.32f), new(0.22f, 0.48f, 0.95f), new(0.62f, 0.30f, 0.88f), new(0.98f, 0.68f, 0.12f),
    ];

    /// <summary>A dropped weapon: a glowing base, the weapon's holder and a world-space card, shown while looked at.</summary>
    static void BuildItemDrop(SceneObject root)
    {
        root.Tag = GameTags.ItemDrop;
        var t = root.Transform;
        var c = root.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.2f, 0.8f, 1.2f);
        c.Center = new Vector3(0, 0.4f, 0);
        c.IsTrigger = true;
        var drop = root.AddComponent<ItemDrop>();
        var glow = Shape(PrimitiveType.Cylinder, "Glow", t, new Vector3(0, 0.02f, 0), new Vector3(1f, 0.02f, 1f), Mat("DropGlow", RarityColors[0]));
        Point("WeaponParent", t, new Vector3(0, 0.6f, 0));
        drop.rarityColors = RarityColors.ToArray();
        drop.rarityMats = RarityColors.Select((col, i) => new Material($"Rarity{i}", col)).ToArray();
        drop.removeForMobile = [glow];
        var card = new SceneObject("Card", t);
        card.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        card.Transform.LocalScale = new Vector3(0.005f, 0.005f, 0.005f);
        card.AddComponent<RectTransform>().SizeDelta = new Vector2(260, 150);
        card.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        // Read flat from wherever the drop is looked at.
        card.AddComponent<CameraFacingBillboard>();
        var back = CardElement<Image>("Background", card.Transform, new Vector2(260, 150), Vector2.Zero);
        back.Color = RarityColors[0];
        drop.backgroundColor = back;
        drop.topText = CardText("TopText", back, new Vector2(0, 50), 20);
        drop.weaponNameTxt = CardText("WeaponName", back, new Vector2(0, 12), 30);
        drop.damageTxt = CardText("Damage", back, new Vector2(-60, -40), 22);
        drop.ammoTxt = CardText("Ammo", back, new Vector2(60, -40), 22);
        drop.canvas = card;
        card.SetActive(false);
    }

    /// <summary>A card element made directly under its template parent (the UI factory makes scene objects).</summary>
    static T CardElement<T>(string name, Transform parent, Vector2 size, Vector2 at) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return o.AddComponent<T>();
    }

    static Label CardText(string name, Component parent, Vector2 at, float size)
    {
        var l = CardElement<Label>(name, parent.Transform, new Vector2(240, 36), at);
        l.FontSize = size;
        l.Alignment = TextAnchor.MiddleCenter;
        return l;
    }

    /// <summary>
    /// A zombie: an agent and the body collider tagged "Zombie" on the root with its "Head" below, a model child whose
    /// animator has the trigger "attack" and whose attack clip calls the <see cref="Attacker"/> beside it.
    /// </summary>
    static void BuildZombie(SceneObject root)
    {
        root.Tag = GameTags.Zombie;
        var t = root.Transform;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3.2f;
        var z = root.AddComponent<Zombie>();
        var voice = Sound(root, "ZombieGroan", 2.5f);
        var model = new SceneObject("Model", t);
        var skin = Mat("ZombieSkin", new Color(0.42f, 0.55f, 0.36f));
        var cloth = Mat("ZombieCloth", new Color(0.30f, 0.24f, 0.36f));
        // The bodies stop below the head, so the head shows (and takes head shots) above them.
        var bodyA = Shape(PrimitiveType.Capsule, "Body1", model.Transform, new Vector3(0, 0.74f, 0), new Vector3(0.8f, 0.72f, 0.8f), cloth);
        var bodyB = Shape(PrimitiveType.Capsule, "Body2", model.Transform, new Vector3(0, 0.74f, 0), new Vector3(1f, 0.72f, 1f), Mat("ZombieBrute", new Color(0.45f, 0.20f, 0.18f)));
        bodyB.SetActive(false);
        var head = new SceneObject("Head", t) { Tag = GameTags.Head };
        head.Transform.LocalPosition = new Vector3(0, 1.65f, 0.05f);
        head.AddComponent<SphereCollider>().Radius = 0.22f;
        Shape(PrimitiveType.Sphere, "HeadModel", head.Transform, Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f), skin);
        SceneObject[] Tier(string name, Color c, Vector3 at)
        {
            var o = Shape(PrimitiveType.Box, name, model.Transform, at, new Vector3(0.3f, 0.3f, 0.3f), Mat(name, c));
            o.SetActive(false);
            return [o];
        }
        z.tierMinus1Enable = Tier("TierMinus1", new Color(0.1f, 0.1f, 0.1f), new Vector3(0, 2.0f, 0));
        z.tier0Enable = Tier("Tier0", new Color(0.8f, 0.1f, 0.1f), new Vector3(0.3f, 1.4f, 0.3f));
        z.tier1Enable = Tier("Tier1", new Color(0.9f, 0.5f, 0.1f), new Vector3(-0.3f, 1.4f, 0.3f));
        z.tier2Enable = Tier("Tier2", new Color(0.9f, 0.9f, 0.2f), new Vector3(0.3f, 0.9f, 0.3f));
        z.tier3Enable = Tier("Tier3", new Color(0.3f, 0.8f, 0.3f), new Vector3(-0.3f, 0.9f, 0.3f));
        var attack = new AnimationClip("ZombieAttack", 1f).Event(0.45f, nameof(Attacker.OnAttack));
        var controller = new AnimatorController("Zombie").AddTrigger("attack");
        controller.AddState("Walk", new AnimationClip("ZombieWalk", 1f, loop: true));
        controller.AddState("Attack", attack);
        controller.EntryState = "Walk";
        controller.AddAnyStateTransition("Attack").When("attack");
        controller.AddTransition("Attack", "Walk", 0.1f).AfterExitTime(1f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        model.AddComponent<Attacker>();
        z.myHead = head.Transform;
        z.attackClip = new AudioClip("ZombieBite", 0.6f);
        z.dieClip = new AudioClip("ZombieDie", 1.2f);
        z.dissolveMaterial = Mat("Dissolve", new Color(0.6f, 1f, 0.4f, 0.8f));
        z.globalSkinsParent = model.Transform;
        z.renderer1 = bodyA;
        z.renderer2 = bodyB;
        z.animator = animator;
        _ = voice;
    }
}
