/*
 * Lays out the aim area of the loadout panel in two halves, the crosshair from x 12 and the
 * reticle from x 470. Each builder creates a preview and its choice buttons, then stores them in
 * GameManager lists whose index is the choice's number. The type buttons, the remove button and
 * the two size sliders call back into the GameManager, which changes the previews through those
 * stored references. The order in which entries and children are added is therefore part of the
 * contract.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The loadout panel's aim marks: the crosshair's swatches, type buttons, size, upload and remove with both
// previews, and the reticle choices with theirs.
public partial class LobbyPanels
{
    /// <summary>The swatches' colours; the first is pure red, the stored default.</summary>
    public static readonly Color[] CrosshairColors =
    [
        new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0.5f, 1, 1), new(1, 1, 0, 1),
        new(0, 1, 1, 1), new(1, 0, 1, 1), new(1, 1, 1, 1), new(1, 0.5f, 0, 1),
    ];

    /// <summary>
    /// The order carries meaning: entry 0 selects the dynamic type, entry 1 the static one, and an
    /// entry after those gets the upload handler. A new name needs its own branch in
    /// BuildCrosshairSection.
    /// </summary>
    public static readonly string[] CrosshairTypeNames = ["Dynamic", "Static", "Custom"];

    static readonly Color PreviewBack = new(0.04f, 0.05f, 0.08f, 1f);

    /// <summary>
    /// Expects the aim area to be at least 434 wide for the swatches. Replaces the GameManager's
    /// crosshair lists outright, so a second call would drop the references to the first set.
    /// </summary>
    static void BuildCrosshairSection(GameManager gm, RectTransform aim)
    {
        Label("Crosshair Caption", aim, 12, 6, 300, 26, "Crosshair", 18, Dim, bold: true);
        var preview = At("Crosshair Preview", aim, 12, 40, 110, 110, PreviewBack);
        // The standard picture sits in its own holder, which the size slider scales and a custom picture hides.
        var holder = At("Standard Crosshair", preview, 15, 15, 80, 80);
        var crossImage = At("Crosshair", holder, 0, 0, 80, 80, Color.White).SceneObject.GetComponent<Image>()!;
        crossImage.Sprite = CrosshairSprite();
        crossImage.RaycastTarget = false;
        // Shares the holder's rectangle, 15 in from each side of the 110 preview, and starts
        // hidden so that the standard picture shows first.
        var custom = At("Custom Crosshair", preview, 15, 15, 80, 80).SceneObject.AddComponent<RawImage>();
        custom.RaycastTarget = false;
        custom.SceneObject.SetActive(false);
        // The same holder goes into both parent lists, one used for scaling and the other for
        // hiding. A further preview needs an entry in each.
        gm.allCrosshairLobbyImages = [crossImage];
        gm.crosshairLobbyImageParents = [holder.SceneObject];
        gm.corsshairPreviewParents = [holder.SceneObject];
        gm.customCrosshairPreviews = [custom];

        gm.allCrosshairButtons = new List<CrosshairButton>();
        for (int i = 0; i < CrosshairColors.Length; i++)
        {
            // A step of 38 leaves gaps of 6: swatch 0 starts at 136 and swatch 7 at 402, ending at
            // 434, clear of the reticle half at 470.
            var swatch = At("Swatch " + i, aim, 136 + i * 38, 40, 32, 32, CrosshairColors[i]);
            var button = swatch.SceneObject.AddComponent<Button>();
            button.TargetGraphic = swatch.SceneObject.GetComponent<Image>();
            // Child 0: the selection mark, a dark frame inside the swatch.
            var mark = At("myCheckmark", swatch, 9, 9, 14, 14, new Color(0.05f, 0.05f, 0.08f, 1f));
            mark.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            mark.SceneObject.SetActive(false);
            // Added once the Button and the mark are in place. The list's index equals the
            // colour's index in CrosshairColors.
            gm.allCrosshairButtons.Add(swatch.SceneObject.AddComponent<CrosshairButton>());
        }

        gm.crosshairTypeImages = new Image[CrosshairTypeNames.Length];
        for (int i = 0; i < CrosshairTypeNames.Length; i++)
        {
            var b = Button(CrosshairTypeNames[i] + " Crosshair", aim, 136 + i * 100, 84, 94, 32, CrosshairTypeNames[i], new Color(0.6792f, 0.6792f, 0.6792f, 1));
            b.GetComponentInChildren<Label>()!.FontSize = 16;
            gm.crosshairTypeImages[i] = b.SceneObject.GetComponent<Image>()!;
            // The flag is a local of the loop body, so each lambda keeps its own: true for i = 0,
            // false for i = 1. Capturing i instead would give both the loop's final value.
            if (i < 2)
            {
                bool dynamic = i == 0;
                b.OnClick.AddPersistentListener(() => gm.SetCrosshairType(dynamic));
            }
            else b.OnClick.AddPersistentListener(gm.UploadCustomCrosshair);
        }
        Label("Upload Price", aim, 136, 120, 200, 24, "Custom: 1 gem", 14, Dim);
        // Sits right under the Custom type button, which starts at 136 + 2 * 100 = 336 and is also
        // 94 wide.
        var remove = Button("Remove Custom Crosshair", aim, 336, 120, 94, 26, "Remove", Field);
        var removeText = remove.GetComponentInChildren<Label>()!;
        removeText.FontSize = 14;
        removeText.Color = Text;
        remove.OnClick.AddPersistentListener(gm.RemoveCustomCrosshair);

        var size = StoredSlider("CrosshairScale", aim, 12, 170, "Crosshair size", 0.6f, 0.2f, 1.5f, 320);
        // The listener goes on the SettingsSlider above the slider, not on the slider itself.
        // StoredSlider must have created that component and its event, or this throws.
        size.SceneObject.GetComponentInParent<SettingsSlider>()!.DoOnValueChange!.AddPersistentListener(gm.SetCrosshairScale);
    }

    /// <summary>
    /// Mirrors the crosshair half, but the number of buttons comes from SightTable, so the list's
    /// index is the reticle's index in that table.
    /// </summary>
    static void BuildReticleSection(GameManager gm, RectTransform aim)
    {
        Label("Reticle Caption", aim, 470, 6, 300, 26, "Reticle", 18, Dim, bold: true);
        var reticlePreview = At("Reticle Preview", aim, 470, 40, 110, 110, PreviewBack);
        var reticleImage = At("Reticle", reticlePreview, 15, 15, 80, 80, Color.White).SceneObject.GetComponent<Image>()!;
        reticleImage.RaycastTarget = false;
        gm.allReticleLobbyImages = [reticleImage];
        gm.allReticleButtons = new List<Button>();
        // The item tables fill the reticles after the panels are laid out; the table is the same.
        int reticles = SightTable.Reticles().Count;
        for (int i = 0; i < reticles; i++)
        {
            // Four to a row: i = 5 falls in column 1, row 1, at x 670 and y 98. Two rows end at
            // 150, so eight reticles fit above the size slider at 170.
            var b = At("Reticle " + i, aim, 596 + (i % 4) * 74, 40 + (i / 4) * 58, 68, 52, Cell);
            var button = b.SceneObject.AddComponent<Button>();
            button.TargetGraphic = b.SceneObject.GetComponent<Image>();
            var r = b.SceneObject.AddComponent<ReticleButton>();
            // Made before the picture, which must end up as child 1.
            r.myCheckmark = Mark("myCheckmark", b, 0, 0, 68, 12, "ON", new Color(0.18f, 0.6f, 0.3f, 1f));
            // Child 1: the reticle picture, tinted by the swatches.
            var picture = At("myReticleImage", b, 16, 10, 36, 36, Color.White).SceneObject.GetComponent<Image>()!;
            picture.RaycastTarget = false;
            r.myReticleImage = picture;
            gm.allReticleButtons.Add(button);
        }
        var size = StoredSlider("ReticleScale", aim, 470, 170, "Reticle size", 1f, 0.5f, 2f, 320);
        size.SceneObject.GetComponentInParent<SettingsSlider>()!.DoOnValueChange!.AddPersistentListener(gm.SetReticleScale);
    }
}
