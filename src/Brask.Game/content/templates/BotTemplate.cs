using System.Numerics;
using Brask.Engine;
using Brask.Net;
using static Brask.Game.TemplateParts;

namespace Brask.Game;

/// <summary>
/// The networked bot, "AI_Player": the player template's third-person body (the same skin index is the same
/// body on players and bots), a capsule and a head that shots hit, a navigation agent, the name and level over
/// the head and the team bar. Its chosen values: 100 hit points, a spread of 0.04, scans and shots that see
/// the level and the characters (layers 0, 8 and 10), and no vehicle gun or melee weapon in its hands.
/// </summary>
public static class BotTemplate
{
    public const string Name = "AI_Player";
    public const int VehicleGun = 6;
    public const float StartInstability = 0.04f;

    /// <summary>Registers the template once per world; a template already registered is kept.</summary>
    public static void Register()
    {
        if (!Templates.Has(Name)) Templates.Register(Name, Build);
    }

    /// <summary>The weapons a bot never holds: the vehicle gun and every melee weapon of the table (bots fire from range).</summary>
    public static int[] Blacklist()
    {
        var list = new List<int> { VehicleGun };
        for (int i = 0; i < WeaponRows.All.Length; i++)
            if (i != VehicleGun && WeaponRows.All[i].Class == Weapon.ClassType.Melee) list.Add(i);
        return list.ToArray();
    }

    public static void Build(SceneObject root)
    {
        var t = root.Transform;
        // The view first: the other components' creation steps read its owner and creation data.
        var view = root.AddComponent<NetView>();
        var ai = root.AddComponent<AI>();
        var setup = root.AddComponent<Setup>();
        setup.isAI = true;
        var team = root.AddComponent<TeamMember>();

        root.Tag = Player.othersTag;
        root.Layer = GameLayers.OtherCharacters;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0, 0.75f, 0);
        var head = new SceneObject("myHead", t) { Tag = Player.otherHeadTag, Layer = GameLayers.OtherCharacters };
        head.Transform.LocalPosition = new Vector3(0, CharacterLooks.HeadHeight, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 6.5f;

        var body = PlayerTemplate.Body(t, out var skins, out var skinsParent, out var hats, out var glasses, out _, out _, out _, out _);
        var animator = body.AddComponent<Animator>();
        animator.Controller = new AnimatorController("BotBody").AddFloat("Horizontal").AddFloat("Vertical").AddBool("aim");
        var animSync = body.AddComponent<NetAnimatorSync>();
        animSync.Floats.AddRange(["Horizontal", "Vertical"]);
        animSync.Bools.Add("aim");
        var rigBuilder = body.AddComponent<RigBuilder>();
        var rig = new SceneObject("GlobalRig", body.Transform).AddComponent<Rig>();
        var leftHand = new SceneObject("LeftHandIK", rig.Transform).AddComponent<TwoBoneConstraint>();
        var rigsTarget = Point("RigsTarget", t, new Vector3(0, 1.4f, 10f));
        var weapons = Point("GlobalWeapons", body.Transform, new Vector3(0.2f, 1.2f, 0.32f));
        var flag = Point("FlagParent", body.Transform, new Vector3(0, 1.2f, -0.3f));

        var (_, username, level) = PlayerTemplate.Overhead(t);
        var bar = TeamBar(t);

        ai.glassesParent = glasses;
        ai.dissolveMaterial = new Material("Dissolve", Color.White) { Transparent = true };
        ai.globalSkinsParent = body;
        ai.teamHpFillParent = bar;
        ai.flagParent = flag;
        ai.weaponBlacklist = Blacklist();
        ai.lvlTxt = level;
        ai.characterSkins = skins;
        ai.hatParent = hats;
        ai.stepClip = WeaponSounds.Step;
        ai.instabillity = StartInstability;
        ai.shootingLM = ai.sphereLM = GameLayers.Mask(GameLayers.Geometry, GameLayers.OwnerRoot, GameLayers.OtherCharacters);
        ai.agent = agent;
        ai.setup = setup;
        ai.modelAnimator = animator;
        ai.myHead = head;
        ai.rigsTarget = rigsTarget;
        ai.skinMeshRendererParent = skinsParent;
        ai.globalWeaponsParent = weapons;
        ai.GLOBAL_rigBuilder = rigBuilder;
        ai.GLOBAL_leftHandTwoBoneIKConstraint = leftHand;
        ai.globalRig = rig;
        ai.usernameTxt = username;
        ai.shootingAudioSource = TemplateSounds.Source(root, null);
        ai.stepsAudioSource = TemplateSounds.Source(root, WeaponSounds.Step);
        ai.stepsAudioSource.SpatialBlend = 1f;
        ai.startHealth = 100;
        ai.killImage = DeathTemplates.Get(DeathTemplates.KillImage);
        ai.deathEffects = [DeathTemplates.Get(DeathTemplates.DeathEffectA), DeathTemplates.Get(DeathTemplates.DeathEffectB)];
        team.teamHpFillParent = bar;
        setup.head = head;
        setup.cl = capsule;
        setup.usernameTxt = username;

        foreach (var s in skins) SetLayer(s.skinMeshRenderer, GameLayers.BotsVisible);

        var sync = root.AddComponent<NetTransformSync>();
        sync.SyncRotation = false;
        view.Observed = [sync, ai, animSync];
    }

    static void SetLayer(SceneObject? o, int layer)
    {
        if (o is not null) o.Layer = layer;
    }

    // The health bar over a teammate; its first child is the fill that shows the health left.
    static SceneObject TeamBar(Transform root)
    {
        var bar = new SceneObject("TeamHealthBar", root);
        bar.Transform.LocalPosition = new Vector3(0, 2.45f, 0);
        // The fill is scaled along x by the health left; its box keeps the bar's shape under it.
        var fill = new SceneObject("Fill", bar.Transform);
        var box = Shape(PrimitiveType.Box, "FillBox", fill.Transform, Vector3.Zero, new Vector3(0.8f, 0.08f, 0.02f), new Material("TeamHealthBar", new Color(0.2f, 0.9f, 0.3f)) { Lit = false });
        fill.Layer = box.Layer = TeamSides.Red.Layer;
        bar.AddComponent<CameraFacingBillboard>();
        bar.Layer = TeamSides.Red.Layer;
        bar.SetActive(false);
        return bar;
    }
}
