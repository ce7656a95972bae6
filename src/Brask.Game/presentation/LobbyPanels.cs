/*
 * Builds the lobby's interface in code during Awake and connects it to the session manager by
 * filling the manager's public fields. Each step makes its controls with the LobbyUi helpers,
 * stores the ones the manager will read or switch, and hooks buttons to the manager's handlers.
 * The steps share state only through those fields and through object names looked up by path, so
 * their order matters: the main panel comes first, since later steps hang things in its boxes, and
 * the widgets come last, since they decorate buttons that already exist.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>
/// Lays out the lobby's panels under the session manager's object and hands them to the manager before it
/// wakes (it sits before the manager on the same object), so they live as long as the kept manager and
/// show over every map. A copy brought by a reloaded lobby builds nothing, since its manager goes away.
/// </summary>
public partial class LobbyPanels : Behaviour
{
    /// <summary>
    /// When this setting is true, Awake leaves out BuildSettings, so later steps must cope without
    /// what it makes; PlaceWidgets does so by skipping a button path it can't find.
    /// </summary>
    public const string WithoutSettingsSetting = "measure.without-settings";

    /// <summary>
    /// Runs the whole build in one pass. Nothing is built when a manager instance is already set,
    /// or when this object carries no manager.
    /// </summary>
    public override void Awake()
    {
        if (GameManager.instance != null) return;
        var gm = GetComponent<GameManager>();
        if (gm == null)
        {
            // The steps below write straight into the manager's fields, so without one there is
            // nothing to fill; the error is logged and the lobby stays without these panels.
            Debug.LogError("The lobby panels need the session manager on the same object.");
            return;
        }
        // Both cameras are found by child name. A missing child leaves the field null instead of
        // stopping the build, so a renamed child shows up only where the camera is used.
        gm.lobbyCamera = Transform.Find("Lobby Camera")?.SceneObject.GetComponent<Camera>();
        gm.lobbyWeaponViewCamera = Transform.Find("Weapon View Camera")?.SceneObject.GetComponent<Camera>();
        gm.rifleImagesForLoading = Resources.LoadAll<Sprite>("LoadingSprites/").ToArray();
        // Has to come before the steps that look inside the main panel: it sets gm.mainPanel and
        // creates the "Match" and "Bottom Bar" boxes that they find by name.
        BuildMain(gm);
        BuildLoading(gm);
        BuildMessages(gm);
        BuildAdverts(gm);
        BuildZombiesEnd(gm);
        gm.explosionSparkle = DeathTemplates.Get(DeathTemplates.Sparkle);
        BuildPlay(gm);
        BuildEconomy(gm);
        BuildBattlePass(gm);
        BuildQuests(gm);
        CoverBattlePass(gm);
        BuildDailyRewards(gm);
        BuildMissions(gm);
        BuildShop(gm);
        BuildDressing(gm);
        BuildPremiumAndUpgrades(gm);
        BuildRewards(gm);
        BuildAccount(gm);
        BuildLeaderboard(gm);
        BuildClans(gm);
        gm.picturePicker = PicturePicker.Build(Transform);
        BuildFriends(gm);
        BuildChat(Transform);
        // Puts its mode buttons into the bottom bar made by BuildMain, and creates the
        // join-by-name field that PlaceWidgets later gives its Enter key.
        MatchmakingPanels.Build(gm);
        // The launch benchmark measures the start without the settings panel and the crosshair section.
        if (!App.SettingBool(WithoutSettingsSetting)) BuildSettings(gm);
        // Takes the main panel and its "Match" box for granted, so it would throw if it ran before
        // BuildMain.
        BuildStreams(gm);
        BuildHud(gm);
        MatchEndPanels.Build(gm);
        DuelPanels.Build(gm);
        BattleRoyalePanels.Build(gm);
        BuildZombiesEnd(gm);
        // These components each get a child object of their own under the manager's object, so
        // they are kept and destroyed together with it.
        new SceneObject("UnifiedNotificationManager", Transform).AddComponent<UnifiedNotificationManager>();
        new SceneObject("Tolm_Ads_Manager", Transform).AddComponent<BaseProject.SDK.Ads.Tolm_Ads_Manager>();
        new SceneObject("Tolm_Analytics_Manager", Transform).AddComponent<BaseProject.SDK.Analytics.Tolm_Analytics_Manager>();
        new SceneObject("PortalAds", Transform).AddComponent<PortalAds>();
        new SceneObject("PlatformAds", Transform).AddComponent<PlatformAds>();
        // Last on purpose: it walks the buttons that exist at this moment, hidden ones included,
        // so a button built after this call would get no click sounds from it.
        PlaceWidgets(gm);
    }

    /// <summary>
    /// Creates the always-present base of the lobby: top bar, profile, quests, match box and bottom
    /// bar. The boxes use anchors as shares of the 1280 × 720 canvas, while their contents use
    /// fixed offsets, so a changed anchor can push contents outside their box.
    /// </summary>
    void BuildMain(GameManager gm)
    {
        var canvas = Canvas("Main Canvas", Transform, 10);
        gm.mainCanvas = canvas.SceneObject;
        var main = Box("mainPanel", canvas, Vector2.Zero, Vector2.One);
        gm.mainPanel = main.SceneObject;

        // The top 12% of 720 is about 86 units high, so offsets in this bar must end before that;
        // the lowest line here runs from 62 to 84.
        var top = Box("Top Bar", main, new Vector2(0, 0.88f), Vector2.One, Panel);
        gm.logo = LobbyLogos.DrawLogo();
        gm.zombiesLogo = LobbyLogos.DrawZombiesLogo();
        var logo = At("logoImage", top, 16, 11, 64, 64).SceneObject.AddComponent<Image>();
        logo.Sprite = gm.logo;
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        gm.logoImage = logo;
        Label("Title", top, 90, 8, 200, 70, "BRASK", 52, Accent, bold: true);
        var nick = Label("Nickname", top, 300, 14, 280, 56, "Guest", 34, bold: true);
        // Nicknames are up to 24 characters of anything: a wide one is drawn smaller, then cut, and stops short of the round timer.
        nick.MinFontSize = 16;
        // The manager keeps lists for texts that may appear in several places; this one starts
        // with a single label, as do the coins and gems below.
        gm.nicknameTxts = [nick];
        // The timed bonuses' lines, filled by the once-a-second tick: above and below the promo-code field.
        gm.doubleXpEventTxt = Label("doubleXpEventTxt", top, 560, 1, 334, 22, "", 15, Text, TextAnchor.MiddleRight);
        gm.rainTxt = Label("rainTxt", top, 560, 62, 334, 22, "", 15, Accent, TextAnchor.MiddleRight, bold: true);
        var coins = Label("Coins", top, 900, 10, 170, 30, "0", 22, Accent, TextAnchor.MiddleRight);
        Label("Coins Caption", top, 900, 40, 170, 24, "coins", 15, Dim, TextAnchor.MiddleRight);
        var gems = Label("Gems", top, 1090, 10, 170, 30, "0", 22, new Color(0.5f, 0.85f, 1f), TextAnchor.MiddleRight);
        Label("Gems Caption", top, 1090, 40, 170, 24, "gems", 15, Dim, TextAnchor.MiddleRight);
        gm.coinsTxts = [coins];
        gm.gemsTxts = [gems];

        // The width is 0.235 × 1280, about 301, so controls 268 wide placed at 16 leave nearly the
        // same margin on the right.
        var left = Box("Profile", main, new Vector2(0.015f, 0.23f), new Vector2(0.25f, 0.86f), Panel);
        Label("Profile Caption", left, 16, 12, 260, 30, "Player", 22, Accent, bold: true);
        Label("Nickname Caption", left, 16, 44, 260, 24, "Nickname", 16, Dim);
        gm.nicknameIFs = [Input("Nickname Field", left, 16, 68, 268, 36, "Type a nickname")];
        gm.signinButton = Button("Sign In", left, 16, 112, 130, 40, "Sign in");
        var discord = At("discordFreeGemsPanel", left, 16, 160, 268, 50, new Color(0.35f, 0.40f, 0.85f, 0.9f));
        Label("Text", discord, 10, 0, 170, 50, "Join the community: 5 free gems!", 15);
        var join = Button("Join", discord, 186, 8, 74, 34, "Join");
        join.OnClick.AddListener(gm.OnDiscordBtnPressed);
        gm.discordFreeGemsPanel = discord.SceneObject;
        var ad = At("clientAd", left, 16, 222, 268, 64, new Color(0.12f, 0.30f, 0.22f, 0.9f));
        Label("Text", ad, 8, 0, 220, 64, "Get the desktop client for the smoothest play", 15);
        var dismiss = Button("Close Suggestion", ad, 232, 16, 30, 30, "X", Field);
        // Button writes its caption in near-black for the bright accent colour, so on this dark
        // box it is changed to the light text colour.
        dismiss.GetComponentInChildren<Label>()!.Color = Text;
        // The manager is told that the suggestion was seen before the box is hidden.
        dismiss.OnClick.AddPersistentListener(() =>
        {
            gm.SetSeenClientSuggestion();
            ad.SceneObject.SetActive(false);
        });
        gm.clientAd = ad.SceneObject;
        var proxy = At("usingProxyPanelWarning", left, 16, 300, 268, 40, new Color(0.7f, 0.2f, 0.15f, 0.9f));
        Stretched("Text", proxy, "Connected through a proxy", 15);
        // Starts hidden; the manager holds the object and decides when the warning applies.
        proxy.SceneObject.SetActive(false);
        gm.usingProxyPanelWarning = proxy.SceneObject;
        gm.uidTxt = Label("uidTxt", left, 16, 420, 268, 22, "", 12, Dim);

        var mid = Box("Daily Quests", main, new Vector2(0.265f, 0.23f), new Vector2(0.70f, 0.86f), Panel);
        Label("Quests Caption", mid, 16, 10, 400, 32, "Daily quests", 22, Accent, bold: true);

        // The name is a lookup key: BuildStreams, the matchmaking panels and the large-button
        // paths find this box as "Match".
        var right = Box("Match", main, new Vector2(0.715f, 0.23f), new Vector2(0.985f, 0.86f), Panel);
        Label("Match Caption", right, 16, 10, 300, 32, "Match", 22, Accent, bold: true);

        // Also found by name. If it were renamed, the matchmaking panels would fall back to a
        // canvas of their own, and the shop and loadout buttons would miss their hover motion.
        var bottom = Box("Bottom Bar", main, Vector2.Zero, new Vector2(1, 0.1f), Panel);
        // The label sits at x 0 inside its holder, so the zombies look can move it off screen and back by x alone.
        var version = At("Version", bottom, 1060, 14, 200, 40);
        gm.versionTxt = Label("versionTxt", version, 0, 0, 200, 40, "v", 16, Dim, TextAnchor.MiddleRight);
        gm.versionRectTransform = gm.versionTxt.RectTransform;
        // Only a placeholder: it covers x 350 to 750, where the mode buttons go, so the
        // matchmaking panels hide it when they take the bar.
        Label("Hint", bottom, 350, 14, 400, 40, "Pick a mode and press play once matchmaking opens.", 16, Dim);
    }

    /// <summary>
    /// Builds the full-screen loading view on a canvas of order 20, above the main canvas at 10,
    /// and leaves it hidden with its texts, images and slider in the manager's fields.
    /// </summary>
    void BuildLoading(GameManager gm)
    {
        var canvas = Canvas("Loading Canvas", Transform, 20);
        var panel = Box("loadingPanel", canvas, Vector2.Zero, Vector2.One, new Color(0.03f, 0.04f, 0.07f, 1f));
        gm.loadingPanel = panel.SceneObject;
        var animator = panel.SceneObject.AddComponent<Animator>();
        // The controller starts in "Shown" and moves to "Leaving" from any state once the "end"
        // trigger is set. It has no transition back to "Shown".
        var controller = new AnimatorController("Loading Panel").AddTrigger("end");
        controller.AddState("Shown");
        controller.AddState("Leaving");
        controller.EntryState = "Shown";
        controller.AddAnyStateTransition("Leaving").When("end");
        animator.Controller = controller;
        var sound = new SceneObject("Glitch Sound", panel.Transform).AddComponent<AudioSource>();
        // Showing the panel must not start the sound by itself.
        sound.PlayOnAwake = false;

        var background = Box("loadingBackground", panel, Vector2.Zero, Vector2.One, new Color(1, 1, 1, 0.55f)).SceneObject.GetComponent<Image>()!;
        background.PreserveAspect = false;
        gm.loadingBackground = background;
        gm.rifleImageLoading = At("rifleImageLoading", panel, 440, 200, 400, 200, Color.White).SceneObject.GetComponent<Image>();
        Label("Loading Title", panel, 0, 90, 1280, 90, "BRASK", 72, Accent, TextAnchor.MiddleCenter, bold: true);
        // Runs from 0 to 100 over 800 units, so each point is 8 units wide and a value of 25 fills
        // 200.
        gm.loadingSlider = Slider("loadingSlider", panel, 240, 560, 800, 16, 0, 100, Accent);
        gm.currentTaskTxt = Label("currentTaskTxt", panel, 240, 590, 800, 34, "Loading...", 22, align: TextAnchor.MiddleCenter);
        gm.smallCurrentTaskTxt = Label("smallCurrentTaskTxt", panel, 240, 626, 800, 28, "", 16, Dim, TextAnchor.MiddleCenter);
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds three hidden pop-ups on the canvas of order 30, the highest used here, so a message
    /// can still be read over the loading view at 20.
    /// </summary>
    void BuildMessages(GameManager gm)
    {
        var canvas = Canvas("Message Canvas", Transform, 30);
        var small = Box("customMessagePanel", canvas, new Vector2(0.3f, 0.78f), new Vector2(0.7f, 0.86f), new Color(0.1f, 0.12f, 0.18f, 0.95f));
        gm.customMessageTxt = Stretched("customMessageTxt", small, "", 18);
        small.SceneObject.SetActive(false);
        gm.customMessagePanel = small.SceneObject;

        // The larger message has its own panel and text field, so it and the small one can be
        // shown independently.
        var large = Box("customSuperMessagePanel", canvas, new Vector2(0.25f, 0.35f), new Vector2(0.75f, 0.65f), new Color(0.1f, 0.12f, 0.18f, 0.97f));
        gm.customSuperMessageTxt = Stretched("customSuperMessageTxt", large, "", 24);
        large.SceneObject.SetActive(false);
        gm.customSuperMessagePanel = large.SceneObject;

        // Wide enough for a 512 × 256 picture, which the panel shows at its own size, centred under the top edge.
        var item = Box("gotItemPanel", canvas, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), new Color(0.1f, 0.12f, 0.18f, 0.97f));
        var picture = At("gotItemImage", item, 0, 20, 256, 128, Color.White);
        // At anchors to the top-left corner. Moving anchors and pivot to the top middle makes the
        // x offset of 0 mean centred and keeps the top edge 20 below the panel's, whatever size
        // the picture takes.
        picture.AnchorMin = picture.AnchorMax = picture.Pivot = new Vector2(0.5f, 1);
        gm.gotItemImage = picture.SceneObject.GetComponent<Image>();
        // Starts at 290 because a picture 256 high, placed at 20, ends at 276. With its 56 units
        // it ends at 346, inside the panel's 360.
        gm.gotItemDescriptionTxt = Label("gotItemDescriptionTxt", item, 16, 290, 608, 56, "", 20, align: TextAnchor.MiddleCenter);
        item.SceneObject.SetActive(false);
        gm.gotItemPanel = item.SceneObject;
    }
}
