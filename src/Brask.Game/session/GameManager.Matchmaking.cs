using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Finding a room: the public mode choice with its random join and fallback creation, private hosting,
// joining by name, the tutorial room, and the connected-to-master handling that carries out the pending request.
public partial class GameManager
{
    enum CreationKind { None, Public, Private, Tutorial, Duel, Other }
    CreationKind lastCreation;

    /// <summary>The properties the last random join asked for (a copy), for the log and tests.</summary>
    public Props? LastRandomJoinFilter { get; private set; }

    /// <summary>A room name to join is pending.</summary>
    public bool IsCustomLoadRequest => !string.IsNullOrEmpty(customLoadRequest);

    /// <summary>A lobby mode button: chooses the mode and starts public matchmaking.</summary>
    public void ChangeGameModeForPublicMatchmaking(int gameMode)
    {
        OnNonZombiesModeSelected();
        currentSelectedGameMode = gameMode;
        ShowModeTexts(gameMode);
        var chosen = PublicModeOptions(gameMode, ALL_MAPS[GameRandom.Range(0, ALL_MAPS.Length)], !Alive(enableBotsToggle) || enableBotsToggle!.IsOn);
        ops.Properties = chosen.Properties;
        ops.LobbyKeys = chosen.LobbyKeys;
        ops.MaxPlayers = 10;
        ShowOnly(gameModeSelectionFrames, gameMode);
        ShowOnly(selectionMarksGameModePrivateMatch, gameMode);
        ShowOnly(gameModelobbyIcons, gameMode);
        ShowLoadingScreen();
        if (NetApi.IsConnected)
        {
            isReconnecting = true;
            NetApi.Disconnect();
            return;
        }
        if (Preferences.HasKey("region")) SessionConnection.Settings.FixedRegion = Preferences.GetString("region", "");
        ConnectUnlessConnecting();
    }

    /// <summary>Chooses the mode of a private room, without connecting.</summary>
    public void ChangeGameModeForPrivateMatchmaking(int gameMode)
    {
        currentSelectedGameMode = gameMode;
        ShowOnly(selectionMarksGameModePrivateMatch, gameMode);
    }

    /// <summary>Chooses the map of a private room; maps are numbered from 1.</summary>
    public void OnPrivateHostMapButtonPressed(int mapToSet)
    {
        ShowOnly(selectionMarksMapSelectionPrivateMatch, mapToSet - 1);
        currentSelectedPrivateMap = mapToSet;
    }

    /// <summary>Hosts a private room under the typed name.</summary>
    public void HostButtonPressed()
    {
        customLoadRequest = "";
        string name = RemoveNonEnglishLetters(Alive(private_customRoomNameIF) ? private_customRoomNameIF!.Text : "");
        if (name.Length < 2)
        {
            ShowMessage("This room name is too short!");
            return;
        }
        SetActive(hostGamePanel, false);
        ShowLoadingPanel();
        isPrivateRequest = true;
        if (NetApi.InRoom)
        {
            if (NetApi.Room!.Name != name && name != lastCreatedRoomName)
            {
                SetCurrentTaskTxt("Leave Current Room...");
                NetApi.LeaveRoom();
            }
            else HideLoadingPanel();
            return;
        }
        if (!NetApi.IsReady)
        {
            ConnectUnlessConnecting();
            return;
        }
        int timer = Alive(timerDropdown) ? timerDropdown!.Value : 0;
        var options = PrivateRoomOptions(currentSelectedGameMode, currentSelectedPrivateMap, !Alive(enableBotsToggle) || enableBotsToggle!.IsOn, timer);
        SetCurrentTaskTxt("Creating Room...");
        targetSliderValue = 80;
        if (Alive(private_customRoomNameIF))
            private_customRoomNameIF!.Text = "room" + GameRandom.Range(99, 9999).ToString(CultureInfo.InvariantCulture);
        lastCreatedRoomName = name;
        lastCreation = CreationKind.Private;
        NetApi.CreateRoom(name, options);
    }

    /// <summary>Joins the room whose name was typed.</summary>
    public void JoinRoom(InputField? i)
    {
        isReconnecting = true;
        customLoadRequest = Alive(i) ? i!.Text : "";
        ShowLoadingPanel();
        if (NetApi.IsConnected) NetApi.Disconnect();
        // Not connected: the arrival on the master server carries out the request.
        else ConnectUnlessConnecting();
    }

    /// <summary>The connected-to-master handling: the first pending request that applies is carried out.</summary>
    public void OnConnectedToMaster()
    {
        reconnectBackoff.Reset();
        // The tutorial belongs to the phone flavour, the only one whose tutorial can end.
        if (App.IsPhone && Preferences.GetInt("tutorial", 0) == 0)
        {
            lastCreation = CreationKind.Tutorial;
            NetApi.CreateRoom("", TutorialRoomOptions());
            return;
        }
        if (isLoadingFriends)
        {
            isLoadingFriends = false;
            LoadFriendsPart2();
            return;
        }
        targetSliderValue = 60;
        if (is1v1LoadRequest) return;
        if (Alive(endTabUI) && endTabUI!.ActiveSelf) return;
        SetActive(disconnectedPanel, false);
        if (customLoadRequest.Length > 0)
        {
            NetApi.JoinRoom(customLoadRequest);
            SetCurrentTaskTxt("Connecting to a custom room: " + EscapeForDisplay(customLoadRequest));
            return;
        }
        if (NetApi.InRoom)
        {
            ShowLobbyOverMap();
            return;
        }
        if (is1v1CreateRequest) { Create1v1Room(); return; }
        if (isPrivateRequest) { HostButtonPressed(); return; }
        if (isZombiesRequest) { OnZombiesGameButtonPressed(); return; }

        // The filter is the options' own table, so what it drops ("E0") stays dropped for the creation
        // that follows a miss: such a room allows bots.
        var filter = ModeOnlyFilter();
        filter[MAP_KEY] = DrawPublicMap();
        Debug.Log("Will request to join a random room where 'ops.CustomRoomProperties' are: " + FormatRoomPropertiesWithKeyNames(filter));
        LastRandomJoinFilter = new Props(filter);
        NetApi.JoinRandom(filter, 0);
        SetCurrentTaskTxt("Joining a Random Room...");
    }

