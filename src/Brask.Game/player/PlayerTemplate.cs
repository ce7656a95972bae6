using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// The networked "Player" template: one template for the owner's copy and the remote ones. The owner keeps
/// the first-person rig, input, physics and HUD; a remote copy keeps the third-person body, its name and
/// level over the head, the capsule and the head collider that shots hit.
/// </summary>
public static class PlayerTemplate
{
    public const float EyeHeight = 1.6f;
    /// <summary>Where the third-person camera sits from its pivot: right of and behind the head.</summary>
    public static readonly Vector3 ShoulderCamera = new(0.6f, 0.35f, -2.8f);

    public static void Build(SceneObject root)
    {
        var t = root.Transform;
        // The view first, so id, owner and IsMine are set when the other components' creation steps run.
        var view = root.AddComponent<NetView>();
        var sync = root.AddComponent<NetTransformSync>();
        sync.SyncRotation = false;
        var rb = root.AddComponent<Rigidbody>();
        var capsule = root.AddComponent<CapsuleCollider>();
        var input = root.AddComponent<PlayerInput>();
        var mover = root.AddComponent<Mover>();
        mover.rig = rb;
        mover.colliderOffset = new Vector3(0, 0.5f, 0);
        // Up to the neck, so a shot at the head meets the head collider, not the body's.
        mover.colliderHeight = 1.5f;
        mover.colliderThickness = 0.7f;
        mover.groundLayers = ~GameLayers.Mask(GameLayers.OwnerThirdPerson, GameLayers.OwnerRoot, GameLayers.OtherCharacters, GameLayers.Triggers, GameLayers.Projectiles);
        // Other characters are copies placed by the network each frame: the own body passes through them
        // rather than being shoved by a collider that teleports (shots still hit them).
        Physics.IgnoreLayerCollision(GameLayers.OwnerRoot, GameLayers.OtherCharacters);
        Physics.IgnoreLayerCollision(GameLayers.OtherCharacters, GameLayers.OtherCharacters);
        // Every copy starts as another's character; the owner's first frame moves its own to layer 8.
        root.Layer = GameLayers.OtherCharacters;
        var walker = root.AddComponent<AdvancedWalkerController>();
        var ceiling = root.AddComponent<CeilingDetector>();
        var setup = root.AddComponent<Setup>();
        var team = root.AddComponent<TeamMember>();

        // The head: a direct child of the root, so a remote copy's head stays hittable.
        var head = new SceneObject("Head", t) { Tag = Player.otherHeadTag, Layer = GameLayers.OtherCharacters };
        head.Transform.LocalPosition = new Vector3(0, CharacterLooks.HeadHeight, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;

        var body = Body(t, out var skins, out var skinsParent, out var hats, out var glasses, out var armor, out var helmet, out var glider, out var globalOnly);
        var animator = body.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Body").AddFloat("Horizontal").AddFloat("Vertical").AddBool("aim").AddTrigger("jump").AddTrigger("land").AddTrigger("Glide");
        var animSync = body.AddComponent<NetAnimatorSync>();
        animSync.Floats.AddRange(["Horizontal", "Vertical"]);
        animSync.Bools.Add("aim");

        var (nameRoot, username, level) = Overhead(t);
        var teamBar = TeamBar(t);

        // The owner's rig: the camera controls carry both views at eye height (and dip on crouch). The
        // first-person view is a pivot that the look pitches; its camera leaves out the owner's own body
        // (layers 7 and 8), which the third-person camera over the shoulder draws.
        var controls = new SceneObject("CameraControls", t);
        controls.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var firstPerson = new SceneObject("FirstPersonView", controls.Transform);
        var pivot = new SceneObject("LookPivot", firstPerson.Transform);
        var look = pivot.AddComponent<Look>();
        look.playerBody = t;
        look.lookClamp = 80f;
        look.obstacleMask = GameLayers.Mask(GameLayers.Geometry);
        look.playerInput = input;
        var eye = new SceneObject("FirstPersonCamera", pivot.Transform);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.NearClip = 0.05f;
        camera.Depth = 1f;
        camera.CullingMask = GameLayers.CameraMask & ~GameLayers.Mask(GameLayers.OwnerThirdPerson, GameLayers.OwnerRoot);
        var listener = new SceneObject("Listener", eye.Transform);
        listener.AddComponent<SoundListener>();
        var arms = new SceneObject("FirstPersonArms", eye.Transform);
        var localSkins = new SceneObject[CharacterLooks.Skins.Length];
        for (int i = 0; i < localSkins.Length; i++)
        {
            localSkins[i] = MeshKit.Draw("Arms" + i, arms.Transform, CharacterLooks.Arms(i), CharacterLooks.SkinMaterial(i));
            localSkins[i].SetActive(i == 0);
        }
        // The weapon hangs from a holder that the character's step springs towards the camera or the sight;
        // it sits in the hand, and the arm controllers move it by its name under the holder.
        var aiming = new SceneObject("AimingTransform", eye.Transform);
        // The sway rolls the spine and pitches the hand below it, so the weapon leans with both.
        var spine = new SceneObject("Spine", aiming.Transform);
        var hand = new SceneObject("WeaponHand", spine.Transform);
        var sway = hand.AddComponent<Sway>();
        sway.look = look;
        sway.playerInput = input;
        sway.localSpineSource = spine.Transform;
        hand.Transform.LocalPosition = new Vector3(0.115f, -0.274f, 0.501f);
        var weaponHolder = new SceneObject("LocalWeapons", hand.Transform);
        weaponHolder.Transform.LocalPosition = new Vector3(0.135f, 0.024f, -0.001f);
        var armsAnimator = arms.AddComponent<Animator>();
        armsAnimator.Controller = ArmControllers.Arms;
        var weaponAnimator = weaponHolder.AddComponent<Animator>();
        weaponAnimator.Controller = ArmControllers.Default;
        var shaker = eye.AddComponent<CameraShaker>();
        shaker.Presets.Add(ShakePreset.Switch);
        var aimTarget = new SceneObject("AimTarget", eye.Transform);
        aimTarget.Transform.LocalPosition = new Vector3(0, 0, 10f);

        // The orbit pivot; its camera is its first child, and where that camera wants to be starts in the
        // same place, behind the right shoulder.
        var third = new SceneObject("ThirdPersonCameraRig", controls.Transform);
        var thirdEye = new SceneObject("ThirdPersonCamera", third.Transform);
        thirdEye.Transform.LocalPosition = ShoulderCamera;
        var thirdCamera = thirdEye.AddComponent<Camera>();
        thirdCamera.FieldOfView = 70f;
        thirdCamera.Depth = 2f;
        thirdCamera.CullingMask = GameLayers.CameraMask;
        var thirdTarget = new SceneObject("ThirdPersonCameraTarget", third.Transform);
        thirdTarget.Transform.LocalPosition = ShoulderCamera;
        var orbit = third.AddComponent<ThirdPersonCamera>();
        orbit.playerBody = t;
        orbit.playerCamera = thirdEye.Transform;
        orbit.playerCameraTarget = thirdTarget.Transform;
        orbit.FOV = 70f;
        orbit.sens = 1f;
        orbit.obstacleMask = orbit.cameraRayLM = GameLayers.Mask(GameLayers.Geometry);
        third.SetActive(false);

        var hud = PlayerHud.Build(t);

        var player = root.AddComponent<Player>();
        player.setup = setup;
        player.rb = rb;
        player.advancedWalkerController = walker;
        walker.player = player;
        walker.jumpSource = TemplateSounds.Source(root, InteractionSounds.JumpClip);
        walker.LOCALAnimator = armsAnimator;
        player.bouncerJumpClip = InteractionSounds.BouncerClip;
        player.defaultVolumeLayermask = GameLayers.Mask(GameLayers.DefaultVolume);
        player.zonePPVMask = GameLayers.Mask(GameLayers.ZoneVolume);
        player.cameraTransform = eye.Transform;
        player.cameraControlsTransform = controls.Transform;
        player.aimTargetTransform = aimTarget.Transform;
        player.localCameraGO = firstPerson;
        player.globalCameraGO = third;
        player.localWeaponsParent = weaponHolder.Transform;
        var globalWeapons = new SceneObject("GlobalWeapons", body.Transform);
        globalWeapons.Transform.LocalPosition = new Vector3(0.2f, 1.2f, 0.32f);
        player.globalWeaponsParent = globalWeapons.Transform;
        player.defaultAnimatorController = ArmControllers.Default;
        player.localAnimators = [armsAnimator, weaponAnimator];
        player.cameraShaker = shaker;
        player.switchWeaponShakePreset = ShakePreset.Switch.Name;
        player.myAudioSource = TemplateSounds.Source(root, null);
        player.stepsSource = TemplateSounds.Source(root, WeaponSounds.Step);
        player.stepsSource.Volume = 0.35f;
        player.stepsSource.SpatialBlend = 1f;
        player.sourceToPlayOnWeaponChange = TemplateSounds.Source(root, WeaponSounds.Switch);
        player.switchWeaponClip = WeaponSounds.Bolt;
        player.coinTakeClip = WeaponSounds.CoinTake;
        player.globalAnimator = animator;
        player.globalSkinsParent = body;
        player.skinMeshRendererParent = skinsParent;
        player.hatsParent = hats;
        player.glassesParent = glasses;
        player.characterSkins = skins;
        player.localCharacterSkins = localSkins;
        player.myHead = head;
        player.worldLvlTxt = level;
        player.teamHpFillParent = teamBar;
        var flagSeat = new SceneObject("FlagParent", body.Transform);
        flagSeat.Transform.LocalPosition = new Vector3(0, 1.3f, -0.3f);
        player.flagParent = flagSeat.Transform;
        player.dissolveMaterial = new Material("Dissolve", Color.White) { Transparent = true };
        hud.Apply(player);
        Shots(player, root);
        KillHud.Build(hud.Canvas.Transform, player);
        player.deadCameraPrefab = DeathTemplates.Get(DeathTemplates.KillCamera);
        player.vehicleCameraPrefab = VehicleCameraTemplate.Get();
        player.vehicleShootExplosionPrefab = Templates.Get(WeaponEffects.Explosion);
        glider.AddComponent<GliderRotator>().rb = rb;
        player.killImage = DeathTemplates.Get(DeathTemplates.KillImage);
        player.messageImage = NoticeTemplates.Get();
        player.deathEffects = [DeathTemplates.Get(DeathTemplates.DeathEffectA), DeathTemplates.Get(DeathTemplates.DeathEffectB)];
        MobileControlsHud.Build(player, input);
        player.globalRig = body.AddComponent<Rig>();
        player.aimingTransform = aiming.Transform;
        player.aimTime = 0.08f;
        player.look = look;
        look.player = sway.player = orbit.player = player;
        look.touchLook = orbit.touchLook = input.touchLook;
        team.teamHpFillParent = teamBar;

        setup.globalArmor = armor;
        setup.globalHelmet = helmet;
        setup.rb = rb;
        setup.cl = capsule;
        setup.localBehaviours = [input, walker, mover, ceiling, look, sway, orbit];
        setup.localOnly = [controls, hud.Canvas.SceneObject];
        setup.globalOnly = globalOnly;
        setup.localSkins = [arms];
        setup.globalSkins = [skinsParent.SceneObject];
        setup.destroyForMe = [teamBar];
        setup.localDisableOnThirdPerson = [arms, weaponHolder, firstPerson];
        setup.localEnableOnThirdPerson = [third];
        setup.head = head;
        setup.enableOnBattleRoyaleStart = [glider];
        setup.usernameTxt = username;

        view.Observed = [sync, player, animSync];
    }

    // What shots and hits use: the ray's layers (not the own body, the large triggers or projectiles), the
    // effects, the shooting source others hear and the hit sounds.
    static void Shots(Player player, SceneObject root)
    {
        WeaponEffects.Register();
        player.shootingMask = ~GameLayers.Mask(GameLayers.OwnerThirdPerson, GameLayers.OwnerRoot, GameLayers.Triggers, GameLayers.Projectiles);
        player.hitmarkPrefab = Templates.Get(HitEffects.WorldNumber);
        player.canvasHitmarkPrefab = Templates.Get(HitEffects.ScreenNumber);
        player.hitBloodImpactFx = Templates.Get(HitEffects.Blood);
        player.damageCirclePrefab = Templates.Get(HitEffects.DamageIndicator);
        player.headshotSounds = WeaponSounds.HitMarks;
        player.shootingSource = TemplateSounds.Source(root, null);
        player.shootingSource.SpatialBlend = 1f;
        player.hittedAS = TemplateSounds.Source(root, WeaponSounds.Hurt);
        player.hittedAS.Volume = 0.6f;
    }

    // The third-person body: a body per skin under the skins parent, the skins' extra parts, the gear, the
    // hat and glasses seats and the glider.
    internal static SceneObject Body(Transform root, out CharacterSkin[] skins, out Transform skinsParent, out Transform hats, out Transform glasses,
        out SceneObject armor, out SceneObject helmet, out SceneObject glider, out SceneObject[] globalOnly)
    {
        var body = new SceneObject("GlobalBody", root);
        var parent = new SceneObject("Skins", body.Transform);
        skinsParent = parent.Transform;
        var parts = new List<SceneObject>();
        var extras = CharacterLooks.ExtraParts.ToDictionary(n => n, n =>
        {
            var o = MeshKit.Draw(n, body.Transform, CharacterLooks.ExtraPart(n), CharacterLooks.SkinMaterial(0));
            o.SetActive(false);
            parts.Add(o);
            return o;
        });
        skins = new CharacterSkin[CharacterLooks.Skins.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            var look = CharacterLooks.Skins[i];
            var mesh = MeshKit.Draw("SM_" + look.Name, skinsParent, CharacterLooks.Body(i), CharacterLooks.SkinMaterial(i));
            mesh.SetActive(false);
            parts.Add(mesh);
            skins[i] = new CharacterSkin { Name = look.Name, skinMeshRenderer = mesh, material = CharacterLooks.SkinMaterial(i), enable = look.Extras.Select(e => extras[e]).ToList() };
        }
        armor = MeshKit.Draw("Armor", body.Transform, CharacterLooks.Armor(), new Material("Armor", Color.White));
        helmet = MeshKit.Draw("Helmet", body.Transform, CharacterLooks.Helmet(), new Material("Helmet", Color.White));
        armor.SetActive(false);
        helmet.SetActive(false);
        parts.Add(armor);
        parts.Add(helmet);
        hats = new SceneObject("HatsParent", body.Transform).Transform;
        hats.LocalPosition = new Vector3(0, CharacterLooks.HeadTop - 0.04f, 0);
        glasses = new SceneObject("GlassesParent", body.Transform).Transform;
        glasses.LocalPosition = new Vector3(0, CharacterLooks.HeadHeight + 0.03f, 0.18f);
        glider = MeshKit.Draw("Glider", body.Transform, new MeshKit()
            .Add(PrimitiveType.Box, new Vector3(0, 2.3f, -0.1f), new Vector3(2.6f, 0.05f, 0.9f), new Color(0.9f, 0.3f, 0.2f))
            .Add(PrimitiveType.Cylinder, new Vector3(0, 1.95f, -0.1f), new Vector3(0.04f, 0.35f, 0.04f), new Color(0.2f, 0.2f, 0.2f)).Build("Glider"),
            new Material("Glider", Color.White));
        glider.SetActive(false);
        parts.Add(glider);
        globalOnly = parts.ToArray();
        return body;
    }

    // The name and level over the head: a world-space card facing the way the camera looks.
    internal static (SceneObject Root, Label Name, Label Level) Overhead(Transform root)
    {
        var card = new SceneObject("Overhead", root);
        card.Transform.LocalPosition = new Vector3(0, 2.55f, 0);
        card.Transform.LocalScale = new Vector3(0.006f, 0.006f, 0.006f);
        card.AddComponent<RectTransform>().SizeDelta = new Vector2(420, 110);
        card.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        card.AddComponent<CameraFacingBillboard>();
        var name = HudParts.Text("Username", card.Transform, new Vector2(420, 56), new Vector2(0, 22), 40, TextAnchor.MiddleCenter);
        name.Text = PeerNames.Guest;
        var level = HudParts.Text("WorldLvl", card.Transform, new Vector2(200, 40), new Vector2(0, -30), 30, TextAnchor.MiddleCenter);
        level.Color = new Color(1f, 0.85f, 0.3f);
        return (card, name, level);
    }

    // The health bar over a teammate, on its side's layer so only that side's cameras draw it.
    static SceneObject TeamBar(Transform root)
    {
        var bar = MeshKit.Draw("TeamHealthBar", root, new MeshKit()
            .Add(PrimitiveType.Box, Vector3.Zero, new Vector3(0.8f, 0.08f, 0.02f), new Color(0.2f, 0.9f, 0.3f)).Build("TeamHealthBar"),
            new Material("TeamHealthBar", Color.White) { Lit = false });
        // Centred on its own object, so it turns in place with the camera.
        bar.Transform.LocalPosition = new Vector3(0, 2.55f, 0);
        bar.AddComponent<CameraFacingBillboard>();
        bar.Layer = TeamSides.Red.Layer;
        bar.SetActive(false);
        return bar;
    }
}
