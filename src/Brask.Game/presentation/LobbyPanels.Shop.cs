/*
 * Builds the item shop, the loadout panel, the preview stage and the lobby character, and stores
 * their parts in GameManager fields. BuildShop runs the whole sequence, and its order matters: the
 * preview stage gives the weapon camera its render texture before BuildItemView shows it, and the
 * item view creates the buttons that ShopPages then lists as weapon-only. Tabs and pages are
 * matched by index, and ShopPages switches between them. The grids start empty, with inactive card
 * templates of the same cell sizes kept beside them for the manager. Both stages draw on the
 * preview layer and are kept apart by distance.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The item shop (tabs, grids, the item view with its picture from the preview stage), the loadout panel,
// the preview stage and the lobby character with its own camera and picture.
public partial class LobbyPanels
{
    /// <summary>Where the preview stage stands; the weapon view camera looks at it from 4 m before it.</summary>
    public static readonly Vector3 StagePosition = new(0, 40, 0);
    /// <summary>Where the lobby character stands: far from the stage and from every map.</summary>
    public static readonly Vector3 CharacterStagePosition = new(500, 300, 500);
    /// <summary>
    /// The lobby character's 192 by 288 has the same 2:3 shape as its 128 by 192 picture on the
    /// canvas; change one without the other and the figure is stretched.
    /// </summary>
    public const int ViewTextureSize = 512, CharacterTextureWidth = 192, CharacterTextureHeight = 288;

    /// <summary>
    /// Cell backs the grid cards.
    /// </summary>
    static readonly Color Cell = new(0.14f, 0.17f, 0.24f, 1f);
    /// <summary>
    /// Half-transparent black for the lock panels and the scope locker, so what lies under them
    /// stays visible.
    /// </summary>
    static readonly Color Shade = new(0, 0, 0, 0.62f);

    /// <summary>
    /// Without a canvas or a living shop panel nothing here is built, which leaves out the loadout
    /// panel, the preview stage and the lobby character as well.
    /// </summary>
    void BuildShop(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        if (canvas is null || !EngineObject.Alive(gm.itemShopPanel)) return;
        // Must come before BuildItemView, which reads the camera's target texture once and leaves
        // the picture without one if it is not there yet.
        BuildPreviewStage(gm);
        BuildLobbyCharacter(gm, canvas);

        var panel = gm.itemShopPanel!.GetComponent<RectTransform>()!;
        panel.AnchorMin = new Vector2(0.015f, 0.03f);
        panel.AnchorMax = new Vector2(0.855f, 0.875f);
        var pages = panel.SceneObject.AddComponent<ShopPages>();
        Label("Title", panel, 16, 8, 180, 40, "ITEM SHOP", 26, Accent, bold: true);
        var templates = At("Templates", panel, 0, 0, 10, 10);
        // Only the holder is switched off. The templates stay active in themselves, so a copy
        // placed under an active parent shows without a further SetActive.
        templates.SceneObject.SetActive(false);
        BuildGridTemplates(gm, templates);

        // The order must match the ShopPages index constants used below and the pages.pages array.
        // Moving a name alone would make a tab open another tab's page.
        string[] names = ["Home", "Weapons", "Hats", "Glasses", "Characters", "Coins & Gems"];
        var tabs = new Image?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // A copy for the three listeners; the shared loop variable would be 6 by the time they
            // run.
            int page = i;
            var tab = At(names[i] + " Tab", panel, 16 + i * 124, 52, 118, 36, ShopPages.TabColor);
            Stretched("Text", tab, names[i], 16);
            var trigger = tab.SceneObject.AddComponent<EventTrigger>();
            trigger.AddListener(EventTriggerType.PointerEnter, _ => pages.Hover(page, true));
            trigger.AddListener(EventTriggerType.PointerExit, _ => pages.Hover(page, false));
            // Opens the page on press, not on release. The tabs are plain images with an
            // EventTrigger, not Button widgets, so hover and press are wired by hand.
            trigger.AddListener(EventTriggerType.PointerDown, _ => pages.Open(page));
            tabs[i] = tab.SceneObject.GetComponent<Image>();
        }
        // Picked by the ShopPages constants, so the manager's shortcuts to these two tabs follow
        // the tab order.
        gm.itemShopWeaponsButton = tabs[ShopPages.Weapons]!.SceneObject;
        gm.itemShopCoinsGemsButton = tabs[ShopPages.CoinsGems]!.SceneObject;
        pages.tabs = tabs;

        var close = Button("Close", panel, 950, 10, 110, 36, "Close");
        // Closing does more than hide the panel: the manager is told, and the bottom character's
        // scale is set to 1. Another way of closing the shop needs all three steps.
        close.OnClick.AddListener(() =>
        {
            gm.itemShopPanel!.SetActive(false);
            gm.OnClosedItemShop();
            gm.SetBottomCharacterScale(1f);
        });

        var home = Page("Home Page", panel);
        BuildHome(gm, home);
        var weapons = Page("Weapons Page", panel);
        BuildWeaponsPage(gm, weapons);
        var hats = Page("Hats Page", panel);
        // Five cells of 110 with four gaps of 8 take 582 of the 584 that Grid leaves inside a 596
        // wide view, so a wider cell needs fewer columns.
        gm.gridHatsParent = Grid("gridHatsParent", hats, 0, 0, 596, 496, new Vector2(110, 130), 5);
        var glasses = Page("Glasses Page", panel);
        gm.gridGlassesParent = Grid("gridGlassesParent", glasses, 0, 0, 596, 496, new Vector2(110, 130), 5);
        var characters = Page("Characters Page", panel);
        gm.gridCharactersParent = Grid("gridCharactersParent", characters, 0, 0, 596, 496, new Vector2(110, 150), 5);
        var coins = Page("Coins Gems Page", panel);
        BuildCoinsGemsPage(gm, coins);
        // Same order as the tab names; ShopPages finds a page by the tab's index.
        pages.pages = [home.SceneObject, weapons.SceneObject, hats.SceneObject, glasses.SceneObject, characters.SceneObject, coins.SceneObject];
        var itemView = BuildItemView(gm, panel);
        pages.itemView = itemView.SceneObject;
        // Needs BuildItemView to have run, since it fills the three gm fields. "Weapon Stats" is
        // looked up by name, so renaming it there breaks this line.
        pages.weaponOnly = [itemView.Transform.Find("Weapon Stats")!.SceneObject, gm.viewSkinsBtn!, gm.customViewSkinsBtn!, gm.scopeLocker!];

        BuildLoadout(gm, canvas);
        BuildShopButtons(gm);
    }

    static RectTransform Page(string name, RectTransform panel)
    {
        // The pages occupy the same rectangle and start hidden; just one should be shown at a
        // time.
        var page = At(name, panel, 16, 100, 610, 500);
        page.SceneObject.SetActive(false);
        return page;
    }

    // A scrolling grid: the viewport clips, the content grows with its rows.
    static Transform Grid(string name, RectTransform parent, float x, float y, float w, float h, Vector2 cell, int columns, Action<ScrollRect>? scroll = null)
    {
        // The view stays fixed and clips, while the content inside it holds the cells and moves.
        var view = At(name + " View", parent, x, y, w, h, new Color(0.04f, 0.05f, 0.08f, 0.6f));
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        // Inset by 6 on the left and right, hence w - 12 for the cells.
        var content = At(name, view, 6, 6, w - 12, h);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        // Takes the height from the laid-out rows. Without it the content would stay h high and
        // rows further down could not be scrolled to.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rect = view.SceneObject.AddComponent<ScrollRect>();
        rect.Viewport = view;
        rect.Content = content;
        rect.Horizontal = false;
        // Hands out the ScrollRect to callers that need it, because the return value is the
        // content; only the weapons grid asks for it.
        scroll?.Invoke(rect);
        // The parent for the cells, not the view: a card placed in the view itself would be
        // neither laid out nor scrolled.
        return content.Transform;
    }

    static void BuildWeaponsPage(GameManager gm, RectTransform page)
    {
        // The index is the weapon class given to OnWeaponTypeButtonPressed: 0 main, 1 secondary, 2
        // melee. BuildLoadout uses the same numbering.
        string[] classes = ["Main", "Secondary", "Melee"];
        var images = new Image[3];
        for (int k = 0; k < 3; k++)
        {
            int cls = k;
            // The three buttons start in the same colour; none is marked as chosen during the
            // build.
            var b = Button(classes[k] + " Class", page, k * 124, 0, 118, 36, classes[k], GameManager.OtherClassTab);
            b.SceneObject.GetComponentInChildren<Label>(true)!.Color = LobbyUi.Text;
            b.OnClick.AddListener(() => gm.OnWeaponTypeButtonPressed(cls));
            images[k] = b.SceneObject.GetComponent<Image>()!;
        }
        (gm.mainWeaponButton, gm.secondWeaponButton, gm.meleeWeaponButton) = (images[0], images[1], images[2]);
        // Four cells of 140 with three gaps of 8 fill the inner 584 exactly. The grid begins at
        // 44, 8 below the class buttons.
        gm.gridWeaponsParent = Grid("gridWeaponsParent", page, 0, 44, 596, 452, new Vector2(140, 176), 4, s => gm.weaponsScrollRect = s);
    }

    // The item view beside the grids: the stage's picture (held to turn it), the weapon's bars and the buttons of the item in view.
    static RectTransform BuildItemView(GameManager gm, RectTransform panel)
    {
        var view = At("Item View", panel, 636, 100, 420, 500, Row);
        var picture = At("Weapon View", view, 10, 10, 400, 260);
        var raw = picture.SceneObject.AddComponent<RawImage>();
        // With no camera or no target texture the picture stays without a texture, and the rest of
        // the view is still built.
        if (gm.lobbyWeaponViewCamera?.TargetTexture is { } target)
        {
            raw.Texture = target.Texture;
            // The texture is square but the picture is 400 by 260, a ratio of 0.65. Showing the
            // middle 65 percent of the height, from 0.175 to 0.825, keeps items from being
            // squashed.
            raw.UvRect = new Rect(0, 0.175f, 1, 0.65f);
        }
        picture.SceneObject.AddComponent<InspectItemWindow>();
        Label("Hint", view, 10, 272, 400, 20, "Hold to turn, scroll to zoom", 13, Dim, TextAnchor.MiddleCenter);

        // The order here is the order of gm.statFills, so code that sets the bars by index depends
        // on it.
        string[] stats = ["Damage", "Fire rate", "Mobility", "Magazine", "Reload"];
        var fills = new Transform[stats.Length];
        var weaponStats = At("Weapon Stats", view, 0, 290, 420, 124);
        for (int k = 0; k < stats.Length; k++)
        {
            Label(stats[k], weaponStats, 14, 6 + k * 24, 100, 22, stats[k], 15, Dim);
            var bar = At(stats[k] + " Bar", weaponStats, 120, 12 + k * 24, 280, 10, Field);
            var fill = Box("Fill", bar, Vector2.Zero, Vector2.One, Accent);
            // With the pivot on the left edge, scaling the fill in x shortens it from the right: a
            // scale of 0.5 covers the left 140 of the bar's 280.
            fill.Pivot = new Vector2(0, 0.5f);
            fills[k] = fill.Transform;
        }
        gm.statFills = fills;

        // The four purchase buttons lie in the same spot and start hidden, so the one for the item
        // in view should be the only one switched on.
        gm.weaponPurchaseButton = Purchase("weaponPurchaseButton", view, "Purchase Weapon", out var weaponPrice);
        gm.weaponPurchaseTxt = weaponPrice;
        gm.hatPurchaseButton = Purchase("hatPurchaseButton", view, "Purchase", out var hatPrice);
        gm.hatPurchaseTxt = hatPrice;
        gm.glassPurchaseButton = Purchase("glassPurchaseButton", view, "Purchase", out _);
        gm.characterPurchaseButton = Purchase("characterPurchaseButton", view, "Purchase", out var characterPrice);
        gm.characterPurchaseTxt = characterPrice;

        var locker = At("scopeLocker", view, 300, 424, 110, 30, Shade);
        Stretched("Text", locker, "No sights", 14);
        gm.scopeLocker = locker.SceneObject;
        gm.viewSkinsBtn = Button("viewSkinsBtn", view, 10, 424, 130, 30, "Skins").SceneObject;
        gm.customViewSkinsBtn = Button("customViewSkinsBtn", view, 150, 424, 140, 30, "Special skins").SceneObject;
        gm.customViewSkinsBtn.SetActive(false);
        // Created after the stats so that it draws over them: it covers y 272 to 420 and leaves
        // the skin buttons at 424 free.
        var mini = At("skinsMiniPanel", view, 0, 272, 420, 148, new Color(0.05f, 0.06f, 0.1f, 0.97f));
        mini.SceneObject.SetActive(false);
        gm.skinsMiniPanel = mini.SceneObject;
        return view;
    }

    static Button Purchase(string name, RectTransform view, string caption, out Label price)
    {
        // The button and its price are laid out side by side in the view's coordinates, the button
        // ending at 310 and the price starting at 320.
        var b = Button(name, view, 10, 462, 300, 30, caption);
        price = Label(name + " Price", view, 320, 462, 90, 30, "", 18, Accent, TextAnchor.MiddleRight);
        // Moves the price under the button, keeping its place on screen, so that hiding the button
        // hides the price with it.
        price.Transform.SetParent(b.Transform, true);
        b.SceneObject.SetActive(false);
        return b;
    }

    static void BuildGridTemplates(GameManager gm, RectTransform holder)
    {
        // Template sizes repeat the cell sizes given to Grid: 140 by 176 for weapons, 110 by 130
        // for hats and 110 by 150 for characters. Change them in pairs.
        var weapon = GridTemplate("gridWeaponButtonPrefab", holder, 140, 176, out var wb);
        wb.spriteImage = Icon(weapon, 14, 22, 112, 56);
        wb.weaponNameTxt = Label("weaponNameTxt", weapon, 6, 82, 128, 22, "", 15, bold: true, align: TextAnchor.MiddleCenter);
        wb.priceTxt = Label("priceTxt", weapon, 6, 104, 128, 20, "", 14, Accent, TextAnchor.MiddleCenter);
        wb.statsTxt = Label("statsTxt", weapon, 6, 124, 128, 48, "", 11, Dim, TextAnchor.MiddleCenter);
        wb.checkmark = Mark("checkmark", weapon, 4, 4, 70, 18, "EQUIPPED", new Color(0.18f, 0.6f, 0.3f, 1f));
        wb.premiumOnlyLock = Mark("premiumOnlyLock", weapon, 66, 4, 70, 18, "PREMIUM", new Color(0.75f, 0.55f, 0.1f, 1f));
        // Added last so that the shade lies over the icon, texts and marks; the other two
        // templates keep this order too.
        wb.lockPanel = Lock(weapon, 140, 176);
        gm.gridWeaponButtonPrefab = weapon.SceneObject;

        // The hat and character cards have no stats text, equipped mark or premium mark, so those
        // WeaponGridButton fields are not set here and shared code must check them. Glasses get no
        // template of their own; their grid uses the hats' cell size.
        var hat = GridTemplate("hatButtonPrefab", holder, 110, 130, out var hb);
        hb.spriteImage = Icon(hat, 23, 8, 64, 64);
        hb.weaponNameTxt = Label("weaponNameTxt", hat, 4, 76, 102, 22, "", 13, bold: true, align: TextAnchor.MiddleCenter);
        hb.priceTxt = Label("priceTxt", hat, 4, 100, 102, 22, "", 14, Accent, TextAnchor.MiddleCenter);
        hb.lockPanel = Lock(hat, 110, 130);
        gm.hatButtonPrefab = hat.SceneObject;

        var character = GridTemplate("characterButtonPrefab", holder, 110, 150, out var cb);
        cb.spriteImage = Icon(character, 15, 8, 80, 80);
        cb.weaponNameTxt = Label("weaponNameTxt", character, 4, 92, 102, 24, "", 14, bold: true, align: TextAnchor.MiddleCenter);
        cb.priceTxt = Label("priceTxt", character, 4, 118, 102, 24, "", 14, new Color(0.5f, 0.85f, 1f), TextAnchor.MiddleCenter);
        cb.lockPanel = Lock(character, 110, 150);
        gm.characterButtonPrefab = character.SceneObject;
    }

    static RectTransform GridTemplate(string name, RectTransform holder, float w, float h, out WeaponGridButton b)
    {
        // The outer image is the button's graphic. The inner card leaves 3 units of it visible on
        // each side and is added before the icon and texts, so it lies behind them.
        var t = At(name, holder, 0, 0, w, h, Cell);
        var button = t.SceneObject.AddComponent<Button>();
        button.TargetGraphic = t.SceneObject.GetComponent<Image>();
        b = t.SceneObject.AddComponent<WeaponGridButton>();
        // A darker inner card, so the tier colour reads as the button's frame.
        var inner = At("Card", t, 3, 3, w - 6, h - 6, new Color(0.1f, 0.12f, 0.17f, 0.92f));
        inner.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        return t;
    }

    static Image Icon(RectTransform parent, float x, float y, float w, float h)
    {
        var image = At("spriteImage", parent, x, y, w, h, Color.White).SceneObject.GetComponent<Image>()!;
        // The width and height are the largest space the sprite may take; its own proportions are
        // kept, so long and square items both fit undistorted.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Returns the object, not the image, because callers switch the mark on and off as a whole; it
    /// starts off.
    /// </summary>
    static SceneObject Mark(string name, RectTransform parent, float x, float y, float w, float h, string text, Color color)
    {
        var mark = At(name, parent, x, y, w, h, color);
        mark.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Label("Text", mark, 0, 0, w, h, text, 11, align: TextAnchor.MiddleCenter, bold: true);
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    static SceneObject Lock(RectTransform parent, float w, float h)
    {
        var shade = At("lockPanel", parent, 0, 0, w, h, Shade);
        // The shade covers the card but takes no pointer hits, so a locked card can still be
        // pressed.
        shade.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Label("Lock", shade, 0, 4, w, 22, "LOCKED", 13, Dim, TextAnchor.MiddleCenter, bold: true);
        shade.SceneObject.SetActive(false);
        return shade.SceneObject;
    }

    // ---- the loadout panel ----

    static void BuildLoadout(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("customizeLoadoutPanel", canvas, new Vector2(0.1f, 0.08f), new Vector2(0.84f, 0.92f), new Color(0.05f, 0.06f, 0.1f, 0.98f), "LOADOUT");
        string[] classes = ["Main", "Secondary", "Melee"];
        // These three arrays are indexed by weapon class and must have their full length before
        // the loop fills them.
        gm.customizeLoadoutWeaponImages = new Image[3];
        gm.customizeLoadoutSightImages = new Image[3];
        gm.customizeLoadoutWeaponNameTxts = new Label[3];
        for (int k = 0; k < 3; k++)
        {
            int cls = k;
            var slot = At(classes[k] + " Slot", panel, 20 + k * 304, 64, 290, 230, Row);
            Label("Class", slot, 12, 6, 200, 26, classes[k], 18, Dim, bold: true);
            gm.customizeLoadoutWeaponImages[k] = Icon(slot, 20, 40, 250, 110);
            gm.customizeLoadoutWeaponNameTxts[k] = Label("Name", slot, 12, 152, 200, 28, "", 20, bold: true);
            var sight = Icon(slot, 226, 150, 52, 36);
            // Icon gives each image the same object name, so this one is renamed to tell it apart
            // from the weapon picture in the same slot.
            sight.SceneObject.Name = "Sight";
            gm.customizeLoadoutSightImages[k] = sight;
            var change = Button("Change", slot, 12, 190, 266, 32, "Change " + classes[k].ToLowerInvariant());
            change.OnClick.AddListener(() => gm.OnCustomizeLoadoutWeaponButtonPressed(cls));
        }

        var aim = At("Aim", panel, 20, 310, 912, 280, Row);
        // The crosshair section is left out when this setting is on; the reticle section is built
        // either way, in the same row.
        if (!App.SettingBool(WithoutSettingsSetting)) BuildCrosshairSection(gm, aim);
        BuildReticleSection(gm, aim);
        panel.SceneObject.SetActive(false);
        gm.customizeLoadoutPanel = panel.SceneObject;
    }

    // The crosshair's lobby picture: four white arms around an open centre.
    static Sprite CrosshairSprite()
    {
        // With n = 64 the centre is 32. An arm is 5 pixels wide (30 to 34) and 19 long (5 to 23
        // and 41 to 59), because distances of 9 to 27 pass the test. The gap between opposite arms
        // is 17 pixels, 24 to 40.
        const int n = 64;
        var t = new Texture2D(n, n, "Crosshair");
        // Transparent white, not transparent black, so pixels blended along the arms' edges when
        // the picture is scaled do not turn dark.
        t.Fill(new Color32(255, 255, 255, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if ((Math.Abs(x - n / 2) < 3 && Math.Abs(y - n / 2) is > 8 and < 28) || (Math.Abs(y - n / 2) < 3 && Math.Abs(x - n / 2) is > 8 and < 28))
                    t.SetPixel(x, y, new Color32(255, 255, 255, 255));
        t.Apply();
        return Sprite.FromTexture(t, "Crosshair");
    }

    // The Shop and Loadout buttons of the main panel's bottom bar.
    static void BuildShopButtons(GameManager gm)
    {
        // A missing main panel or bottom bar skips both buttons; the shop and loadout panels
        // themselves have been built by then.
        var bottom = gm.mainPanel?.Transform.Find("Bottom Bar")?.SceneObject.GetComponent<RectTransform>();
        if (bottom is null) return;
        // The negative y places the buttons outside the bar's own rectangle. They are still its
        // children, so they show and hide with it.
        var shop = Button("Shop", bottom, 24, -86, 150, 50, "Shop");
        shop.OnClick.AddListener(gm.ShowShop);
        var loadout = Button("Loadout", bottom, 184, -86, 150, 50, "Loadout");
        loadout.OnClick.AddListener(() =>
        {
            // Shows the panel first and then refreshes it, so each opening picks up the current
            // loadout.
            gm.customizeLoadoutPanel?.SetActive(true);
            gm.RefreshCustomizePanel();
        });
    }

    // ---- the preview stage and the lobby character ----

    // The weapon view camera draws only the preview layer into its own picture; its object shows while the shop does.
    void BuildPreviewStage(GameManager gm)
    {
        var cam = gm.lobbyWeaponViewCamera;
        // Without a camera the stage and its three parents are still made, so the manager's item
        // parents are set in either case.
        if (cam is not null)
        {
            cam.CullingMask = GameLayers.Mask(GameLayers.Preview);
            cam.TargetTexture = new RenderTexture(ViewTextureSize, ViewTextureSize, "Weapon View");
            cam.ClearColor = new Color(0.12f, 0.15f, 0.22f, 1f);
            cam.DrawsSky = false;
            cam.Enabled = true;
            // The component is enabled but its object is off, so switching the object on is enough
            // to start drawing.
            cam.SceneObject.SetActive(false);
        }
        var stage = new SceneObject("Preview Stage", Transform);
        stage.Transform.Position = StagePosition;
        gm.lobbyWeaponsParent = Turntable("lobbyWeaponsParent", stage.Transform, Vector3.Zero, 1.8f);
        // Hats and glasses are small: they stand on a larger stand so they fill the view.
        gm.lobbyHatsParent = Turntable("lobbyHatsParent", stage.Transform, new Vector3(0, -0.2f, 0), 1.9f);
        // The offset applies before the scale: a point 1 m up a model ends at -0.52 + 0.55 = 0.03
        // from the stage's centre. That lowers a standing figure so its middle, not its feet, is
        // near the point the camera looks at.
        gm.lobbyCharactersParent = Turntable("lobbyCharactersParent", stage.Transform, new Vector3(0, -0.52f, 0), 0.55f);
        // Runs after the three turntables exist so that it reaches them. Items added later are not
        // covered by this call and need the preview layer set on them, or the camera will not draw
        // them.
        GameLayers.SetAll(stage, GameLayers.Preview);
    }

    static Transform Turntable(string name, Transform stage, Vector3 at, float size)
    {
        // Two objects on purpose: the stand holds the offset and scale, and the inner one turns.
        // Items go under the inner one, so resetting its rotation leaves size and place alone.
        var stand = new SceneObject(name + " Stand", stage);
        stand.Transform.LocalPosition = at;
        stand.Transform.LocalScale = Vector3.One * size;
        var parent = new SceneObject(name, stand.Transform);
        var spin = parent.AddComponent<RotateObject>();
        spin.mouseable = true;
        return parent.Transform;
    }

    // The lobby character: the one body definition with its seats and a left-arm chain, no collider, network
    // view or game behaviour, drawn by its own camera into a picture on the main canvas outside the main panel.
    void BuildLobbyCharacter(GameManager gm, Canvas canvas)
    {
        // The holder carries both the figure and its camera, while only the root below it is the
        // character. Turning or scaling the root therefore does not move the camera.
        var holder = new SceneObject("Lobby Character Stage", Transform);
        holder.Transform.Position = CharacterStagePosition;
        var root = new SceneObject("lobbyCharacter", holder.Transform);
        root.Transform.LocalEulerAngles = new Vector3(0, 28, 0);
        var body = PlayerTemplate.Body(root.Transform, out var skins, out var skinsParent, out var hats, out var glasses, out _, out _, out _, out _);
        var weapons = new SceneObject("lobbyCharacterWeaponsParent", body.Transform).Transform;
        weapons.LocalPosition = new Vector3(0.2f, 1.2f, 0.32f);
        var rigBuilder = body.AddComponent<RigBuilder>();
        // The rig sits under the body that has the RigBuilder, and the hand constraint under the
        // rig; keep that nesting when adding constraints.
        var rig = new SceneObject("GlobalRig", body.Transform).AddComponent<Rig>();
        var leftHand = new SceneObject("LeftHandIK", rig.Transform).AddComponent<TwoBoneConstraint>();
        var shoulder = new SceneObject("LeftUpperArm", body.Transform).Transform;
        // The three joints are nested, each placed relative to the one before: from 1.45 the arm
        // hangs 0.3 to the elbow and 0.28 to the hand, at height 0.87. The constraint below takes
        // them in the order root, mid, tip, with a reach of 0.58.
        shoulder.LocalPosition = new Vector3(-0.36f, 1.45f, 0);
        var elbow = new SceneObject("LeftForearm", shoulder).Transform;
        elbow.LocalPosition = new Vector3(0, -0.3f, 0);
        var hand = new SceneObject("LeftHand", elbow).Transform;
        hand.LocalPosition = new Vector3(0, -0.28f, 0);
        (leftHand.Root, leftHand.Mid, leftHand.Tip) = (shoulder, elbow, hand);
        // Shows the first skin so the figure is not bare before a choice is applied; an empty list
        // or a missing renderer is passed over.
        if (skins.Length > 0 && skins[0].skinMeshRenderer is { } first) first.SetActive(true);

        // BuildSettings uses this field as its fallback for the bottom character.
        gm.lobbyCharacter = root;
        gm.lobbyCharacterSkins = skins;
        gm.skinMeshRendererParent = skinsParent;
        gm.lobbyCharacterHatsParent = hats;
        gm.lobbyCharacterGlassesParent = glasses;
        gm.lobbyCharacterWeaponsParent = weapons;
        gm.GLOBAL_leftHandTwoBoneIKConstraint = leftHand;
        gm.GLOBAL_rigBuilder = rigBuilder;

        var eye = new SceneObject("lobbyRendererCamera", holder.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1.05f, 3.4f);
        // LookAt takes a world point, hence the holder's position is added, while the camera's own
        // place above is local to the holder. It looks down slightly, 0.1 over a distance of 3.4.
        eye.Transform.LookAt(holder.Transform.Position + new Vector3(0, 0.95f, 0));
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        // The same layer as the weapon view camera draws. Only the distance between the two stages
        // keeps the items out of this picture and the character out of the other.
        cam.CullingMask = GameLayers.Mask(GameLayers.Preview);
        // Alpha 0 leaves the background of the picture see-through, so the lobby shows around the
        // figure.
        cam.ClearColor = new Color(0, 0, 0, 0);
        cam.DrawsSky = false;
        cam.TargetTexture = new RenderTexture(CharacterTextureWidth, CharacterTextureHeight, "Lobby Character");
        gm.lobbyRendererCamera = cam;
        // Placed after the body, arm and camera are attached so that the layer reaches them;
        // weapons or hats added later need it set separately.
        GameLayers.SetAll(holder, GameLayers.Preview);

        // Beside the main panel, not in it: it shows over every map with the lobby, and beside the open shop.
        var picture = At("Lobby Character", canvas, 1150, 444, 128, 192);
        var raw = picture.SceneObject.AddComponent<RawImage>();
        raw.Texture = cam.TargetTexture.Texture;
        // The picture lies on the main canvas and would otherwise catch presses meant for what is
        // beneath it.
        raw.RaycastTarget = false;
    }
}
