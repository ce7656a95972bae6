/*
 * Fills the loadout panel from stored choices and leads from a weapon slot into the shop. A
 * refresh reads each slot's weapon, then the sight stored for that weapon, and afterwards paints
 * the crosshair colour and rewires the reticle buttons. It ends by running the reticle press
 * handler on the stored reticle, so a refresh and a press share one path. The way into the shop is
 * a routine spread over several frames.
 */
using System.Collections;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The loadout panel: the three weapon slots with their sights, the crosshair colour and the reticle,
// and a slot's way into the shop on its class.
public partial class GameManager
{
    public SceneObject? customizeLoadoutPanel;
    /// <summary>
    /// Index k is the same slot in these arrays and in the names; an array shorter than three just
    /// leaves its later slots undrawn.
    /// </summary>
    public Image[] customizeLoadoutWeaponImages = [], customizeLoadoutSightImages = [];
    public Label[] customizeLoadoutWeaponNameTxts = [];
    /// <summary>The shop's weapons tab: it takes pointer events.</summary>
    public SceneObject? itemShopWeaponsButton;

    public void RefreshCustomizePanel()
    {
        int[] defaults = [defaultFirstWeapon, defaultSecondWeapon, defaultSpecialWeapon];
        for (int k = 0; k < 3; k++)
        {
            int w = StoredIndex(ItemKeys.SelectedWeapon(k), allWeapons.Count, defaults[k]);
            // Still needed after the lookup: with an empty catalogue no index fits. A skipped slot
            // keeps its previous picture, name and sight.
            if (w >= allWeapons.Count || !Alive(allWeapons[w])) continue;
            var weapon = allWeapons[w];
            // The sight is stored per weapon, not per slot, so the weapon index must be settled
            // first. The limit stays at least 1 even without sprites.
            int sight = StoredIndex(ItemKeys.SelectedSight(w), Math.Max(allSightSprites.Count, 1));
            if (k < customizeLoadoutWeaponImages.Length && Alive(customizeLoadoutWeaponImages[k])) customizeLoadoutWeaponImages[k].Sprite = weapon.icon;
            if (k < customizeLoadoutWeaponNameTxts.Length && Alive(customizeLoadoutWeaponNameTxts[k])) customizeLoadoutWeaponNameTxts[k].Text = weapon.Name;
            if (k < customizeLoadoutSightImages.Length && Alive(customizeLoadoutSightImages[k]))
            {
                var image = customizeLoadoutSightImages[k];
                // Sight 0 counts as none: with four sprites, 1 to 3 are drawn, and anything else
                // clears the sprite and turns the image transparent.
                bool shown = sight > 0 && sight < allSightSprites.Count;
                image.Sprite = shown ? allSightSprites[sight] : null;
                image.Color = shown ? Color.White : new Color(0, 0, 0, 0);
            }
        }
        if (Preferences.GetInt("crosshairIsDynamic", 1) == 1) StartRoutine(IenuSetCrosshairType(true));
        var color = GetColorFromString(Preferences.GetString("crosshairColor", "1,0,0"));
        foreach (var image in allCrosshairLobbyImages) if (Alive(image)) image.Color = color;
        int reticle = Preferences.GetInt("reticle", 0);
        for (int i = 0; i < allReticleButtons.Count; i++)
        {
            var button = allReticleButtons[i];
            if (!Alive(button)) continue;
            if (button.GetComponent<ReticleButton>() is { } r && Alive(r.myReticleImage))
            {
                r.myReticleImage!.Color = color;
                r.myReticleImage.Sprite = i < allReticles.Count ? allReticles[i] : null;
            }
            // A copy per pass: the handlers would otherwise share i and all pass its final value.
            int item = i;
            // Without this, each refresh would add another handler and one press would run several
            // times.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnReticleButtonPressed(item));
        }
        foreach (var image in allReticleLobbyImages) if (Alive(image)) image.Color = color;
        if (reticle < 0 || reticle >= allReticles.Count)
        {
            // Add returns true only for a key not yet in the set, so repeated refreshes do not
            // repeat the warning.
            if (warnedStoredKeys.Add("reticle")) Debug.LogWarning("The stored reticle (" + N(reticle) + ") is outside the reticles; reticle 0 is shown.");
            reticle = 0;
        }
        if (allReticles.Count > 0) OnReticleButtonPressed(reticle);
    }

    /// <summary>A loadout slot's button: the shop opens on its weapons tab and the slot's class.</summary>
    public void OnCustomizeLoadoutWeaponButtonPressed(int classToLoad) => StartRoutine(IenuOpenShopOnClass(classToLoad));

    IEnumerator IenuOpenShopOnClass(int classToLoad)
    {
        SetActive(customizeLoadoutPanel, false);
        ShowShop();
        var pointer = new PointerEventData();
        yield return WaitFrame.EndOfFrame;
        // Enter and Down go out in separate frames with the same pointer data; if the button is
        // missing, both are skipped but the class is still chosen last.
        if (Alive(itemShopWeaponsButton)) PointerEvents.Send(itemShopWeaponsButton!, PointerEventKind.Enter, pointer);
        else MissingOnce("itemShopWeaponsButton");
        yield return WaitFrame.EndOfFrame;
        if (Alive(itemShopWeaponsButton)) PointerEvents.Send(itemShopWeaponsButton!, PointerEventKind.Down, pointer);
        yield return WaitFrame.EndOfFrame;
        OnWeaponTypeButtonPressed(classToLoad);
    }
}
