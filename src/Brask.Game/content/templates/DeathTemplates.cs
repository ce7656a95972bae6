/*
 * Builds the scene objects shown around a death, each by a builder stored under a name in the
 * Templates registry. Get runs Register before its lookup, so a caller needs no set-up call of its
 * own. The camera and feed-line builders lay out their pieces through HudParts, and the camera
 * builder also hands the pieces that change to a DeadCamera component. The particle effects share
 * Burst and differ only in the arguments passed to it.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The templates of a death: the kill camera with its killer card, the kill-feed line, the death effects,
/// the dissolve sparkle and the kill mark.
/// </summary>
public static class DeathTemplates
{
    public const string KillCamera = "DeadCamera", KillImage = "KillImage", DeathEffectA = "DeathEffect.Burst",
        DeathEffectB = "DeathEffect.Smoke", Sparkle = "DissolveSparkle", Killmark = "Killmark";

    static readonly Color CardBack = new(0.05f, 0.07f, 0.12f, 0.82f), Accent = new(0.98f, 0.68f, 0.22f, 1f), Dim = new(0.75f, 0.78f, 0.84f, 1f);

    /// <summary>Registers the templates once per world; later calls keep the first ones.</summary>
    public static void Register()
    {
        // The kill camera stands for the whole group: once its name is registered, none of the
        // others is checked. A new template here must be registered in this same pass.
        if (Templates.Has(KillCamera)) return;
        Templates.Register(KillCamera, BuildKillCamera);
        Templates.Register(KillImage, BuildKillImage);
        Templates.Register(DeathEffectA, root => Burst(root, new Color(0.75f, 0.08f, 0.08f, 0.9f), 40, 2.5f, 0.5f));
        Templates.Register(DeathEffectB, root => Burst(root, new Color(0.35f, 0.35f, 0.38f, 0.75f), 28, 1.2f, 1.2f));
        Templates.Register(Sparkle, root => Burst(root, new Color(1f, 0.8f, 0.35f, 1f), 60, 3.5f, 0.7f, additive: true));
        Templates.Register(Killmark, BuildKillmark);
    }

    /// <summary>
    /// The name must be one that is registered, because the ! only quiets the compiler and checks
    /// nothing at run time.
    /// </summary>
    public static SceneObject Get(string name)
    {
        Register();
        return Templates.Get(name)!;
    }

    // A camera, the killer card (picture, name, level, kills) and the status line under it.
    static void BuildKillCamera(SceneObject root)
    {
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Depth = 1f;
        camera.CullingMask = GameLayers.CameraMask;
        var dead = root.AddComponent<DeadCamera>();
        var canvasObject = new SceneObject("KillCameraCanvas", root.Transform);
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 6;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var c = canvasObject.Transform;
        // The card and the status line share this bottom-centre point, so their heights of 150 and
        // 60 must be changed together. Half their heights are 60 and 20, which leaves 10 units
        // between them when both are placed by their centres.
        var bottom = new Vector2(0.5f, 0);
        var card = HudParts.Box("KillerCard", c, new Vector2(420, 120), new Vector2(0, 150), CardBack, bottom);
        var picture = HudParts.Rect("Picture", card.Transform, new Vector2(96, 96), new Vector2(-150, 0)).SceneObject.AddComponent<RawImage>();
        picture.Color = Color.White;
        picture.RaycastTarget = false;
        dead.rawImage = picture;
        var killedBy = HudParts.Text("KilledBy", card.Transform, new Vector2(280, 24), new Vector2(50, 36), 16, TextAnchor.MiddleLeft);
        killedBy.Text = "Killed by";
        killedBy.Color = Dim;
        dead.usernameTxt = HudParts.Text("Username", card.Transform, new Vector2(280, 36), new Vector2(50, 8), 28, TextAnchor.MiddleLeft);
        dead.usernameTxt.Text = PeerNames.Guest;
        dead.lvlTxt = HudParts.Text("Level", card.Transform, new Vector2(130, 28), new Vector2(-15, -32), 20, TextAnchor.MiddleLeft);
        dead.lvlTxt.Color = Accent;
        // Level and kills share one row: 130 wide around -15 ends at x = 50, just where 150 wide
        // around 125 begins.
        dead.totalKillsTxt = HudParts.Text("TotalKills", card.Transform, new Vector2(150, 28), new Vector2(125, -32), 20, TextAnchor.MiddleLeft);
        dead.respawnTxt = HudParts.Text("RespawnTxt", c, new Vector2(760, 40), new Vector2(0, 60), 26, TextAnchor.MiddleCenter, bottom);
        dead.respawnTxt.Color = Dim;
    }

    // A feed line: the killer (child 0), the weapon icon (1), a separator (2), the no-scope mark (3), the victim (4).
    static void BuildKillImage(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(360, 30);
        var back = root.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.45f);
        back.RaycastTarget = false;
        var t = root.Transform;
        // Creation order gives the child indexes listed above, so a new piece belongs after the
        // victim; an earlier one would shift them.
        var killer = HudParts.Text("Killer", t, KillFeed.KillerSize, KillFeed.KillerAt, 17, TextAnchor.MiddleRight);
        killer.Color = KillFeed.KillerColor;
        // A notice's line may be long: it is drawn smaller rather than spilling out.
        killer.MinFontSize = 10;
        // From here the pieces run left to right without overlap: icon -34 to 14, separator 19 to
        // 21, no-scope mark 23 to 53, victim 55 to 175, inside the row's half width of 180.
        var icon = HudParts.Box("WeaponIcon", t, new Vector2(48, 22), new Vector2(-10, 0), Color.White);
        icon.PreserveAspect = true;
        HudParts.Box("Separator", t, new Vector2(2, 20), new Vector2(20, 0), new Color(1, 1, 1, 0.4f));
        var noScope = HudParts.Text("NoScope", t, new Vector2(30, 24), new Vector2(38, 0), 13, TextAnchor.MiddleCenter);
        noScope.Text = "NS";
        noScope.Color = Accent;
        var victim = HudParts.Text("Victim", t, new Vector2(120, 28), new Vector2(115, 0), 17, TextAnchor.MiddleLeft);
        victim.Color = new Color(0.55f, 0.8f, 1f);
    }

    // The mark in the middle of the screen that confirms a kill.
    static void BuildKillmark(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(44, 44);
        var red = new Color(1f, 0.15f, 0.1f, 0.95f);
        // Turned 45 degrees either way, the two equal bars cross at right angles and form an X.
        HudParts.Box("A", root.Transform, new Vector2(44, 6), Vector2.Zero, red).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        HudParts.Box("B", root.Transform, new Vector2(44, 6), Vector2.Zero, red).Transform.LocalEulerAngles = new Vector3(0, 0, -45);
    }

    /// <summary>
    /// The rate is zero, so all particles come from the single burst at time 0. Speed and size are
    /// upper limits: 2.5 and 0.5 give speeds from 1 to 2.5 and sizes from 0.15 to 0.5.
    /// </summary>
    static void Burst(SceneObject root, Color color, int count, float speed, float size, bool additive = false)
    {
        var fx = root.AddComponent<ParticleEmitter>();
        fx.Looping = false;
        fx.Duration = 1f;
        fx.Rate = 0;
        fx.Bursts.Add(new ParticleBurst(0, count));
        fx.MinLifetime = 0.5f;
        // Longer than the one-second duration, so some particles can outlive it; removing the
        // object after one second would cut them off.
        fx.MaxLifetime = 1.4f;
        fx.MinSpeed = speed * 0.4f;
        fx.MaxSpeed = speed;
        fx.MinSize = size * 0.3f;
        fx.MaxSize = size;
        fx.EndSizeFactor = 0.2f;
        fx.StartColor = color;
        fx.EndColor = color with { A = 0 };
        // The additive flag also flips the sign of gravity, so the sparkle drifts the opposite way
        // to the other bursts.
        fx.Gravity = additive ? -0.5f : 2f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.3f;
        fx.Space = ParticleSpace.World;
        fx.Additive = additive;
    }
}
