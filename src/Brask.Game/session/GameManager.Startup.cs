/*
 * Brings up the one surviving session manager and connects it to the master server. Awake
 * registers the first manager, runs OneTimeAwake and keeps it across scene loads; later copies
 * only mark and destroy themselves. Start then applies stored settings to the lobby, starts the
 * timers and ends in ConnectAtStart, while Update repeats the per-frame work. Arrivals reach
 * HandleArrival from Start or from the service's event, and arrivalHandled, shared with the join
 * and disconnect callbacks, keeps the two paths from handling the same one twice.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

// The manager's creation set-up, its one-time set-up and its first frame, each in its fixed order.
public partial class GameManager : Brask.Net.Client.INetCallbacks
{
    // A copy brought by a reloaded lobby destroys itself at the end of its frame; until then it must
    // neither run its first frame nor answer the service's events.
    bool isCopy;
    /// <summary>
    /// Set as the last step of Start. Until then OnMasterReady ignores the arrival event, and
    /// ConnectAtStart finds a connection that is already up by checking IsReady itself.
    /// </summary>
    bool firstFrameDone;
    // The arrival on the master server that has been handled: set when the handling runs, cleared by a
    // disconnection or a joined room, so each arrival is handled once whichever path sees it first.
    bool arrivalHandled;
    /// <summary>
    /// Region named by an accepted link, empty otherwise. HandleArrival compares it with the
    /// connected region before a pending room request goes on.
    /// </summary>
    string linkRegion = "";

    /// <summary>
    /// The steps before the instance check run for a copy as well; only the registration,
    /// OneTimeAwake and the keeping across loads are reserved for the survivor.
    /// </summary>
    public override void Awake()
    {
        if (!App.InternetReachable)
        {
            GoOffline();
            CustomMessage(FirstLoader.UnreachableRoomService is { } address
                ? "The room service at " + address + " did not answer: the game will run in offline mode"
                : "The game will run in offline mode. Please connect to the internet");
        }
        loadingSprites = Resources.LoadAll<Sprite>("LoadingSprites/").ToArray();
        Brask.Engine.Log.Enabled = true;
        // The property answers null for a destroyed manager too, so a new one can take over after
        // the old one is gone.
        if (instance == null)
        {
            // Registered before the set-up, so code reached from OneTimeAwake already finds this
            // manager through instance.
            instance = this;
            OneTimeAwake();
            SceneObject.KeepAcrossLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            isCopy = true;
            Destroy(SceneObject);
        }
    }

    static void GoOffline()
    {
        if (Brask.Net.Net.State == Brask.Net.Client.ClientState.Disconnected) Brask.Net.Net.Offline = true;
        else Debug.LogWarning("Offline mode waits: a connection attempt is still open.");
    }

    public override void OnDestroy()
    {
        // Compares the raw field, because the instance property hides a manager that is no longer
        // alive. A copy being destroyed fails the test and leaves the survivor registered.
        if (ReferenceEquals(S.instance, this)) S.instance = null;
    }

    /// <summary>The set-up of the surviving manager, once per launch.</summary>
    public void OneTimeAwake()
    {
        if (Preferences.HasKey("proxyIP") && Preferences.HasKey("proxyPort"))
        {
            SessionConnection.Settings.ProxyAddress = Preferences.GetString("proxyIP") + ":" + StoredText("proxyPort");
            SetActive(usingProxyPanelWarning, true);
        }

        // Any stored value but 1 counts as a first launch. The flag is kept in the preferences, so
        // later launches skip this block and leave the player's own weapon and sight choices
        // alone.
        if (Preferences.GetInt("FIRST_TIME_ENTER_1", 0) != 1)
        {
            SetPref("FIRST_TIME_ENTER_1", 1);
            SetPref("w0", 1); SetPref("sw0", 0);
            SetPref("w3", 1); SetPref("sw1", 3);
            SetPref("w4", 1); SetPref("sw2", 4);
            // Each default sight is written twice, to the local preferences and to the cloud,
            // while the fixed keys above go to the preferences only.
            foreach (var (owned, selected, sight) in ItemKeys.DefaultSights(allWeapons))
            {
                SetPref(owned, 1);
                SetPref(selected, sight);
                SetCloudInt(owned, 1);
                SetCloudInt(selected, sight);
            }
        }

        if (Alive(lobbyWeaponViewCamera)) initialLobbyWeaponViewCameraSize = lobbyWeaponViewCamera!.OrthographicSize;

        // A missing or blank name is shown as "Guest" but not saved, so the stored preference
        // stays as it was.
        string nickname = Preferences.GetString("nickname", "");
        if (string.IsNullOrWhiteSpace(nickname)) nickname = "Guest";
        // Rich text from the player is escaped, so a typed "<sprite=N>" cannot pass for a badge.
        foreach (var t in nicknameTxts) if (Alive(t)) t.Text = Brask.Engine.UI.RichText.Escape(nickname);
        // Input fields get the raw name, not the escaped one, so the player edits exactly the text
        // that was typed.
        foreach (var f in nicknameIFs) if (Alive(f)) f.Text = nickname;

        SetActive(mainCanvas, true);
        SetActive(loadingPanel, true);
        OnShowLoading();

        RefreshSelectedWeapons();
    }

    public override void Start()
    {
        if (isCopy) return;
        if (App.IsPhone) OnGotIsMobile();

        if (Alive(signinButton))
        {
            // Clearing first leaves the override as the button's only code-added listener. The
            // lambda reads the event field at click time, so an event assigned later is still the
            // one invoked.
            signinButton!.OnClick.RemoveAllListeners();
            signinButton.OnClick.AddListener(() => mobileSignInClickOverrideEvent.Invoke());
        }
        StartAccount();
        OnGotStreams("");
        useAssetBundles = false;
        SetActive(discordFreeGemsPanel, CloudPrefs.GetInt("joinedDiscord", 0) == 0);
        SessionConnection.Settings.GameVersion = App.Version ?? "";

        DrawTodaysQuests();

        if (Preferences.GetInt("firstTime", 0) == 0)
        {
            SetPref("firstTime", 1);
            SetPref("graphics", 1);
        }
        SetGraphicsSettings(Preferences.GetInt("graphics", 1), false);

        if (!IsMobile)
        {
            // Dropping a pending call first keeps a single ShowStreams waiting.
            CancelInvoke(nameof(ShowStreams));
            Invoke(nameof(ShowStreams), 0.1f);
        }
        if (portalType == PortalType.Quillon)
        {
            Tool.Call("Start");
            foreach (var o in disableForQuillon) SetActive(o, false);
            foreach (var o in enableForQuillon) SetActive(o, true);
            MoveDown(moveUpLittleForQuillon, 106);
        }
        // Adds to the Quillon move above: when both apply, the elements go down by 106 + 50 = 156
        // units.
        if (IsMobile) MoveDown(moveUpLittleForQuillon, 50);
        if (Alive(loadingSlider)) loadingSlider!.Value = 1;
        TryGiveDailyReward();
        // The offer draws from the shared generator; it is put back, so the start-up's sequence is as it was.
        var random = GameRandom.State;
        LoadFreeWeaponAd();
        GameRandom.State = random;
        if (portalType is PortalType.Brindle or PortalType.Vantrel or PortalType.Lumetta)
            foreach (var o in socialGOs) SetActive(o, false);
        if (Preferences.GetInt("seenClientAd", 0) == 1 && Alive(clientAd)) Destroy(clientAd!);
        if (Alive(rifleImageLoading))
        {
            rifleImageLoading!.PreserveAspect = true;
            if (rifleImagesForLoading.Length > 0) rifleImageLoading.Sprite = rifleImagesForLoading[GameRandom.Range(0, rifleImagesForLoading.Length)];
        }
        if (App.IsPhone)
        {
            foreach (var o in hideForMobile) SetActive(o, false);
            foreach (var o in showForMobile) SetActive(o, true);
        }
        // The answer comes through a callback, so battlepassEndTime stays null until then; an
        // answer that is not text is stored as "", which keeps "not answered" and "no end time"
        // apart.
        CloudPrefs.GetBattlePassEndTime(answer => battlepassEndTime = answer as string ?? "");
        bool muted = Preferences.GetInt("muteMusic", 0) == 1;
        SetActive(musicMuted, muted);
        SetActive(musicUnmuted, !muted);
        // The match is case-sensitive, and without a page the address is empty, so no stats timer
        // starts. With a match the first send comes after 10 seconds, then one every 300.
        if (PageAddress.Contains("mini", StringComparison.Ordinal))
        {
            CancelInvoke(nameof(SendMiniplayStats));
            StartTimer(nameof(SendMiniplayStats), 10f, 300f);
        }
        if (!App.SettingBool("no-frame-cap")) Time.TargetFrameRate = 120;

        LoadToggle("hideCharacterOnAim", 0, hideCharacterOnAimToggle);
        LoadToggle("autoReload", 1, autoReloadToggle);
        LoadToggle("coinRains", 0, coinRainsToggle);
        // The only toggle whose loaded value is also kept in a static; the other calls just bring
        // their controls in line with the preferences.
        aimAssistEnabledSetting = LoadToggle("aimAssist", 1, aimAssistToggle);
        LoadToggle("autoShoot", 1, autoShootToggle);
        LoadToggle("thirdPerson", 0, thirdPersonToggle);

        string crosshair = Preferences.GetString("customCrosshairURL", "");
        if (!string.IsNullOrWhiteSpace(crosshair)) StartRoutine(IenuDownloadAndSetCurrentCustomCrosshair(crosshair, false));

        if (Alive(renderResolutionSlider))
        {
            renderResolutionSlider!.Value = Preferences.GetFloat("renderResolution", 0.85f);
            if (Alive(renderResolutionSliderTxt))
                renderResolutionSliderTxt!.Text = renderResolutionSlider.Value.ToString("F2", CultureInfo.InvariantCulture);
        }
        FirstTimeSetMissions();
        StartTimer(nameof(ShowHideTipImage), 0f, 6f);
        if (Alive(smallCurrentTaskTxt) && connectingTxts.Length > 0)
        {
            // The line ends in two dots or, about half the time, three: "Joining" becomes
            // "Joining.." or "Joining...".
            string line = connectingTxts[GameRandom.Range(0, connectingTxts.Length)] + "..";
            if (GameRandom.Value > 0.5f) line += ".";
            smallCurrentTaskTxt!.Text = line;
        }
        StartTimer(nameof(SuperSlowUpdate), 1f, 1f);
        if (IsMobile) StartTimer(nameof(SuperSuperSlowUpdate), 14f, 14f);
        else StartTimer(nameof(SuperSuperSlowUpdate), 9.7f, 9.7f);
        if (Alive(versionTxt)) versionTxt!.Text = "v" + App.Version;
        finalAudioListenerVolume = Preferences.GetFloat("MasterVolume", 0.45f);
        ApplyListenerVolume();
        CallPage("requestUserData");
        StartTimer(nameof(OneSecondInterval), 0.1f, 1f);
        SetWeaponPreview(SelectedWeaponOf(0));
        GemsTxts = CloudPrefs.GetInt("gems", 0).ToString(CultureInfo.InvariantCulture);
        CoinsTxts = CloudPrefs.GetInt("coins", 0).ToString(CultureInfo.InvariantCulture);

        // Runs after the lobby has been set up, because with a ready connection it handles the
        // arrival at once, inside this call.
        ConnectAtStart();
        SetRegionDropdowns();
        firstFrameDone = true;
    }

    public override void Update()
    {
        if (isCopy) return;
        StepLoadingBar(Time.DeltaTime);
        LobbyFrame();
        ApplyListenerVolume();
    }

    // The link's room and region are read whether or not the connection is already up, so a shared
    // link also works when the boot scene's connection came first.
    void ConnectAtStart()
    {
        string? room = Tool.GetParameter(PageAddress, "room");
        string? region = Tool.GetParameter(PageAddress, "region");
        // Room and region are needed together; a link with only one of them is treated as no link,
        // and the stored region applies.
        bool link = !string.IsNullOrWhiteSpace(room) && !string.IsNullOrWhiteSpace(region);
        if (link && !SessionConnection.IsKnownRegion(region))
        {
            Debug.LogWarning("The link's region is not one of eu, us, usw, asia, au; its room is ignored.");
            link = false;
        }
        if (link)
        {
            // The request and its region must be in place before the IsReady check below, since
            // HandleArrival reads both.
            customLoadRequest = room!;
            linkRegion = region!;
            SessionConnection.Settings.FixedRegion = region!;
            // Saving the link's region makes it the one used at later launches without a link.
            SetPrefString("region", region!);
        }
        else if (Preferences.HasKey("region"))
        {
            SessionConnection.Settings.FixedRegion = Preferences.GetString("region", "");
        }

        // Three cases in order: already ready, so the arrival is handled here; an attempt under
        // way, so its event is awaited; disconnected, so a connection is started. Connecting only
        // in the last case avoids a second attempt over an open one.
        if (Brask.Net.Net.IsReady)
        {
            HandleArrival();
            return;
        }
        if (Brask.Net.Net.State != Brask.Net.Client.ClientState.Disconnected)
        {
            // The boot scene's connection is on its way; its arrival comes as an event.
            SetCurrentTaskTxt("Connecting to the master server...");
            return;
        }
        SetCurrentTaskTxt("Connecting to the master server...");
        SessionConnection.Connect();
    }

    /// <summary>The service's arrival event: handled once per arrival, and left to the first frame when it comes before it.</summary>
    public void OnMasterReady()
    {
        if (isCopy || !firstFrameDone) return;
        HandleArrival();
    }

    /// <summary>
    /// The flag is raised before any work, so a repeated call returns at once. With a link to "us"
    /// while connected to "eu", this disconnects; OnDisconnected lowers the flag, and the next
    /// arrival is handled as a new one.
    /// </summary>
    void HandleArrival()
    {
        if (arrivalHandled) return;
        arrivalHandled = true;
        TraceStep("connected to master");
        // A link names a region; connected elsewhere, the pending request reconnects there first.
        if (customLoadRequest.Length > 0 && linkRegion.Length > 0 && Brask.Net.Net.Region != linkRegion)
        {
            // Set before Disconnect, so it is already true when the disconnection is reported.
            isReconnecting = true;
            Brask.Net.Net.Disconnect();
            return;
        }
        OnConnectedToMaster();
    }

    public void OnRoomJoined()
    {
        if (isCopy) return;
        // Lowered on joining, so the return to the master server after the room counts as a new
        // arrival.
        arrivalHandled = false;
        OnJoinedRoom();
    }

    public void OnDisconnected(Brask.Net.Protocol.CloseCause cause)
    {
        if (isCopy) return;
        // Lowered before the handler runs, so an arrival that follows from it is not mistaken for
        // the old one.
        arrivalHandled = false;
        OnDisconnectedFromService(cause);
    }

    /// <summary>
    /// Runs every frame from Update, so a changed volume or panel takes effect without a separate
    /// call. While the main or loading panel is visible the volume is divided by 2.5: the default
    /// 0.45 plays at 0.18.
    /// </summary>
    void ApplyListenerVolume()
    {
        bool dimmed = (Alive(mainPanel) && mainPanel!.ActiveInHierarchy) || (Alive(loadingPanel) && loadingPanel!.ActiveInHierarchy);
        AudioListener.Volume = dimmed ? finalAudioListenerVolume / 2.5f : finalAudioListenerVolume;
    }

    /// <summary>
    /// Only a stored 1 means on. The control is set without notifying, so loading does not fire its
    /// change listeners, and the value is returned even when the control is missing.
    /// </summary>
    bool LoadToggle(string key, int defaultValue, Brask.Engine.UI.Toggle? toggle)
    {
        bool on = Preferences.GetInt(key, defaultValue) == 1;
        if (Alive(toggle)) toggle!.SetIsOnWithoutNotify(on);
        return on;
    }

    /// <summary>
    /// Each call subtracts from the current position, so calls add up and a repeated one moves the
    /// elements again.
    /// </summary>
    static void MoveDown(Brask.Engine.UI.RectTransform[] elements, float units)
    {
        foreach (var e in elements)
            if (Alive(e)) e.AnchoredPosition -= new System.Numerics.Vector2(0, units);
    }

    /// <summary>
    /// Missing or destroyed objects are skipped, so callers can pass optional lobby objects
    /// unchecked.
    /// </summary>
    static void SetActive(SceneObject? o, bool active)
    {
        if (Alive(o)) o!.SetActive(active);
    }

    /// <summary>
    /// Tries the text value first and falls back to the integer, so a port kept either way gives
    /// the same text, such as "8080"; with neither stored the result is "0".
    /// </summary>
    static string StoredText(string key)
    {
        string s = Preferences.GetString(key, "");
        return s.Length > 0 ? s : Preferences.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Start a start-up timer through here, not by InvokeRepeating directly, or it will be missing
    /// from StartupTrace. The step is recorded before the timer starts.
    /// </summary>
    void StartTimer(string method, float first, float period)
    {
        TraceStep(string.Create(CultureInfo.InvariantCulture, $"timer {method} {first} {period}"));
        InvokeRepeating(method, first, period);
    }

    /// <summary>
    /// The trace entry does nothing unless StartupTrace is set; a write that bypasses this helper
    /// would leave a gap in the recorded order.
    /// </summary>
    static void SetPref(string key, int value)
    {
        TraceStep(string.Create(CultureInfo.InvariantCulture, $"pref {key}={value}"));
        Preferences.SetInt(key, value);
    }

    static void SetPrefString(string key, string value)
    {
        TraceStep("pref " + key + "=" + value);
        Preferences.SetString(key, value);
    }

    static void SetCloudInt(string key, int value)
    {
        TraceStep(string.Create(CultureInfo.InvariantCulture, $"cloud {key}={value}"));
        CloudPrefs.SetInt(key, value, null);
    }

    /// <summary>
    /// Only the function's name is traced; its arguments are passed to the page but not recorded.
    /// </summary>
    static void CallPage(string function, params string[] args)
    {
        TraceStep("page " + function);
        CloudPrefs.Page.Call(function, args);
    }

    /// <summary>The hosting page's address (the "page-url" setting); empty without a page.</summary>
    public static string PageAddress => App.Setting("page-url", "");
}
