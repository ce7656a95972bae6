/*
 * Keeps two copies of the held weapon in step: the owner's first-person one, built by UseWeapon,
 * and the third-person one, built by RPCUseWeapon on the clients that receive its call. Both are
 * instantiated from the same weapon table and dressed by ApplySkin, but sight and upgrades go only
 * on the owner's copy. Stored and received indexes pass through SkinIndex or WeaponAt before they
 * touch a table. The table's weapons are read and never written here, so each equip starts again
 * from the base values. A repeating RefreshLeftHand then holds the copy and its hand points in
 * place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Net.Client;

namespace Brask.Game;

// Weapons: the loadout's ammunition, equipping a weapon with its upgrades, sight, reticle and skin, the
// third-person copy the other clients build, what a newcomer is told, and the small sound operations.
public partial class Player
{
    /// <summary>The highest upgrade level of each kind; the record is written by the client, so more is clamped.</summary>
    public const int MaxUpgradeLevel = 6;
    /// <summary>The name the arm animations address the held weapon by.</summary>
    public const string HeldWeaponName = ArmControllers.HeldWeapon;

    static readonly Color SlotGrey = new(80 / 255f, 80 / 255f, 80 / 255f, 1f), SlotGold = new(1f, 200 / 255f, 20 / 255f, 1f),
        MobileGrey = new(128 / 255f, 128 / 255f, 128 / 255f, 1f);
    static readonly Vector3 WeaponHandPosition = new(0.135f, 0.024f, -0.001f);

    /// <summary>
    /// Weapon and point pairs already warned about, so equipping the same weapon again does not
    /// repeat the warning.
    /// </summary>
    readonly HashSet<string> missingPointsLogged = new();

    static GameManager? Tables => GameManager.instance;

    /// <summary>Fills the starting ammunition of every weapon, upgrades included, and the slot labels.</summary>
    public void InitWeapons()
    {
        var table = allWeapons ?? [];
        // Indexed by weapon, not by loadout slot; an entry whose weapon is missing keeps 0.
        weaponAmmos = new int[table.Length];
        for (int i = 0; i < table.Length; i++)
            if (Alive(table[i])) weaponAmmos[i] = UpgradedAmmo(table[i], UpgradeLevel(i, "magsize"));
        ShowSlotNames();
    }

    /// <summary>Each loadout slot's HUD name: the name of its weapon.</summary>
    void ShowSlotNames()
    {
        for (int j = 0; j < weaponTxts.Length && j < selectedWeapons.Length; j++)
            if (Alive(weaponTxts[j])) weaponTxts[j].Text = WeaponAt(selectedWeapons[j])?.Name ?? "";
    }

    /// <summary>
    /// Level 3 with an upgradeMulti of 0.5 and a base of 30 gives 3 × 2 × 0.5 + 30 = 33; a fraction
    /// is cut off. InitWeapons and ApplyUpgrades share this, so the starting ammunition matches the
    /// equipped copy's maximum.
    /// </summary>
    static int UpgradedAmmo(Weapon w, int level) => (int)((float)level * 2f * w.upgradeMulti + w.maxAmmo);

    /// <summary>A stored upgrade level of weapon <paramref name="i"/>, within 0 to 6.</summary>
    static int UpgradeLevel(int i, string kind) =>
        Math.Clamp(CloudPrefs.GetInt(string.Format(CultureInfo.InvariantCulture, "{0}mod_" + kind, i), 0), 0, MaxUpgradeLevel);

    static Weapon? WeaponAt(int index) => allWeapons is { } t && index >= 0 && index < t.Length && Alive(t[index]) ? t[index] : null;

    /// <summary>Equips weapon <paramref name="index"/> on the owner's copy and tells the other clients; −1 does nothing.</summary>
    public void UseWeapon(int index)
    {
        // A world without a weapon table (a bare character) has nothing to equip.
        if (index == -1 || allWeapons is not { Length: > 0 }) return;
        // T is the table's weapon and W, further down, the instantiated copy. Changes belong on W:
        // a write to T would carry over into every later equip.
        var T = WeaponAt(index);
        if (T is null)
        {
            Debug.LogError("UseWeapon: weapon " + index.ToString(CultureInfo.InvariantCulture) + " is not in the weapon table; nothing is equipped.");
            return;
        }
        // Runs while currentWeaponIndex still names the weapon being put away; the index changes
        // only below.
        EndReloadForSwitch();
        if (Alive(look)) look!.minAngleForAutoShoot = T.fireRate < 2.6f ? 0.6f : 3f;
        inspectTimer = 0;
        if (Alive(sourceToPlayOnWeaponChange))
        {
            sourceToPlayOnWeaponChange!.Pitch = GameRandom.Range(1f, 1.2f);
            sourceToPlayOnWeaponChange.Play();
        }
        if (T.additionalSound is { } extra) StartRoutine(PlayDelayed(extra, 0.75f, T.additionalSoundPitch * 1.1f, T.additionalSoundPlayAfter));
        lastIndexOfCurrentWeapon = index;
        currentWeaponIndex = index;

        SetArmController(T);
        if (Alive(cameraShaker) && !string.IsNullOrEmpty(switchWeaponShakePreset)) cameraShaker!.Play(switchWeaponShakePreset);
        PlayClip(switchWeaponClip, 0.4f);

        // Everything from here on needs the first-person holder. Without it the index and timers
        // have changed, but no copy is built and no call goes out.
        if (!Alive(localWeaponsParent)) return;
        Discard(localWeaponsParent!);
        var copy = SceneObject.Instantiate(T.SceneObject, localWeaponsParent);
        copy.Name = HeldWeaponName;
        foreach (var r in copy.GetComponentsInChildren<Renderer>(true)) r.CastShadows = false;
        var resources = copy.AddComponent<WeaponCopyResources>();
        if (Alive(currentWeaponTxt)) currentWeaponTxt!.Text = T.Name;
        var W = copy.GetComponent<Weapon>()!;
        // Comes after the copy has its name, because the arm animations find the held weapon by
        // that name.
        foreach (var a in localAnimators) if (Alive(a)) a.Rebind();

        // The order matters: MountSight hides the iron sights and adds the chosen sight,
        // AimThroughSight then searches what is left active, and the zoom factor it stores is used
        // for FOVMultiWhenAiming below.
        MountSight(T, W, index, resources);
        AimThroughSight(W);

        if (!Alive(W.hintTransform) || !Alive(W.leftHandPlacementTransform)) MissingPoint(T, "left-hand target or hint");
        else if (Alive(leftHandTwoBoneIKConstraint))
        {
            leftHandTwoBoneIKConstraint!.Hint = W.hintTransform;
            leftHandTwoBoneIKConstraint.Target = W.leftHandPlacementTransform;
            rigBuilder?.Build();
        }
        if (Alive(look)) look!.FOVMultiWhenAiming = extraSightFOVMulti * W.aimFOVMulti;
        currentActiveWeapon = W;
        // Cancelled first, or each equip would add one more repeating call beside the earlier
        // ones.
        CancelInvoke(nameof(RefreshLeftHand));
        InvokeRepeating(nameof(RefreshLeftHand), 0.15f, 0.2f);

        ApplyUpgrades(T, W, index);
        UpdateAmmoText();
        ColourSlots(index);

        string skinKey = ItemKeys.SelectedSkin(index);
        // This checked index, not the stored one, is remembered and sent, so the other clients and
        // later newcomers get the skin that is shown here.
        int k = SkinIndex(skinKey, CloudPrefs.GetInt(skinKey, 0), SkinCount);
        currentWeaponSkinIndex = k;
        if (T.canHaveSkins) ApplySkin(copy, T, k, resources, anyRenderer: true);
        if (T.customSkins.Length > 0 && Alive(W.customSkinRenderer))
        {
            // The same stored number is checked again, now against this weapon's own list. A
            // stored 5 can be a valid common skin, yet with three custom skins it falls back to 0
            // here.
            int special = SkinIndex(skinKey + " (special)", CloudPrefs.GetInt(skinKey, 0), T.customSkins.Length);
            W.customSkinRenderer!.Material = T.customSkins[special];
        }

        bool third = Setup.isThirdPersonView;
        CheckThirdPersonView();
        if (GameManager.IsMobile && playerInput?.aimToggle is { } toggle && Alive(toggle))
        {
            toggle.toggleIsOn = false;
            toggle.isDown = toggle.isUp = toggle.isPressed = false;
        }
        // In third-person view the owner needs the third-person copy as well, so the call also
        // comes back to this client; otherwise only the others build it.
        View?.Call(nameof(RPCUseWeapon), third ? CallTarget.All : CallTarget.Others, index, k);
    }

    /// <summary>Equips the current weapon again (after a respawn switches the view).</summary>
    public void RefreshWeapon() => UseWeapon(currentWeaponIndex);

    void SetArmController(Weapon T)
    {
        AnimatorControllerBase? controller = T.customAnimatorController ?? defaultAnimatorController;
        // The arm controller goes on the second local animator alone, while the reset trigger
        // below goes to all of them.
        var second = localAnimators.Length > 1 && Alive(localAnimators[1]) ? localAnimators[1] : null;
        if (T.customLoadAnimation is { } clip && controller is not null)
        {
            var over = new AnimatorOverride(controller) { [ArmControllers.LoadClip] = clip };
            if (second is not null) second.Controller = over;
            // Aiming waits for the whole load animation: a 1.2 s clip blocks it for 1.2 s, and a
            // weapon without its own clip for 0.5 s.
            allowAimTimer = Time.GameTime + clip.Length;
        }
        else
        {
            if (second is not null) second.Controller = controller;
            allowAimTimer = Time.GameTime + 0.5f;
        }
        foreach (var a in localAnimators) if (Alive(a)) a.SetTrigger("reset");
    }

    // The previous copies go at the end of the frame; hidden and renamed now so only the new one shows and
    // the arm animations find only it by name.
    static void Discard(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var old = parent.GetChild(i).SceneObject;
            old.Name = "(discarded)";
            old.SetActive(false);
            Destroy(old);
        }
    }

    void MountSight(Weapon T, Weapon W, int index, WeaponCopyResources resources)
    {
        var gm = Tables;
        var sights = gm?.allSights ?? [];
        string sightKey = ItemKeys.SelectedSight(index);
        int s = SkinIndex(sightKey, CloudPrefs.GetInt(sightKey, 0), sights.Count);
        // Index 0 means no extra sight, so the iron sights stay. An empty table or an out-of-range
        // choice also comes back as 0, and testing that first keeps sights[s] from being read on
        // an empty list.
        if (s == 0 || !Alive(sights[s])) return;
        if (!Alive(W.sightParent)) { MissingPoint(T, "sightParent"); return; }
        var mounted = SceneObject.Instantiate(sights[s], W.sightParent);
        mounted.Transform.LocalPosition = Vector3.Zero;
        foreach (var iron in W.ironSights) SetActive(iron, false);
        var sight = mounted.GetComponent<Sight>();
        if (sight?.reticle is { } reticle && Alive(reticle))
        {
            var reticles = gm!.allReticles;
            int r = SkinIndex("reticle", Preferences.GetInt("reticle", 0), reticles.Count);
            // SkinIndex returns 0 even for an empty table, so the count still has to be checked
            // before indexing.
            if (r < reticles.Count) reticle.Sprite = reticles[r];
            float scale = Preferences.GetFloat("ReticleScale", 1f);
            // Multiplies the sight's own scale, so a stored 1 leaves the size as built; NaN or
            // infinity counts as 1.
            reticle.Transform.LocalScale *= float.IsFinite(scale) ? scale : 1f;
            reticle.Color = GameManager.GetColorFromString(Preferences.GetString("crosshairColor", "1,0,0"));
        }
        if (sight is { isSniperSight: true } && mounted.GetComponent<ScopeView>() is { } scope) scope.Attach(resources);
    }

    void AimThroughSight(Weapon W)
    {
        bool visited = false;
        // Inactive objects are left out, so nothing under the iron sights that MountSight switched
        // off can become the aim point. If several targets are active, the last one found wins.
        foreach (var t in W.SceneObject.GetComponentsInChildren<Transform>(false))
        {
            if (t.SceneObject.Name != SightTable.BestSightTarget) continue;
            visited = true;
            W.SetSightTransform(t);
            W.currentSight = t.SceneObject.GetComponentInParent<Sight>();
            if (W.currentSight is { } found) extraSightFOVMulti = found.FOVMulti;
        }
        if (!visited) extraSightFOVMulti = 1f;
    }

    /// <summary>
    /// Works from the table's T and writes to the copy W, so equipping twice does not add the
    /// upgrades twice. With an upgradeMulti of 1 and every level at 3, damage 25 becomes 28, fire
    /// rate 5 becomes 5.48 and reload time 2 s becomes 1.7 s. An RPG keeps its fire rate at any
    /// level.
    /// </summary>
    static void ApplyUpgrades(Weapon T, Weapon W, int index)
    {
        int ld = UpgradeLevel(index, "damage"), lf = UpgradeLevel(index, "firerate"), lm = UpgradeLevel(index, "mobility");
        int ls = UpgradeLevel(index, "magsize"), lr = UpgradeLevel(index, "reloadtime");
        float m = T.upgradeMulti;
        W.maxAmmo = UpgradedAmmo(T, ls);
        W.damage = (int)(m * (float)ld + T.damage);
        W.fireRate = T.weaponType == Weapon.WeaponType.RPG ? T.fireRate : T.fireRate + (float)lf * 0.16f * m;
        W.movementSpeedMulti = T.movementSpeedMulti + (float)lm * 0.05f * m;
        W.reloadTime = T.reloadTime - (float)lr * 0.1f * m;
    }

    void ColourSlots(int index)
    {
        if (GameManager.IsMobile)
        {
            for (int j = 0; j < mobileWeaponFrameImages.Length && j < selectedWeapons.Length; j++)
            {
                var frame = mobileWeaponFrameImages[j];
                if (!Alive(frame)) continue;
                if (frame.Transform.Parent is { ChildCount: > 0 } parent && parent.GetChild(0).SceneObject.GetComponent<Image>() is { } icon)
                    icon.Sprite = WeaponAt(selectedWeapons[j])?.icon;
                // On mobile the slot is matched by the weapon it holds; the desktop branch below
                // goes by currentLocalWeaponIndex instead, and a slot outside 0 to 2 leaves all
                // three groups grey.
                frame.Color = selectedWeapons[j] == index ? Color.White : MobileGrey;
            }
            return;
        }
        foreach (var group in new[] { firstWeaponColors, secondWeaponColors, thirdWeaponColors })
            foreach (var image in group) if (Alive(image)) image.Color = SlotGrey;
        var current = currentLocalWeaponIndex switch { 0 => firstWeaponColors, 1 => secondWeaponColors, 2 => thirdWeaponColors, _ => [] };
        foreach (var image in current) if (Alive(image)) image.Color = SlotGold;
    }

    /// <summary>
    /// ApplySkin reads both lists with one index, so only the length they share is usable; 12
    /// textures and 10 materials give 10 skins.
    /// </summary>
    static int SkinCount => Math.Min(Tables?.skinTextures.Count ?? 0, Tables?.skinMats.Count ?? 0);

    /// <summary>A stored or received index, or 0 with a warning when it is outside its table of <paramref name="count"/>.</summary>
    static int SkinIndex(string what, int index, int count)
    {
        // Index 7 in a table of 5 warns and gives 0. Index 0 gives no warning even when the table
        // is empty, since it is also the default for a missing preference. The result is therefore
        // not proof that entry 0 exists, and callers check that themselves.
        if (index >= 0 && index < count) return index;
        if (index != 0) Debug.LogWarning(what + " " + index.ToString(CultureInfo.InvariantCulture) + " is outside its table of " + count.ToString(CultureInfo.InvariantCulture) + "; 0 is used.");
        return 0;
    }

    /// <summary>Dresses a weapon copy in skin <paramref name="k"/>: a fresh material on every part but sprites and glass.</summary>
    void ApplySkin(SceneObject copy, Weapon T, int k, WeaponCopyResources resources, bool anyRenderer)
    {
        var gm = Tables;
        // With no skins loaded even k = 0 stops here, and the copy keeps the materials it was
        // instantiated with.
        if (gm is null || k >= SkinCount) return;
        var texture = gm.skinTextures[k];
        // Cloned because the texture is set on it just below, which would otherwise change the
        // table's material for every user of that skin. All dressed parts of this copy share the
        // one clone.
        var material = resources.Track(gm.skinMats[k].Clone());
        // Skin 0 ignores the texture from the table: the weapon's default texture comes first,
        // then that of the character's first renderer. The first-person copy accepts any renderer
        // type for this, the third-person copy only a mesh.
        if (k == 0)
            texture = T.defaultTexture ?? (anyRenderer ? FirstOwnRenderer<Renderer>() : FirstOwnRenderer<MeshRenderer>())?.Material?.MainTexture;
        material.SetTexture(Material.MainTex, texture);
        if (copy.GetComponent<Renderer>() is { } own && own is not SpriteRenderer) own.Material = material;
        foreach (var r in copy.GetComponentsInChildren<Renderer>(true))
        {
            // The root was dressed just above. Names are compared in lower case, so a part called
            // "ScopeGlass" keeps its own material.
            if (r.SceneObject == copy || r.SceneObject.GetComponent<SpriteRenderer>() is not null) continue;
            if (r.SceneObject.Name.ToLowerInvariant().Contains("glass", StringComparison.Ordinal)) continue;
            r.Material = material;
        }
    }

    // The character's own first renderer, weapon holders aside, so skin 0 shows the character's own look.
    TR? FirstOwnRenderer<TR>() where TR : Renderer => SceneObject.GetComponentInChildren<TR>();

    void MissingPoint(Weapon T, string point)
    {
        if (missingPointsLogged.Add(T.Name + "." + point)) Debug.LogWarning("Weapon \"" + T.Name + "\" has no " + point + "; that step is skipped.");
    }

    /// <summary>Builds the third-person copy of weapon <paramref name="index"/> in skin <paramref name="skinIndex"/>.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCUseWeapon(int index, int skinIndex)
    {
        // The numbers come from another client, so both are brought into range before use. An
        // empty table turns the index into 0, WeaponAt then returns null, and the copy already
        // shown stays.
        int count = allWeapons?.Length ?? 0;
        index = SkinIndex("RPCUseWeapon index", index, count);
        skinIndex = SkinIndex("RPCUseWeapon skinIndex", skinIndex, SkinCount);
        var T = WeaponAt(index);
        if (T is null || !Alive(globalWeaponsParent)) return;
        // Replacing instead of adding makes a repeated call harmless, which OnPlayerEntered relies
        // on when it sends the weapon again.
        Discard(globalWeaponsParent!);
        var copy = SceneObject.Instantiate(T.SceneObject, globalWeaponsParent);
        var resources = copy.AddComponent<WeaponCopyResources>();
        if (T.canHaveSkins) ApplySkin(copy, T, skinIndex, resources, anyRenderer: false);
        // Another player's weapon may carry cameras, such as a scope's. They are removed at once,
        // not at the end of the frame, so they cannot render on this client.
        if (!IsMine)
            foreach (var cam in copy.GetComponentsInChildren<Camera>(true)) DestroyImmediate(cam);
        var w = copy.GetComponent<Weapon>()!;
        if (Alive(GLOBAL_leftHandTwoBoneIKConstraint) && Alive(w.hintTransform) && Alive(w.leftHandPlacementTransform))
        {
            GLOBAL_leftHandTwoBoneIKConstraint!.Hint = w.hintTransform;
            GLOBAL_leftHandTwoBoneIKConstraint.Target = w.leftHandPlacementTransform;
            GLOBAL_rigBuilder?.Build();
        }
        if (IsMine && Setup.isThirdPersonView) SetLayerAll(copy, GameLayers.OwnerThirdPerson);
    }

    /// <summary>
    /// Goes down the whole hierarchy, since a layer set on the parent does not reach its children.
    /// </summary>
    static void SetLayerAll(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.Transform.ChildCount; i++) SetLayerAll(o.Transform.GetChild(i).SceneObject, layer);
    }

    /// <summary>The entered-room handling: the newcomer hears the current weapon and this match's standing.</summary>
    public override void OnPlayerEntered(NetPlayer player)
    {
        // Each client answers for its own character only. The calls go to all the others, not just
        // the newcomer, so clients already present receive the same state again.
        if (!IsMine || View is null) return;
        View.Call(nameof(RPCUseWeapon), CallTarget.Others, currentWeaponIndex, currentWeaponSkinIndex);
        View.Call(nameof(RPCSetKillsDeathsScore), CallTarget.Others,
            Preferences.GetInt("currentMatchKills", 0), Preferences.GetInt("currentMatchDeaths", 0), Preferences.GetInt("currentMatchScore", 0));
    }

    /// <summary>Keeps the held weapon and its left-hand points where the table's weapon has them.</summary>
    public void RefreshLeftHand()
    {
        // Runs 0.15 s after an equip and every 0.2 s from then on, putting back whatever has moved
        // the holder, the weapon or its hand points. The positions come from the table's weapon,
        // so moving those points on the copy does not last.
        if (Alive(localWeaponsParent)) localWeaponsParent!.LocalPosition = WeaponHandPosition;
        if (!Alive(currentActiveWeapon)) return;
        currentActiveWeapon!.Transform.LocalPosition = Vector3.Zero;
        var T = WeaponAt(currentWeaponIndex);
        if (T is null) return;
        if (Alive(currentActiveWeapon.leftHandPlacementTransform) && Alive(T.leftHandPlacementTransform))
            currentActiveWeapon.leftHandPlacementTransform!.LocalPosition = T.leftHandPlacementTransform!.LocalPosition;
        if (Alive(currentActiveWeapon.hintTransform) && Alive(T.hintTransform))
            currentActiveWeapon.hintTransform!.LocalPosition = T.hintTransform!.LocalPosition;
    }

    /// <summary>Footsteps, on every copy, unless the owner streams that it stands still.</summary>
    public void StepsUpdate()
    {
        if (dontPlaySteps || !Alive(stepsSource)) return;
        stepsSource!.Pitch = GameRandom.Range(0.55f, 0.6f);
        stepsSource.Play();
    }

    /// <summary>Plays <paramref name="clip"/> on the character's own source; none does nothing.</summary>
    public void PlayClip(AudioClip? clip, float volume)
    {
        // There is one shared source, so a new clip cuts off the one still playing. Sounds that
        // must overlap go through PlayDelayed, which gives each its own source.
        if (clip is null || !Alive(myAudioSource)) return;
        myAudioSource!.Clip = clip;
        myAudioSource.Volume = volume;
        myAudioSource.Play();
    }

    public void PlayOneShot(AudioClip clip, float vol, float pitchMulti, float delay) => StartRoutine(PlayDelayed(clip, vol, pitchMulti, delay));

    /// <summary>After <paramref name="delay"/> seconds, plays the clip once on a source of its own, then removes the source.</summary>
    public IEnumerator PlayDelayed(AudioClip clip, float vol, float pitchMulti, float delay)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        var holder = new SceneObject("OneShot " + clip.Name, Transform);
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = vol;
        source.Pitch = pitchMulti;
        source.Play();
        // The playing time depends on the pitch: a 1.2 s clip at pitch 1.5 lasts 0.8 s, and the
        // holder goes after 0.85 s. The lower bound of 0.01 avoids dividing by zero, and the
        // absolute value keeps a negative pitch from giving a negative time.
        Destroy(holder, clip.Length / MathF.Max(0.01f, MathF.Abs(pitchMulti)) + 0.05f);
    }

    /// <summary>Recolours the crosshair from the stored colour.</summary>
    public void RefreshCrosshairColor()
    {
        var c = GameManager.GetColorFromString(Preferences.GetString("crosshairColor", "1,0,0"));
        foreach (var image in allCrosshairImages) if (Alive(image)) image.Color = c;
    }

    /// <summary>
    /// Gives back to the pool what it handed out and has not had back among the children of the two cameras;
    /// every other child, the held weapon among them, stays.
    /// </summary>
    public void ReturnCameraChildren()
    {
        // The second parent is the first child of the third-person camera object; it is null, and
        // skipped below, when there is no such object or child.
        foreach (var parent in new[] { cameraTransform, globalCameraGO is { } g && g.Transform.ChildCount > 0 ? g.Transform.GetChild(0) : null })
        {
            if (!Alive(parent)) continue;
            // Counts down because returning an object can take it out of this parent, which would
            // shift the children after it and make an upward loop skip one.
            for (int i = parent!.ChildCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i).SceneObject;
                if (PoolManager.IsHandedOut(child)) PoolManager.ReturnObjectToPool(child, 0);
            }
        }
    }
}
