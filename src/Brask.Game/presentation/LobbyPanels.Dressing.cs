/*
 * Fills the weapon view's skin panel with three pages that share one rectangle, and wires the
 * buttons that choose between them. The local Open function shows the panel with exactly one page;
 * the two skin buttons then ask the GameManager to fill their grid, while the sights page is
 * complete once built. Skin cells and custom rows are copied from templates kept under an inactive
 * holder. The GameManager must already have its skins panel, placed inside the weapon view.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// Inside the shop's weapon view: the skin list panel with its three pages (the regular skin grid, the
// weapon's own custom skins, the sights), and the buttons that open each page.
public partial class LobbyPanels
{
    static readonly Color SkinCell = new(0.14f, 0.17f, 0.24f, 1f);
    /// <summary>
    /// Partly see-through, so a locked skin can still be made out under the cover.
    /// </summary>
    static readonly Color WonOnly = new(0.25f, 0.1f, 0.35f, 0.82f);

    static void BuildDressing(GameManager gm)
    {
        // With no live skins panel nothing is built, so the prefabs, grid parents and sight price
        // list stay as they were.
        if (!EngineObject.Alive(gm.skinsMiniPanel)) return;
        var mini = gm.skinsMiniPanel!.GetComponent<RectTransform>()!;
        var view = mini.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        // The holder is what hides the templates; they stay switched on themselves. A copy placed
        // under an active parent therefore shows without being activated.
        var templates = At("Dressing Templates", view, 0, 0, 10, 10);
        templates.SceneObject.SetActive(false);
        gm.skinButtonPrefab = SkinButtonTemplate(templates).SceneObject;
        gm.customSkinGO = CustomRowTemplate(templates).SceneObject;

        var regular = At("Regular Skins", mini, 0, 0, 380, 148);
        gm.skinGridParent = Grid("skinGridParent", regular, 4, 4, 372, 140, new Vector2(54, 54), 6);
        var custom = At("Custom Skins", mini, 0, 0, 380, 148);
        gm.customSkinsParent = Grid("customSkinsParent", custom, 4, 4, 372, 140, new Vector2(348, 28), 1);
        var sights = At("Sights", mini, 0, 0, 380, 148);
        BuildSightButtons(gm, sights);
        RectTransform[] pages = [regular, custom, sights];
        // Open(1) shows the panel, switches the custom page on and the other two off. It also
        // works when the panel is already open on another page.
        void Open(int page)
        {
            mini.SceneObject.SetActive(true);
            for (int k = 0; k < pages.Length; k++) pages[k].SceneObject.SetActive(k == page);
        }

        // Starts at 384, just outside the 380 wide pages, so no page covers it.
        var close = Button("Close Skins", mini, 384, 4, 32, 28, "X");
        close.OnClick.AddListener(() => mini.SceneObject.SetActive(false));
        // The page is opened before its loader runs, so the loader finds its grid active.
        Listen(gm.viewSkinsBtn, () => { Open(0); gm.ViewWeaponSkins(); });
        Listen(gm.customViewSkinsBtn, () => { Open(1); gm.LoadCustomSkinsForCurrentWeapon(); });
        // The sights' button sits under the no-sights cover, which takes its clicks for weapons without sights.
        var sightsBtn = Button("viewSightsBtn", view, 300, 424, 110, 30, "Sights");
        sightsBtn.OnClick.AddListener(() => Open(2));
        // Has to come after the sights button is created: as last child the cover lies over that
        // button. Otherwise the button would be on top and take the clicks.
        if (EngineObject.Alive(gm.scopeLocker)) gm.scopeLocker!.Transform.SiblingIndex = view.Transform.ChildCount - 1;
    }

    /// <summary>
    /// A missing object, or one without a Button, is passed over silently, so the rest of the view
    /// still gets built.
    /// </summary>
    static void Listen(SceneObject? o, Action click)
    {
        if (o?.GetComponent<Button>() is { } b) b.OnClick.AddListener(() => click());
    }

    // Child 0 holds the picture and the material marker, child 1 is the price, child 2 the won-only lock.
    static RectTransform SkinButtonTemplate(RectTransform holder)
    {
        var t = At("skinButtonPrefab", holder, 0, 0, 54, 54, SkinCell);
        var button = t.SceneObject.AddComponent<Button>();
        button.TargetGraphic = t.SceneObject.GetComponent<Image>();
        var look = At("Look", t, 3, 3, 48, 48);
        var picture = At("Picture", look, 0, 0, 48, 48, Color.White).SceneObject.GetComponent<Image>()!;
        // The pictures and covers take no pointer hits, so a click anywhere on the cell lands on
        // its button.
        picture.RaycastTarget = false;
        var marker = At("Material Marker", look, 38, 2, 8, 8, Accent).SceneObject.GetComponent<Image>()!;
        marker.RaycastTarget = false;
        var price = At("Price", t, 0, 38, 54, 16, new Color(0, 0, 0, 0.7f));
        price.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Label("Text", price, 0, 0, 54, 16, "", 11, Accent, TextAnchor.MiddleCenter);
        var won = At("Won Only", t, 0, 0, 54, 54, WonOnly);
        won.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Label("Text", won, 0, 0, 54, 54, "BOX\nONLY", 11, Text, TextAnchor.MiddleCenter, bold: true);
        won.SceneObject.SetActive(false);
        return t;
    }

    /// <summary>
    /// No component holds the two labels, so code that fills a copy has to find them by name or by
    /// order: Name first, Price second. The size equals the custom grid's cell.
    /// </summary>
    static RectTransform CustomRowTemplate(RectTransform holder)
    {
        var row = At("customSkinGO", holder, 0, 0, 348, 28, SkinCell);
        var button = row.SceneObject.AddComponent<Button>();
        button.TargetGraphic = row.SceneObject.GetComponent<Image>();
        Label("Name", row, 10, 0, 240, 28, "", 15);
        Label("Price", row, 250, 0, 90, 28, "", 15, Accent, TextAnchor.MiddleRight);
        return row;
    }

    static void BuildSightButtons(GameManager gm, RectTransform page)
    {
        gm.sightPriceTxts = new List<Label>();
        var names = SightTable.Sights();
        for (int i = 0; i < names.Count; i++)
        {
            // A copy for the lambda below. Capturing i would make each button report the final
            // count.
            int sight = i;
            // Four to a row: i = 5 lands at x 98, y 76. Two rows end at 140 inside the 148 high
            // page, so eight sights fit.
            var b = At("Sight " + i, page, 4 + (i % 4) * 94, 6 + (i / 4) * 70, 88, 64, SkinCell);
            var button = b.SceneObject.AddComponent<Button>();
            button.TargetGraphic = b.SceneObject.GetComponent<Image>();
            Label("Name", b, 4, 4, 80, 34, names[i].Name, 13, Text, TextAnchor.MiddleCenter, bold: true);
            // Kept in sight order, so index and sight number match. Entry 0 reads None from the
            // start; the others stay blank until a price is written.
            gm.sightPriceTxts.Add(Label("sightPriceTxt", b, 4, 40, 80, 20, i == 0 ? "None" : "", 13, Accent, TextAnchor.MiddleCenter));
            button.OnClick.AddListener(() => gm.OnSightButtonPressed(sight));
        }
    }
}
