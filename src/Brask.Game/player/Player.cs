/*
 * Sets up a player character in two steps: Awake finds shared references and sets timers, then
 * Start does the first frame's work. Start splits on IsMine: a copy owned by another client
 * registers with the game manager and returns, so the rest touches just the owner's screen, input
 * and loadout. What other clients must learn leaves through View calls. HUD fields have to be
 * filled before Start to be styled by it, and the loadout must be settled before InitWeapons and
 * UseWeapon near its end.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The creation step and the first frame: the owner's copy sets up its HUD, timers, look and loadout and
// announces its look and profile; every copy starts its footsteps.
public partial class Player
{
    /// <summary>
    /// Used when "CrosshairScale" is unset and also when the stored number is not finite.
    /// </summary>
    const float DefaultCrosshairScale = 0.6f;

    static GameManager? Gm => GameManager.instance;
    /// <summary>
    /// Falls back to FreeForAll while there is no manager, so callers can compare modes without a
    /// null test.
    /// </summary>
    static GameManager.GameMode Mode => Gm?.currentGameMode ?? GameManager.GameMode.FreeForAll;
    /// <summary>
    /// Needs both the mode and the running state. With no BattleRoyaleManager the comparison is
    /// null against Playing, which is false.
    /// </summary>
    static bool BattleRoyalePlaying => Mode == GameManager.GameMode.BattleRoyale
        && BattleRoyaleManager.Instance?.currentGameState == BattleRoyaleManager.GameState.Playing;

    /// <summary>The creation step; the session runs it again when it resumes a living character.</summary>
    public override void Awake()
    {
        // The null test lets a repeated Awake keep the reference it already has instead of
        // searching the scene again.
        if (mapInfo is null) mapInfo = SceneObject.FindObjectOfType<MapInfo>();
        if (IsMine)
        {
            // Both timers are set relative to now, so a resumed character gets a fresh second: at
            // game time 40 they become 41.
            changeWeaponTimer = Time.GameTime + 1f;
            fireTimer = Time.GameTime + 1f;
            if (Alive(cameraControlsTransform)) initialCameraPosition = cameraControlsTransform!.LocalPosition;
        }
        // ToArray makes a separate array, so replacing an entry here leaves the manager's list
        // alone. Without a manager the field stays null and a later Awake tries again.
        if (allWeapons is null && Gm is { } gm) allWeapons = gm.allWeapons.ToArray();
    }

    /// <summary>The first frame, in its fixed order.</summary>
    public override void Start()
    {
        // Sits before the ownership test, so each copy sets this shared rate; repeats write the
        // same value.
        NetApi.SendRate = 10;
        InvokeRepeating(nameof(StepsUpdate), 0.34f, 0.34f);
        spawnTime = Time.GameTime;
        if (Alive(teamHpFillParent)) teamHpFillParent!.SetActive(TeamSides.IsTeamMode(Mode));
        if (!IsMine)
        {
            Gm?.NoteOpponentCharacter(this);
            return;
        }

        var gm = Gm;
        bool mobile = GameManager.IsMobile;
        playerInput = GetComponent<PlayerInput>();
        var pointer = GetComponentInChildren<PointDetection3D>(true);
        if (mobile)
        {
            if (gm?.isTutorial == true && pointer is not null)
            {
                pointer.manualTarget = SceneObject.FindWithTag("Target");
                pointer.Enabled = false;
                SceneObject.FindObjectOfType<TutorialManager>()?.OnStart(this, playerInput, pointer);
            }
            // Hiding comes before showing, so an object in both lists ends up visible. The parkour
            // and gliding lists are applied later and win over both.
            foreach (var o in mobileHide) SetActive(o, false);
            foreach (var o in mobileShow) SetActive(o, true);
        }
        isPlayingParkour = Mode == GameManager.GameMode.Parkour;
        // Runs after the tutorial block, so in this mode the pointer ends enabled and aimed at the
        // flag whatever that block set.
        if (Mode == GameManager.GameMode.CaptureTheFlag)
        {
            if (pointer is not null)
            {
                pointer.Enabled = true;
                pointer.manualTarget = SceneObject.FindWithTag("Flag");
            }
            if (Alive(pointImage))
            {
                pointImage!.PreserveAspect = true;
                pointImage.Sprite = flagSprite;
                pointImage.Color = Color.White;
                if (pointImage.Transform.Parent?.SceneObject.GetComponent<Image>() is { } frame) frame.Color = Color.White;
            }
        }
        if (isPlayingParkour)
        {
            advancedWalkerController?.OnParkourModeStarted();
            if (mobile) foreach (var o in mobileHideForParkour) SetActive(o, false);
        }
        if (BattleRoyalePlaying)
        {
            advancedWalkerController?.StoreDataAndGlide();
            View?.Call(nameof(RPCBattleRoyaleStart), CallTarget.AllBuffered);
            // Replaces the whole loadout with one index in three slots; it must stay ahead of
            // InitWeapons and UseWeapon, which come later in this method.
            selectedWeapons = [14, 14, 14];
            isGliding = true;
            if (mobile) foreach (var o in mobileGlidingHide) SetActive(o, false);
            InvokeRepeating(nameof(DamageZoneUpdate), 1.5f, 1.5f);
            SceneObject.Find("WindSE")?.GetComponent<AudioSource>()?.Play();
        }
        if (gm?.isPlayingZombies == true) foreach (var o in disableOnZombiesModeLocal) SetActive(o, false);
        cameraDefaultFOV = FieldOfView();
        // Multiplies the template's own scale, so a second run would compound: 0.6 twice gives
        // 0.36. It must precede ApplyCustomCrosshair, which can point crosshairParent at the
        // custom image.
        if (Alive(crosshairParent)) crosshairParent!.Transform.LocalScale *= FinitePreference("CrosshairScale", DefaultCrosshairScale);
        setup = GetComponent<Setup>();
        if (mobile) SetActive(mobileControlsPanel, true);
        hideCharacterOnAim = Preferences.GetInt("hideCharacterOnAim", 0) == 1;
        ApplyCustomCrosshair(gm?.currentCustomCrosshair);
        // Tests the mode alone, not BattleRoyalePlaying, so the call also goes out before the
        // match is in its Playing state.
        if (Mode == GameManager.GameMode.BattleRoyale)
            View?.Call(nameof(RPCLoadBattleRoyaleGame), CallTarget.AllBufferedViaServer, (int)NetApi.ServerTime);
        else if (TeamSides.IsTeamMode(Mode))
        {
            var color = TeamSides.Of(GetComponent<TeamMember>()?.isBlue == true).Color;
            // Outlines go on each living skin because the visible one is chosen further down.
            foreach (var skin in localCharacterSkins)
            {
                if (!Alive(skin)) continue;
                var outline = skin.AddOrGetComponent<Outline>();
                outline.Mode = OutlineMode.All;
                outline.Color = color;
                outline.Width = 13;
            }
        }
        isStaticCrosshair = Preferences.GetInt("crosshairIsDynamic", 1) != 1;
        var crosshairColor = GameManager.GetColorFromString(Preferences.GetString("crosshairColor", "1,0,0"));
        foreach (var image in allCrosshairImages) if (Alive(image)) image.Color = crosshairColor;
        SetKillsDeathsScore(Preferences.GetInt("currentMatchKills", 0), Preferences.GetInt("currentMatchDeaths", 0), Preferences.GetInt("currentMatchScore", 0));
        if (Alive(totalKillsTxt)) totalKillsTxt!.Text = kills.ToString(CultureInfo.InvariantCulture);
        InvokeRepeating(nameof(CheckForItems), 0.3f, 0.15f);

        // The index is checked against characterSkins, while localCharacterSkins may have another
        // length, hence the second test before it is used there. With an empty characterSkins the
        // index is 0 and the material is left as it is.
        int sc = RecordIndex("sc", characterSkins.Length);
        foreach (var o in localCharacterSkins) SetActive(o, false);
        if (sc < localCharacterSkins.Length && Alive(localCharacterSkins[sc]))
        {
            localCharacterSkins[sc].SetActive(true);
            if (localCharacterSkins[sc].GetComponent<MeshRenderer>() is { } r && sc < characterSkins.Length) r.Material = characterSkins[sc].material;
        }
        var (name, xp, pfp, totalKills) = ProfileValues();
        // Arguments are matched by position, so their order and types must stay in step with
        // RPCStart. Without a manager both accessory tables count 0 and their index becomes 0.
        View?.Call(nameof(RPCStart), CallTarget.AllBuffered, sc, RecordIndex("sh", gm?.allHats.Count ?? 0), name, xp, pfp, totalKills, RecordIndex("sg", gm?.allGlasses.Count ?? 0));

        myCamera = cameraTransform?.SceneObject.GetComponent<Camera>();
        // The OR adds the team's layer to the mask and keeps the others: layer 9 would set bit
        // 512. A missing TeamMember counts as not blue.
        if (myCamera is not null) myCamera.CullingMask |= 1 << TeamSides.Of(GetComponent<TeamMember>()?.isBlue == true).Layer;
        look = cameraTransform?.Parent?.SceneObject.GetComponent<Look>();
        OnAddCoins(null);
        OnAddGems(null);
        InvokeRepeating(nameof(SlowUpdate), 1f, 1f);
        Invoke(nameof(DisableIsProtected), 2.33f);
        if (advancedWalkerController?.Mover is { } mover)
        {
            // The offset is set first so that the recalculation can take it into account.
            mover.colliderOffset = new Vector3(0, 0.5f, 0);
            mover.RecalculateColliderDimensions();
        }
        InitWeapons();
        int slot = Preferences.GetInt("useWeaponIndex", 0);
        // A stored 5 becomes slot 0. The Min below then fits the slot to a short loadout: slot 2
        // with two weapons uses index 1. The loadout must hold at least one entry, or the lookup
        // throws.
        if (slot is < 0 or > 2) slot = 0;
        currentLocalWeaponIndex = slot;
        UseWeapon(selectedWeapons[BattleRoyalePlaying ? 0 : Math.Min(slot, selectedWeapons.Length - 1)]);
        health = startHealth;
        RefreshUI();
    }

    /// <summary>The four values of the public profile, the display name first: sent by the first frame and by kill credit.</summary>
    public (string Name, int Xp, string ProfileUrl, int TotalKills) ProfileValues() => (
        PeerNames.DisplayName(NetApi.Nickname, Gm?.currentSelectedBadgeIndex ?? -1),
        CloudPrefs.GetInt("xp", 0),
        Preferences.GetString("profileURL", App.Setting("default-profile-url", "")),
        CloudPrefs.GetInt("totalKills", 0));

    /// <summary>A selection the owner's client wrote to its record; one outside the table takes entry 0.</summary>
    static int RecordIndex(string key, int count)
    {
        int i = CloudPrefs.GetInt(key, 0);
        // Max keeps 0 valid for an empty table, so callers must still check the length before
        // indexing. With count 4, 0 to 3 pass, while 4 or -1 logs the warning and gives 0.
        if (i >= 0 && i < Math.Max(count, 1)) return i;
        Debug.LogWarning("The record's \"" + key + "\" is " + i.ToString(CultureInfo.InvariantCulture) + ", outside its table; entry 0 is used.");
        return 0;
    }

    /// <summary>The field of view: the platform's base times "fovMulti", within 60 to 160.</summary>
    static float FieldOfView() => Math.Clamp((GameManager.IsMobile ? 81f : 90f) * FinitePreference("fovMulti", 1f), 60f, 160f);

    /// <summary>
    /// Math.Clamp lets NaN through, so FieldOfView needs this check before it clamps. Range is left
    /// to the caller: on desktop a "fovMulti" of 2 gives 180, clamped to 160, and NaN falls back to
    /// 1 and gives 90.
    /// </summary>
    static float FinitePreference(string key, float fallback)
    {
        float v = Preferences.GetFloat(key, fallback);
        return float.IsFinite(v) ? v : fallback;
    }

    void ApplyCustomCrosshair(Texture2D? custom)
    {
        SetActive(customCrosshair?.SceneObject, custom is not null);
        // Must run before crosshairParent is redirected below; otherwise it would act on the
        // custom image instead of the standard crosshair.
        SetActive(crosshairParent?.SceneObject, custom is null);
        if (custom is null || !Alive(customCrosshair)) return;
        customCrosshair!.Texture = custom;
        crosshairParent = customCrosshair.RectTransform;
    }

    /// <summary>Ends spawn protection.</summary>
    public void DisableIsProtected() => isProtected = false;

    /// <summary>
    /// Does nothing for objects that Alive rejects, so lists and optional fields may hold missing
    /// entries.
    /// </summary>
    static void SetActive(SceneObject? o, bool on)
    {
        if (Alive(o)) o!.SetActive(on);
    }
}
