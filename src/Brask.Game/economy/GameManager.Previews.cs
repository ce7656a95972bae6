/*
 * Puts one catalogue item at a time on the lobby's preview stage and, where it can be held or
 * worn, on the lobby character. Each public preview method rejects a bad index before it touches
 * the scene, then sets the view camera's size, empties the three stage parents, builds a copy and
 * records the index in view. Stored sights and skins are read from CloudPrefs but nothing is
 * written back, so showing an item does not select it. Weapons are built by DressedCopy, hats and
 * glasses by SetHeadPreview, while a character also switches meshes already in the scene.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The lobby's two looks at the player's items: the preview stage, drawn by the weapon view camera into the
// shop, and the lobby character, which wears the selection. Both live on the preview layer only.
public partial class GameManager
{
    public Transform? lobbyWeaponsParent, lobbyHatsParent, lobbyCharactersParent;
    public Transform? lobbyCharacterWeaponsParent, lobbyCharacterHatsParent, lobbyCharacterGlassesParent, skinMeshRendererParent;
    public TwoBoneConstraint? GLOBAL_leftHandTwoBoneIKConstraint;
    public RigBuilder? GLOBAL_rigBuilder;
    /// <summary>Damage, fire rate, mobility, magazine size and reload time.</summary>
    public Transform[] statFills = [];
    public SceneObject? customViewSkinsBtn;
    /// <summary>The lobby character's own appearances, which the character catalogue points at once the tables are filled.</summary>
    [NonSerialized] public CharacterSkin[]? lobbyCharacterSkins;
    /// <summary>One price label per sight button of the weapon view.</summary>
    public List<Label> sightPriceTxts = new();

    /// <summary>
    /// SetWeaponPreview takes this from the stage copy, not from the catalogue entry. The other
    /// previews empty the stage without resetting it, so test it with Alive before use.
    /// </summary>
    [NonSerialized] public Weapon? currentWeaponInView;
    [NonSerialized] public int currentWeaponInViewIndex, currentHatInViewIndex, currentGlassInViewIndex, currentCharacterInViewIndex;

    /// <summary>
    /// The stage shows one item across all categories, so each preview empties all three parents.
    /// Glasses need no fourth one because they are shown under the hats' parent.
    /// </summary>
    Transform?[] PreviewParents => [lobbyHatsParent, lobbyWeaponsParent, lobbyCharactersParent];

    public void SetWeaponPreview(int index)
    {
        // Without the item tables (a world without the lobby) there is nothing to preview.
        if (allWeapons.Count == 0) return;
        // Returning before any DestroyChildren leaves the former preview standing when the index
        // is bad.
        if (index < 0 || index >= allWeapons.Count || !Alive(allWeapons[index]))
        {
            Debug.LogError("Weapon preview " + N(index) + " is not in the catalogue; nothing shown.");
            return;
        }
        var w = allWeapons[index];
        RefreshSightPriceTxts(index);
        SetViewSize(w.viewCameraSizeMulti);
        foreach (var p in PreviewParents) DestroyChildren(p);
        if (!Alive(lobbyWeaponsParent)) { MissingOnce("lobbyWeaponsParent"); return; }

        SetActive(scopeLocker, !w.canInstallSight);
        if (Alive(viewSkinsBtn)) viewSkinsBtn!.SetActive(w.canHaveSkins);
        if (Alive(customViewSkinsBtn)) customViewSkinsBtn!.SetActive(w.customSkins.Length > 0);

        // Sight and skin are read once, so the stage copy and the held copy are dressed from the
        // same selection.
        var sight = SightTemplate(index);
        int skin = SkinSelection(index, w);
        var copy = DressedCopy(w, lobbyWeaponsParent!, sight, skin);
        currentWeaponInView = copy.GetComponent<Weapon>();
        currentWeaponInViewIndex = index;
        // Custom skins replace the whole material of one renderer. The clamp keeps the index
        // inside this weapon's own list: with 3 custom skins, 5 would give entry 2.
        if (w.customSkins.Length > 0 && currentWeaponInView?.customSkinRenderer is { } custom && Alive(custom))
            custom.Material = w.customSkins[Math.Clamp(skin, 0, w.customSkins.Length - 1)];
        copy.Transform.LocalRotation = w.extraRotationInLobby;

        // A knife leaves the lobby character's weapon, sight and hand as they were.
        if (w.weaponType != Weapon.WeaponType.Knife && Alive(lobbyCharacterWeaponsParent))
        {
            DestroyChildren(lobbyCharacterWeaponsParent);
            var held = DressedCopy(w, lobbyCharacterWeaponsParent!, sight, skin);
            if (held.GetComponent<Weapon>() is { } hw && Alive(GLOBAL_leftHandTwoBoneIKConstraint))
            {
                // The hand must follow the transforms of the new copy, since the former weapon was
                // just cleared away. The rig is rebuilt afterwards because it does not pick up a
                // changed target or hint by itself.
                GLOBAL_leftHandTwoBoneIKConstraint!.Hint = hw.hintTransform;
                GLOBAL_leftHandTwoBoneIKConstraint.Target = hw.leftHandPlacementTransform;
                GLOBAL_rigBuilder?.Build();
            }
        }

        // Each stat becomes a bar length from 0 to 1, in the order of statFills. Mobility 1.2
        // gives 0.7, a magazine of 30 gives 0.6 and a reload of 2.5 gives 0.5, so a slower reload
        // draws a longer bar. Damage above 100 is cut to a full bar.
        float[] t = [w.damage / 100f, w.fireRate / 100f, w.movementSpeedMulti - 0.5f, w.maxAmmo / 50f, w.reloadTime / 5f];
        for (int k = 0; k < statFills.Length && k < t.Length; k++)
            if (Alive(statFills[k])) statFills[k].LocalScale = new Vector3(Math.Clamp(t[k], 0, 1), 1, 0);
    }

    // A copy of weapon w under a parent on the preview layer, with the stored sight and skin, and no camera of its own.
    SceneObject DressedCopy(Weapon w, Transform parent, SceneObject? sight, int skin)
    {
        var copy = SceneObject.Instantiate(w.SceneObject, parent);
        copy.SetActive(true);
        var weapon = copy.GetComponent<Weapon>();
        if (weapon is not null && Alive(weapon.sightParent))
        {
            DestroyChildren(weapon.sightParent);
            if (sight is not null) SceneObject.Instantiate(sight, weapon.sightParent);
        }
        // The layer is set after the sight is attached, so that the sight gets it too.
        GameLayers.SetAll(copy, GameLayers.Preview);
        DropCameras(copy);
        if (w.canHaveSkins) ApplyPreviewSkin(copy, w, skin);
        return copy;
    }

    static void DropCameras(SceneObject copy)
    {
        foreach (var cam in copy.GetComponentsInChildren<Camera>(true))
        {
            // Switched off first, so the camera cannot draw while a deferred Destroy is still
            // waiting. On the copy's root only the component goes, because destroying its object
            // would take the whole weapon with it.
            cam.Enabled = false;
            if (ReferenceEquals(cam.SceneObject, copy)) DestroyImmediate(cam);
            else Destroy(cam.SceneObject);
        }
    }

    /// <summary>
    /// Returns null, meaning no sight, when the stored entry is in range but not alive. A number
    /// out of range falls back to entry 0: with 4 sights, a stored 7 shows entry 0 and warns once
    /// for that key.
    /// </summary>
    SceneObject? SightTemplate(int weapon)
    {
        int s = CloudPrefs.GetInt(ItemKeys.SelectedSight(weapon), 0);
        if (s >= 0 && s < allSights.Count) return Alive(allSights[s]) ? allSights[s] : null;
        if (warnedStoredKeys.Add(ItemKeys.SelectedSight(weapon)))
            Debug.LogWarning("The stored \"" + ItemKeys.SelectedSight(weapon) + "\" (" + N(s) + ") is outside the sights; entry 0 is shown.");
        return allSights.Count > 0 && Alive(allSights[0]) ? allSights[0] : null;
    }

    int SkinSelection(int weapon, Weapon w)
    {
        // A weapon with custom skins counts only those. Otherwise the shorter shared list sets the
        // bound, so 12 materials and 10 textures give 10 choices; the bound passed on is at least
        // 1 even when the lists are empty.
        int count = w.customSkins.Length > 0 ? w.customSkins.Length : Math.Min(skinMats.Count, skinTextures.Count);
        return StoredIndex(ItemKeys.SelectedSkin(weapon), Math.Max(count, 1));
    }

    // Skin s: a copy of its material with its texture, the weapon's own for s = 0, or failing that the
    // texture of the first mesh under the manager's object.
    void ApplyPreviewSkin(SceneObject copy, Weapon w, int s)
    {
        if (s >= skinMats.Count) return;
        var texture = s > 0 && s < skinTextures.Count ? skinTextures[s]
            : w.defaultTexture ?? SceneObject.GetComponentInChildren<MeshRenderer>()?.SharedMaterial?.MainTexture;
        var resources = copy.GetComponent<WeaponCopyResources>() ?? copy.AddComponent<WeaponCopyResources>();
        // The material is cloned because setting the texture on the catalogue's own entry would
        // change every later copy that uses it.
        var material = resources.Track(skinMats[s].Clone());
        material.SetTexture(Material.MainTex, texture);
        foreach (var r in copy.GetComponentsInChildren<Renderer>(true))
        {
            if (r is SpriteRenderer) continue;
            r.Material = material;
        }
    }

    void SetViewSize(float multi)
    {
        // Scales from the initial size, not the present one, so previews do not add up: an initial
        // 2 with 1.5 gives 3, and the next item with 1 is back at 2.
        if (Alive(lobbyWeaponViewCamera)) lobbyWeaponViewCamera!.OrthographicSize = initialLobbyWeaponViewCameraSize * multi;
    }

    public void SetHatPreview(int index) => SetHeadPreview("Hat", allHats, index, lobbyCharacterHatsParent, i => currentHatInViewIndex = i);

    public void SetGlassPreview(int index) => SetHeadPreview("Glasses", allGlasses, index, lobbyCharacterGlassesParent, i => currentGlassInViewIndex = i);

    /// <summary>
    /// Hats and glasses share these steps and differ only in their list, the parent worn on the
    /// character and the index field that inView sets. The index is recorded even when the
    /// character has no such parent.
    /// </summary>
    void SetHeadPreview(string what, List<SceneObject> items, int index, Transform? worn, Action<int> inView)
    {
        if (items.Count == 0) return;
        if (index < 0 || index >= items.Count || !Alive(items[index]))
        {
            Debug.LogError(what + " preview " + N(index) + " is not in the catalogue; nothing shown.");
            return;
        }
        SetViewSize(1);
        foreach (var p in PreviewParents) DestroyChildren(p);
        if (Alive(lobbyHatsParent)) OnPreviewLayer(items[index], lobbyHatsParent!);
        inView(index);
        if (!Alive(worn)) return;
        DestroyChildren(worn);
        OnPreviewLayer(items[index], worn!);
    }

    static SceneObject OnPreviewLayer(SceneObject template, Transform parent)
    {
        var copy = SceneObject.Instantiate(template, parent);
        copy.SetActive(true);
        GameLayers.SetAll(copy, GameLayers.Preview);
        return copy;
    }

    public void SetCharacterPreview(int index)
    {
        if (characterSkins.Count == 0) return;
        if (index < 0 || index >= characterSkins.Count)
        {
            Debug.LogError("Character preview " + N(index) + " is not in the catalogue; nothing shown.");
            return;
        }
        // Hidden on each character preview, so a caller that offers the character must show the
        // button afterwards, as SelectOrOffer does.
        SetActive(characterPurchaseButton, false);
        SetViewSize(1);
        foreach (var p in PreviewParents) DestroyChildren(p);
        if (Alive(lobbyCharactersParent) && index < characterPreviewsForLobby.Count && Alive(characterPreviewsForLobby[index]))
            OnPreviewLayer(characterPreviewsForLobby[index]!, lobbyCharactersParent!);

        var chosen = characterSkins[index];
        if (Alive(skinMeshRendererParent))
        {
            for (int i = 0; i < skinMeshRendererParent!.ChildCount; i++)
            {
                var child = skinMeshRendererParent.GetChild(i).SceneObject;
                // Only children whose names start with "SM" are switched off; other objects under
                // this parent keep their state.
                if (child.Name.StartsWith("SM", StringComparison.Ordinal)) child.SetActive(false);
            }
            if (Alive(chosen.skinMeshRenderer))
            {
                chosen.skinMeshRenderer!.SetActive(true);
                if (chosen.skinMeshRenderer.GetComponent<Renderer>() is { } r) r.Material = chosen.material;
            }
            // The extras of all characters go off before the chosen ones come on below. In one
            // pass, an object listed by two characters could be switched off again by the later
            // one.
            foreach (var s in characterSkins)
                foreach (var o in s.enable)
                    if (Alive(o)) o.SetActive(false);
        }
        currentCharacterInViewIndex = index;
        if (!Alive(skinMeshRendererParent)) return;
        foreach (var o in chosen.enable)
        {
            if (!Alive(o)) continue;
            o.SetActive(true);
            if (o.GetComponent<Renderer>() is { } r) r.Material = chosen.material;
        }
    }
}