    /// <summary>No public room matched: create one under a new three-character name.</summary>
    public void OnRandomJoinFailed(short code, string message)
    {
        SetCurrentTaskTxt("Creating a Room...");
        publicCreateRetried = false;
        CreatePublicRoom();
    }

    void CreatePublicRoom()
    {
        var o = EnsurePublicOptions();
        o.IsVisible = true;
        o.IsOpen = true;
        o.Properties[TIMER_KEY] = 4;
        o.Properties[MAP_KEY] = DrawPublicMap();
        lastCreation = CreationKind.Public;
        NetApi.CreateRoom(GeneratePublicRoomName(), o);
    }

    /// <summary>A creation failed: a taken public name is tried once more under a new one; a private one says so.</summary>
    public void OnCreateFailed(short code, string message)
    {
        Debug.LogWarning("Room creation failed (" + code.ToString(CultureInfo.InvariantCulture) + "): " + message);
        switch (lastCreation)
        {
            case CreationKind.Public when !publicCreateRetried:
                publicCreateRetried = true;
                CreatePublicRoom();
                return;
            case CreationKind.Duel:
                OnDuelCreateFailed(code);
                return;
            case CreationKind.Private:
                isPrivateRequest = false;
                ShowMessage(code == ErrorCode.NameTaken ? "This room name is already taken!" : "Could not create the room!");
                HideLoadingPanel();
                return;
            default:
                // A refused zombies room is not asked for again at the next arrival on the master server.
                isZombiesRequest = false;
                ShowMessage("Could not create a room!");
                HideLoadingPanel();
                return;
        }
    }

    /// <summary>A join by name failed: say so, then join a random room.</summary>
    public void OnJoinFailed(short code, string message)
    {
        openRooms.Clear();
        if (OnFriendJoinFailed()) return;
        if (OnDuelJoinFailed()) return;
        if (customLoadRequest.Length == 0) return;
        ShowMessage("Could not join the room [" + EscapeForDisplay(customLoadRequest) + "] on region [" + CleanRegionText(NetApi.Region) + "]");
        customLoadRequest = "";
        OnConnectedToMaster();
    }

    /// <summary>The options' own table (not a copy) with the map, bots and timer keys taken out.</summary>
    Props ModeOnlyFilter()
    {
        var filter = EnsurePublicOptions().Properties;
        filter.Remove(MAP_KEY);
        filter.Remove(ENABLE_BOTS_KEY);
        filter.Remove(TIMER_KEY);
        return filter;
    }

    RoomSettings EnsurePublicOptions()
    {
        if (!ops.Properties.ContainsKey(GAME_MODE_KEY))
        {
            var d = DefaultPublicOptions();
            foreach (var (k, v) in d.Properties) ops.Properties.TryAdd(k, v);
            if (ops.LobbyKeys.Length == 0) ops.LobbyKeys = d.LobbyKeys;
            if (ops.MaxPlayers == 0) ops.MaxPlayers = d.MaxPlayers;
        }
        return ops;
    }

    const int MaxShownNameChars = 32;

    /// <summary>Outside text made safe for a label: capped, with markup brackets neutralised.</summary>
    public static string EscapeForDisplay(string? text)
    {
        string s = text ?? "";
        if (s.Length > MaxShownNameChars) s = s[..MaxShownNameChars] + "...";
        return s.Replace("<", "\u2039", StringComparison.Ordinal).Replace(">", "\u203A", StringComparison.Ordinal);
    }

    void ShowModeTexts(int mode)
    {
        string name = mode >= 0 && mode < gameModeNames.Length ? gameModeNames[mode] : "";
        foreach (var t in currentSelectedGameModeTxts) if (Alive(t)) t.Text = name;
    }

    static void ShowOnly(SceneObject[] items, int index)
    {
        for (int i = 0; i < items.Length; i++) SetActive(items[i], i == index);
    }

    void ShowLoadingPanel()
    {
        SetActive(loadingPanel, true);
        OnShowLoading();
    }

    void ShowLoadingScreen()
    {
        ShowLoadingPanel();
        SetActive(leaderboardPanel, false);
        SetActive(clansPanel, false);
    }

    void ShowLobbyOverMap()
    {
        HideLoadingPanel();
        SetActive(mainPanel, true);
        var spot = SceneObject.Find("LobbyCameraPosition");
        if (Alive(lobbyCamera) && Alive(spot))
        {
            lobbyCamera!.Transform.Position = spot!.Transform.Position;
            lobbyCamera.Transform.Rotation = spot.Transform.Rotation;
        }
    }

    void ShowMessage(string text)
    {
        MessageTrace?.Add(text);
        CustomMessage(text);
    }

    static void ConnectUnlessConnecting()
    {
        if (NetApi.State == Brask.Net.Client.ClientState.Disconnected) SessionConnection.Connect();
    }
}
