/*
 * Drives the item previews, the dressed lobby character, the loadout panel and the rotating stage
 * through GameManager. A test stores selections in the preferences, calls a preview or refresh
 * method, steps the host, and then inspects the objects left under the stage and character
 * parents. The step matters because the objects a preview replaces are only counted as gone once a
 * frame has run. Catalogue entries are changed in place by some tests, and later copies are made
 * from the changed entry.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

/// <summary>The preview stage, the lobby character, the loadout panel and the turntable, on the real lobby signed out.</summary>
public sealed class PreviewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own lobby and
    /// Dispose ends it.
    /// </summary>
    readonly LobbyWorld world = new();
    GameManager Gm => world.Manager;
    public void Dispose() => world.Dispose();

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Lists the direct children that still exist. Wrapping this in Single checks both that a
    /// preview appeared and that the previous one went.
    /// </summary>
    static IEnumerable<SceneObject> Live(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => o.IsAlive);

    /// <summary>
    /// Inactive children are included, since a part switched on later would otherwise turn up on
    /// the wrong layer unnoticed.
    /// </summary>
    static bool OnPreviewLayerOnly(SceneObject o) => o.GetComponentsInChildren<Transform>(true).All(t => t.SceneObject.Layer == GameLayers.Preview);

    /// <summary>
    /// Gives -1 when no weapon matches, and the lookup that follows then throws, so a catalogue
    /// lacking the needed kind fails loudly.
    /// </summary>
    int Find(Func<Weapon, bool> match) => Gm.allWeapons.FindIndex(w => match(w));

    [Fact]
    public void A_weapon_preview_shows_one_dressed_copy_on_the_preview_layer_in_the_view_and_in_the_character_s_hands()
    {
        world.Host.Step();
        // The conditions pick a weapon that can take both a skin and a sight, so each dressing
        // step has something to act on.
        int i = Find(w => w.canHaveSkins && w.canInstallSight && w.weaponType == Weapon.WeaponType.Rifle && w.shopPrice > 0);
        var w = Gm.allWeapons[i];
        Preferences.SetInt("sight" + N(i), 1);
        Preferences.SetInt("skin" + N(i), 7);
        // Another weapon is shown first so that the single copy found below proves replacement,
        // not just creation.
        Gm.SetWeaponPreview(3);
        Gm.SetWeaponPreview(i);
        world.Host.Step();

        var copy = Assert.Single(Live(Gm.lobbyWeaponsParent!));
        Assert.Same(copy.GetComponent<Weapon>(), Gm.currentWeaponInView);
        Assert.Equal(i, Gm.currentWeaponInViewIndex);
        Assert.True(OnPreviewLayerOnly(copy));
        Assert.Equal(w.extraRotationInLobby, copy.Transform.LocalRotation);
        // The camera size is worked out from the initial size each time; multiplying the current
        // size would let it drift from one preview to the next.
        Assert.Equal(Gm.initialLobbyWeaponViewCameraSize * w.viewCameraSizeMulti, Gm.lobbyWeaponViewCamera!.OrthographicSize, 4);
        var sight = Assert.Single(Live(copy.GetComponent<Weapon>()!.sightParent!));
        Assert.Equal(Gm.allSights[1].Name + "(Clone)", sight.Name);
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(Gm.skinTextures[7], r.Material!.MainTexture));
        Assert.False(Gm.scopeLocker!.ActiveSelf);
        Assert.True(Gm.viewSkinsBtn!.ActiveSelf);
        Assert.False(Gm.customViewSkinsBtn!.ActiveSelf);

        // The character holds a second copy, separate from the one on the stage, and it needs the
        // same layer, sight and skin.
        var held = Assert.Single(Live(Gm.lobbyCharacterWeaponsParent!));
        Assert.True(OnPreviewLayerOnly(held));
        var hw = held.GetComponent<Weapon>()!;
        // The left hand must follow the transforms of the held copy. Pointing them at the stage
        // copy would pull the hand towards the turntable.
        Assert.Same(hw.hintTransform, Gm.GLOBAL_leftHandTwoBoneIKConstraint!.Hint);
        Assert.Same(hw.leftHandPlacementTransform, Gm.GLOBAL_leftHandTwoBoneIKConstraint.Target);
        Assert.Single(Live(hw.sightParent!));
        Assert.All(held.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(Gm.skinTextures[7], r.Material!.MainTexture));
    }

    [Fact]
    public void The_skin_material_comes_from_the_skin_then_the_weapon_then_the_manager_s_first_mesh()
    {
        world.Host.Step();
        int i = Find(w => w.canHaveSkins);
        var w = Gm.allWeapons[i];
        // Takes the last child because no frame is stepped here, so copies from earlier calls may
        // still hang under the stage.
        Texture2D Shown()
        {
            Gm.SetWeaponPreview(i);
            return Live(Gm.lobbyWeaponsParent!).Last().GetComponent<MeshRenderer>()!.Material!.MainTexture!;
        }
        Preferences.SetInt("skin" + N(i), 3);
        Assert.Same(Gm.skinTextures[3], Shown());
        // Skin 0 means no skin, so the weapon's own default texture is used instead of entry 0 of
        // the skin list.
        Preferences.SetInt("skin" + N(i), 0);
        Assert.Same(w.defaultTexture, Shown());
        var fallback = new Texture2D(2, 2, "manager's own");
        var own = new SceneObject("Own Mesh", Gm.Transform);
        // The fallback takes the first mesh found under the manager, so this object has to precede
        // its other children.
        own.Transform.SetAsFirstSibling();
        own.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Get(PrimitiveType.Box);
        own.AddComponent<MeshRenderer>().Material = new Material("own") { MainTexture = fallback };
        // Clearing the texture changes the catalogue entry itself, which is why this case comes
        // after the one that needs it.
        w.defaultTexture = null;
        Assert.Same(fallback, Shown());
    }

    [Fact]
    public void A_sniper_sight_leaves_no_camera_in_either_copy_and_a_weapon_without_a_mount_gets_no_sight()
    {
        world.Host.Step();
        int i = Find(w => w.weaponType == Weapon.WeaponType.Sniper);
        // The null check lets the search pass entries that have no Sight component.
        int sniper = Gm.allSights.FindIndex(s => s.GetComponent<Sight>()?.isSniperSight == true);
        Preferences.SetInt("sight" + N(i), sniper);
        Gm.SetWeaponPreview(i);
        world.Host.Step();
        // A camera left in a copy would render in the lobby as well, so inactive ones are searched
        // for too.
        Assert.Empty(Live(Gm.lobbyWeaponsParent!).Single().GetComponentsInChildren<Camera>(true));
        Assert.Empty(Live(Gm.lobbyCharacterWeaponsParent!).Single().GetComponentsInChildren<Camera>(true));

        // The mount is removed from the catalogue weapon, so both new copies lack it. The stored
        // sight is still set and must be ignored without an error.
        Gm.allWeapons[i].sightParent = null;
        Gm.SetWeaponPreview(i);
        world.Host.Step();
        Assert.Empty(Live(Gm.lobbyWeaponsParent!).Single().GetComponentsInChildren<Sight>(true));
        Assert.Empty(Live(Gm.lobbyCharacterWeaponsParent!).Single().GetComponentsInChildren<Sight>(true));
    }

    [Fact]
    public void A_thousand_weapon_previews_leave_as_many_objects_and_materials_as_one()
    {
        world.Host.Step();
        // Skins cycle through 1 to 3, so none of the weapons falls back to its default texture
        // during the count.
        for (int w = 0; w < Gm.allWeapons.Count; w++) Preferences.SetInt("skin" + N(w), 1 + w % 3);
        Gm.SetWeaponPreview(0);
        world.Host.Step();
        // The baseline is taken with weapon 0 on show and after a frame, when replaced objects are
        // gone.
        int objects = SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count(), materials = WeaponCopyResources.LiveMaterials;
        for (int n = 0; n < 1000; n++)
        {
            Gm.SetWeaponPreview(n % Gm.allWeapons.Count);
            // Stepping only on every fortieth preview lets many replacements pile up within one
            // frame, the case where a copy or its material is easiest to lose.
            if (n % 40 == 0) world.Host.Step();
        }
        // Weapons can differ in their number of parts, so the count is fair only with the weapon
        // of the baseline back on show.
        Gm.SetWeaponPreview(0);
        world.Host.Step();
        Assert.Equal(objects, SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count());
        Assert.Equal(materials, WeaponCopyResources.LiveMaterials);
    }

    [Fact]
    public void A_knife_leaves_the_character_s_weapon_and_hand_as_they_were()
    {
        world.Host.Step();
        Gm.SetWeaponPreview(0);
        world.Host.Step();
        var held = Live(Gm.lobbyCharacterWeaponsParent!).Single();
        var target = Gm.GLOBAL_leftHandTwoBoneIKConstraint!.Target;
        int knife = Find(w => w.weaponType == Weapon.WeaponType.Knife);
        Gm.SetWeaponPreview(knife);
        world.Host.Step();
        // The same object, not merely an equal copy, must still be in the character's hands: a
        // knife preview changes the stage alone.
        Assert.Same(held, Live(Gm.lobbyCharacterWeaponsParent!).Single());
        Assert.Same(target, Gm.GLOBAL_leftHandTwoBoneIKConstraint.Target);
        Assert.Equal(Gm.allWeapons[knife].Name + "(Clone)", Live(Gm.lobbyWeaponsParent!).Single().Name);
        // The locker covers the sight choice for the knife, whereas the rifle that accepts sights
        // has it hidden.
        Assert.True(Gm.scopeLocker!.ActiveSelf);
    }

    /// <summary>
    /// The first row pushes damage, ammo and reload past full and speed down to empty, with a fire
    /// rate of 10 giving 0.1. The second has damage below zero held at 0 and the other four at
    /// exactly half.
    /// </summary>
    [Theory]
    [InlineData(150, 10, 0.4f, 100, 10, new[] { 1f, 0.1f, 0f, 1f, 1f })]
    [InlineData(-5, 50, 1.0f, 25, 2.5f, new[] { 0f, 0.5f, 0.5f, 0.5f, 0.5f })]
    public void Each_stat_bar_is_clamped_to_empty_and_full(int damage, float fireRate, float speed, int ammo, float reload, float[] bars)
    {
        world.Host.Step();
        var w = Gm.allWeapons[1];
        (w.damage, w.fireRate, w.movementSpeedMulti, w.maxAmmo, w.reloadTime) = (damage, fireRate, speed, ammo, reload);
        Gm.SetWeaponPreview(1);
        // Only X carries the value; Y stays 1 and Z stays 0 whatever the stat.
        for (int k = 0; k < 5; k++) Assert.Equal(new Vector3(bars[k], 1, 0), Gm.statFills[k].LocalScale);
    }

    [Fact]
    public void Hat_glasses_and_character_previews_each_replace_the_stage_and_dress_only_their_part()
    {
        world.Host.Step();
        Gm.SetWeaponPreview(0);
        Gm.SetHatPreview(4);
        world.Host.Step();
        Assert.Empty(Live(Gm.lobbyWeaponsParent!));
        var hat = Assert.Single(Live(Gm.lobbyHatsParent!));
        Assert.True(OnPreviewLayerOnly(hat));
        // The weapon's size multiplier must not linger, so a hat is viewed at the camera's initial
        // size.
        Assert.Equal(Gm.initialLobbyWeaponViewCameraSize, Gm.lobbyWeaponViewCamera!.OrthographicSize);
        // Clearing the stage leaves the character's own weapon in place, as each preview redresses
        // just the part it concerns.
        Assert.Single(Live(Gm.lobbyCharacterWeaponsParent!));
        Assert.Equal(Gm.allHats[4].Name + "(Clone)", Live(Gm.lobbyCharacterHatsParent!).Single().Name);

        Gm.SetGlassPreview(2);
        world.Host.Step();
        // Glasses use the same stage parent as hats, so the hat's copy must be gone from it while
        // the character keeps the hat.
        Assert.Equal(Gm.allGlasses[2].Name + "(Clone)", Live(Gm.lobbyHatsParent!).Single().Name);
        Assert.Equal(Gm.allHats[4].Name + "(Clone)", Live(Gm.lobbyCharacterHatsParent!).Single().Name);
        Assert.Equal((4, 2), (Gm.currentHatInViewIndex, Gm.currentGlassInViewIndex));

        // A character: one "SM" body shows with its material, and only its own extra parts.
        int withExtras = Gm.characterSkins.FindIndex(s => s.enable.Count > 0);
        // Switched on beforehand so that finding it off afterwards shows the preview hid it.
        Gm.characterPurchaseButton!.SceneObject.SetActive(true);
        Gm.SetCharacterPreview(withExtras);
        world.Host.Step();
        Assert.False(Gm.characterPurchaseButton.SceneObject.ActiveSelf);
        Assert.Empty(Live(Gm.lobbyHatsParent!));
        Assert.True(OnPreviewLayerOnly(Live(Gm.lobbyCharactersParent!).Single()));
        var bodies = Live(Gm.skinMeshRendererParent!).Where(o => o.Name.StartsWith("SM", StringComparison.Ordinal)).ToList();
        // The lobby character carries one body per skin, and choosing a skin toggles them instead
        // of creating a new one.
        Assert.Equal(Gm.characterSkins.Count, bodies.Count);
        var chosen = Gm.characterSkins[withExtras];
        Assert.Equal([chosen.skinMeshRenderer!], bodies.Where(b => b.ActiveSelf));
        Assert.Same(chosen.material, chosen.skinMeshRenderer!.GetComponent<Renderer>()!.Material);
        // Skins may share a part, hence Distinct. A shared part has to follow the chosen skin,
        // even if another skin that lists it is switched off.
        var extras = Gm.characterSkins.SelectMany(s => s.enable).Distinct().ToList();
        Assert.All(extras, o => Assert.Equal(chosen.enable.Contains(o), o.ActiveSelf));
        Assert.All(chosen.enable, o => Assert.Same(chosen.material, o.GetComponent<Renderer>()!.Material));
        Assert.Equal(withExtras, Gm.currentCharacterInViewIndex);
        // Going from a skin with extras to entry 0 shows that parts are switched off again and do
        // not build up.
        Gm.SetCharacterPreview(0);
        Assert.All(extras, o => Assert.False(o.ActiveSelf));
        // The lobby character is drawn on the preview layer only, by its own camera, and has no game parts.
        Assert.True(OnPreviewLayerOnly(Gm.lobbyCharacter!));
        Assert.Empty(Gm.lobbyCharacter!.GetComponentsInChildren<Collider>(true));
        Assert.Empty(Gm.lobbyCharacter.GetComponentsInChildren<Player>(true));
    }

    [Theory]
    [InlineData("weapon", -1)]
    [InlineData("weapon", 9999)]
    [InlineData("hat", 9999)]
    [InlineData("glass", -3)]
    [InlineData("character", 77)]
    public void A_preview_index_outside_its_list_is_logged_and_shows_nothing(string kind, int index)
    {
        world.Host.Step();
        Gm.SetWeaponPreview(0);
        world.Host.Step();
        using var log = Log.Capture();
        Action preview = kind switch
        {
            "weapon" => () => Gm.SetWeaponPreview(index),
            "hat" => () => Gm.SetHatPreview(index),
            "glass" => () => Gm.SetGlassPreview(index),
            _ => () => Gm.SetCharacterPreview(index),
        };
        preview();
        world.Host.Step();
        Assert.Single(log.Errors);
        // The weapon shown before is still there, so a bad index has to be refused before the
        // stage is cleared, whichever kind was asked for.
        Assert.Single(Live(Gm.lobbyWeaponsParent!));
    }

    [Fact]
    public void Stored_selections_outside_their_lists_show_entry_0_with_one_warning_each()
    {
        world.Host.Step();
        Preferences.SetInt("sh", 500);
        Preferences.SetInt("sc", -2);
        Preferences.SetInt("sw1", 900);
        Preferences.SetInt("sw0", 77);
        // Called before the log capture starts, so the new slot values are taken in without
        // counting its output.
        Gm.RefreshSelectedWeapons();
        using var log = Log.Capture();
        Gm.OnClosedItemShop();
        // Each call is made twice to show that a bad stored value is reported once and not on
        // every refresh.
        Gm.OnClosedItemShop();
        Gm.RefreshCustomizePanel();
        Gm.RefreshCustomizePanel();
        // A weapon slot falls back to that slot's default weapon, while the hat and the character
        // fall back to entry 0.
        Assert.Equal(Gm.defaultFirstWeapon, Gm.currentWeaponInViewIndex);
        Assert.Equal(0, Gm.currentHatInViewIndex);
        Assert.Equal(0, Gm.currentCharacterInViewIndex);
        Assert.Equal(Gm.allWeapons[Gm.defaultSecondWeapon].Name, Gm.customizeLoadoutWeaponNameTxts[1].Text);
        // Four bad keys, sh, sc, sw0 and sw1, give four warnings, although several of them are
        // read repeatedly.
        Assert.Equal(4, log.Warnings.Count);
        Assert.Empty(log.Errors);
    }

    // ---- the loadout panel ----

    [Fact]
    public void The_loadout_panel_shows_the_slots_sights_crosshair_colour_and_reticle()
    {
        world.Host.Step();
        int main = Gm.allWeapons.FindIndex(w => w.classType == Weapon.ClassType.Main && w.shopPrice > 1000);
        Preferences.SetInt("sw0", main);
        Preferences.SetInt("sight" + N(main), 2);
        Preferences.SetInt("sight" + N(Gm.defaultSecondWeapon), 0);
        // The colour is stored as red, green and blue separated by commas; alpha is not stored and
        // comes out as 1.
        Preferences.SetString("crosshairColor", "0,1,0");
        Preferences.SetInt("reticle", 3);
        Preferences.SetInt("crosshairIsDynamic", 1);
        Gm.RefreshCustomizePanel();
        world.Host.Step();

        Assert.Same(Gm.allWeapons[main].icon, Gm.customizeLoadoutWeaponImages[0].Sprite);
        Assert.Equal(Gm.allWeapons[main].Name, Gm.customizeLoadoutWeaponNameTxts[0].Text);
        // Nothing was stored for the third slot, so it shows the default special weapon.
        Assert.Equal(Gm.allWeapons[Gm.defaultSpecialWeapon].Name, Gm.customizeLoadoutWeaponNameTxts[2].Text);
        Assert.Same(Gm.allSightSprites[2], Gm.customizeLoadoutSightImages[0].Sprite);
        Assert.Equal(Color.White, Gm.customizeLoadoutSightImages[0].Color);
        Assert.Null(Gm.customizeLoadoutSightImages[1].Sprite);
        // With no sight the image is made fully transparent as well, since an image without a
        // sprite could still draw as a plain block.
        Assert.Equal(new Color(0, 0, 0, 0), Gm.customizeLoadoutSightImages[1].Color);
        var green = new Color(0, 1, 0, 1);
        Assert.All(Gm.allCrosshairLobbyImages, i => Assert.Equal(green, i.Color));
        Assert.All(Gm.allReticleLobbyImages, i => Assert.Equal((green, Gm.allReticles[3]), (i.Color, i.Sprite)));
        // Each button shows its own reticle in the chosen colour, and only the checkmark depends
        // on the stored choice.
        for (int k = 0; k < Gm.allReticleButtons.Count; k++)
        {
            var r = Gm.allReticleButtons[k].GetComponent<ReticleButton>()!;
            Assert.Equal((green, Gm.allReticles[k]), (r.myReticleImage!.Color, r.myReticleImage.Sprite));
            Assert.Equal(k == 3, r.myCheckmark!.ActiveSelf);
        }
        // Refreshing the panel must read this setting without writing it back changed.
        Assert.Equal(1, Preferences.GetInt("crosshairIsDynamic", -1));

        // A reticle button marks and stores its own reticle.
        Gm.allReticleButtons[1].OnClick.Invoke();
        Assert.Equal(1, Preferences.GetInt("reticle", -1));
        Assert.True(Gm.allReticleButtons[1].GetComponent<ReticleButton>()!.myCheckmark!.ActiveSelf);
        Assert.False(Gm.allReticleButtons[3].GetComponent<ReticleButton>()!.myCheckmark!.ActiveSelf);
    }

    [Fact]
    public void A_slot_button_opens_the_shop_on_its_weapons_tab_and_class_three_frame_ends_later()
    {
        world.Host.Step();
        Gm.customizeLoadoutPanel!.SetActive(true);
        var pages = Gm.itemShopPanel!.GetComponent<ShopPages>()!;
        var slot = Gm.customizeLoadoutPanel.Transform.Find("Melee Slot")!.Find("Change")!.SceneObject.GetComponent<Button>()!;
        slot.OnClick.Invoke();
        Assert.False(Gm.customizeLoadoutPanel.ActiveSelf);
        Assert.True(Gm.itemShopPanel.ActiveSelf);
        // The change is spread over frames: the shop opens on Home, the second frame turns to
        // Weapons with class 0, and the third selects class 2. Picking the class earlier would let
        // the opening of the tab set it back to 0.
        Assert.Equal(ShopPages.Home, pages.current);
        world.Host.Step();
        Assert.Equal(ShopPages.Home, pages.current);
        world.Host.Step();
        Assert.Equal(ShopPages.Weapons, pages.current);
        Assert.Equal(0, Gm.currentClassToLoad);
        world.Host.Step();
        Assert.Equal(2, Gm.currentClassToLoad);
        Assert.Equal(GameManager.ChosenClassTab, Gm.meleeWeaponButton!.Color);
        // One more frame lets the buttons of the previous class disappear before the grid is
        // checked.
        world.Host.Step();
        // Buttons carry no weapon index here, so each is traced back to its weapon by the name it
        // shows.
        Assert.All(Live(Gm.gridWeaponsParent!), b => Assert.Equal(Weapon.ClassType.Melee, Gm.allWeapons.First(w => w.Name == b.GetComponent<WeaponGridButton>()!.weaponNameTxt!.Text).classType));
    }

    // ---- the turntable ----

    [Fact]
    public void The_turntable_spins_follows_the_held_pointer_zooms_within_bounds_and_stands_up_on_release()
    {
        world.Host.Step();
        Gm.ShowShop();
        world.Host.Step();
        // The held flag, zoom and pointer rotation are static on RotateObject, which is how the
        // inspect window drives the stage without a reference to it.
        var spin = Gm.lobbyWeaponsParent!.GetComponent<RotateObject>()!;
        var window = Gm.itemShopPanel!.GetComponentsInChildren<InspectItemWindow>(true).Single();
        PointerEvents.Send(Gm.itemShopWeaponsButton!, PointerEventKind.Down);
        world.Host.Step();
        float y0 = spin.Transform.LocalEulerAngles.Y;
        world.Host.Step(30);
        // Without a held pointer the stage turns by itself, so thirty frames must change the Y
        // angle.
        Assert.NotEqual(y0, spin.Transform.LocalEulerAngles.Y);
        Assert.True(Gm.weaponsScrollRect!.Enabled);

        window.OnPointerDown(new PointerEventData());
        Assert.True(RotateObject.isMouseListen);
        // The list's scrolling is off while the pointer is held, so the wheel zooms the item
        // instead of moving the list too.
        Assert.False(Gm.weaponsScrollRect.Enabled);
        world.Host.Input.Scroll(40);
        world.Host.Step();
        Assert.Equal(InspectItemWindow.MaxZoom, RotateObject.mouseScale);
        // The zoom value changes in the frame of the scroll; one more frame is given for it to
        // reach the transform.
        world.Host.Step();
        Assert.Equal(Vector3.One * 3f, spin.Transform.LocalScale);
        world.Host.Input.Scroll(-400);
        world.Host.Step();
        Assert.Equal(0.1f, RotateObject.mouseScale, 4);
        // NaN fails every comparison, so an ordinary clamp could let it through and spoil the
        // scale for good; the zoom must keep its last value.
        world.Host.Input.Scroll(float.NaN);
        world.Host.Step();
        Assert.Equal(0.1f, RotateObject.mouseScale, 4);
        world.Host.Step();
        RotateObject.mouseRotation = new Vector3(30, 0, 0);
        // The stage is tilted on X and Z by hand so that the levelling after release is visible. Y
        // is not checked, because the stage goes on spinning about it.
        spin.Transform.LocalEulerAngles = new Vector3(20, 40, 10);

        window.OnPointerUp(new PointerEventData());
        Assert.False(RotateObject.isMouseListen);
        Assert.True(Gm.weaponsScrollRect.Enabled);
        world.Host.Step();
        Assert.Equal(1f, RotateObject.mouseScale);
        var e = spin.Transform.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);

        // Hidden while held: released.
        window.OnPointerDown(new PointerEventData());
        // A hidden window may get no pointer-up event, so hiding it has to end the hold itself, or
        // the list would stay locked.
        Gm.itemShopPanel.SetActive(false);
        Assert.False(RotateObject.isMouseListen);
        Assert.True(Gm.weaponsScrollRect.Enabled);
    }
}
