using System.Collections;
using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Leaving the service, every disconnection cause, the reconnection that carries out a pending request,
// what follows leaving a room, and the next game after a match.
public partial class GameManager
{
    /// <summary>The disconnection handling, with the service's cause.</summary>
    void OnDisconnectedFromService(CloseCause cause)
    {
        int c = (int)cause;
        if (isLoadingFriends)
        {
            if (!ScheduleRetry(ConnectWithStoredSettings)) { isLoadingFriends = false; SetActive(disconnectedPanel, true); }
            return;
        }
        string reason = DisconnectCauses.Reason(c);
        ResetMatchCounters();
        bool connectScheduled = false;
        switch (DisconnectCauses.Handling(c))
        {
            case DisconnectHandling.ForgetRegionAndReconnect:
                Debug.LogError("Disconnected with reason (delete saved region): " + DisconnectCauses.Name(c));
                Preferences.DeleteKey("region");
                SessionConnection.Settings.FixedRegion = "";
                connectScheduled = ScheduleRetry(Reconnect);
                SetActive(disconnectedPanel, true);
                break;
            case DisconnectHandling.ServersFull:
                Debug.LogError("Disconnected with reason: " + DisconnectCauses.Name(c));
                SetActive(serversFullPanel, true);
                return;
            case DisconnectHandling.NoPanel:
                break;
            default:
                SetActive(disconnectedPanel, true);
                break;
        }
        if (Alive(disconnectedReasonTxt)) disconnectedReasonTxt!.Text = DisconnectCauses.ReasonPrefix + reason;
        SetActive(mainCanvas, true);
        SetActive(mainPanel, true);
        Tool.UnlockCursor(true);
        if (isReconnecting && !connectScheduled)
        {
            string region = Preferences.GetString("region", "");
            SetCurrentTaskTxt("Disconnected. Reconnecting... " + (string.IsNullOrWhiteSpace(region) ? "" : "(" + region.ToUpperInvariant() + ")"));
            if (region.Length > 0) SessionConnection.Settings.FixedRegion = region;
            // Our own disconnection reconnects at once; a lost connection waits longer each time, up to the cap.
            if (cause == CloseCause.ClientDisconnect) ConnectWithStoredSettings();
            else if (!ScheduleRetry(ConnectWithStoredSettings)) SetActive(disconnectedPanel, true);
        }
        firstSpawn = true;
    }

    /// <summary>One retry after the backoff's delay; false (and nothing scheduled) once the cap is reached.</summary>
    bool ScheduleRetry(Action retry)
    {
        if (reconnectBackoff.Next() is not { } delay) return false;
        CancelInvoke(nameof(RetryConnection));
        pendingRetry = retry;
        Invoke(nameof(RetryConnection), delay);
        return true;
    }

    Action? pendingRetry;

    /// <summary>The retry timer's body.</summary>
    public void RetryConnection()
    {
        var retry = pendingRetry;
        pendingRetry = null;
        retry?.Invoke();
    }

    static void ConnectWithStoredSettings() => ConnectUnlessConnecting();

    /// <summary>A button and the disconnection handling: back to matchmaking.</summary>
    public void Reconnect()
    {
        currentGameEnded = false;
        SetActive(endTabUI, false);
        SetActive(hostGamePanel, false);
        SetActive(mainCanvas, true);
        ShowLoadingPanel();
        targetSliderValue = 40;
        RefreshSelectedWeapons();
        DestroyKillCameras();
        SetBottomCharacterScale(1);
        if (NetApi.IsReady) OnConnectedToMaster();
        else ConnectUnlessConnecting();
    }

    /// <summary>A menu button: the lobby menu over the match, then leave the service.</summary>
    public void Disconnect()
    {
        OnEscape();
        NetApi.Disconnect();
    }

    /// <summary>The next-game countdown and the tutorial's end: a new room of the chosen mode.</summary>
    public void NewGameAfterEnd()
    {
        VibratePeek();
        if (cIenuStartAnotherGame is { } countdown)
        {
            StopRoutine(countdown);
            cIenuStartAnotherGame = null;
        }
        currentGameEnded = false;
        SetActive(endTabUI, false);
        SetActive(GameEnded1v1Panel, false);
        SetActive(mainCanvas, true);
        ShowLoadingScreen();
        RefreshSelectedWeapons();
        DestroyKillCameras();
        SetBottomCharacterScale(1);
        if (!NetApi.IsReady) ConnectUnlessConnecting();
        else
        {
            isReconnecting = true;
            NetApi.Disconnect();
        }
    }

    /// <summary>The left-room handling.</summary>
    public void OnRoomLeft()
    {
        if (currentGameMode == GameMode.BattleRoyale) ShowLoadingPanel();
        targetSliderValue = 70;
        TeamMember.lastTimeSpawnIsBlue = 0;
        if (BattleRoyaleManager.Instance is { } br) br.gameSceneLoaded = false;
        ResetMatchCounters();
        if (Alive(lobbyCamera)) lobbyCamera!.SceneObject.SetActive(true);
        // Its revive would clear the yard round a living player of the next room.
        SetActive(zombiesGameEnded, false);
        if (isPrivateRequest || is1v1CreateRequest || is1v1LoadRequest) StartRoutine(IenuOnLeftRoom());
    }

    /// <summary>Resumes a pending request once the client is back on the master server.</summary>
    public IEnumerator IenuOnLeftRoom()
    {
        SetCurrentTaskTxt("Warming up...");
        while (NetApi.State is not (ClientState.ConnectedToMaster or ClientState.InLobby))
        {
            // The arrival on the master server may carry out the request first; then nothing is left to resume.
            if (!(isPrivateRequest || is1v1CreateRequest || is1v1LoadRequest || isZombiesRequest)) yield break;
            yield return null;
        }
        if (isPrivateRequest) HostButtonPressed();
        else if (is1v1LoadRequest) Load1v1Rooms();
        else if (isZombiesRequest) OnZombiesGameButtonPressed();
        else if (is1v1CreateRequest) Create1v1Room();
        isPrivateRequest = false;
        is1v1CreateRequest = false;
    }

    /// <summary>The region drop-down's change handler.</summary>
    public void OnCustomRegionChanged(int regionInt) =>
        currentCustomSelectedRegion = regionInt is >= 1 and <= 4 ? SessionConnection.Regions[regionInt] : "eu";

    /// <summary>The region panel's confirm button.</summary>
    public void ConnectToRegion()
    {
        SetActive(regionSelectPanel, false);
        Preferences.SetString("region", currentCustomSelectedRegion);
        ShowLoadingScreen();
        if (NetApi.IsConnected)
        {
            isReconnecting = true;
            NetApi.Disconnect();
            return;
        }
        SessionConnection.Settings.FixedRegion = currentCustomSelectedRegion;
        ConnectUnlessConnecting();
    }

    /// <summary>
    /// Continues the friends list after a reconnection. A user id is claimed towards the room service only
    /// together with a room ticket that the cloud service issued for the signed-in account.
    /// </summary>
    public void LoadFriendsPart2()
    {
        SetFriendsRegionText();
        var cloud = MobileCloudClient.Instance?.auth;
        string? uid = cloud?.CurrentUser?.Uid;
        if (string.IsNullOrEmpty(uid) || NetApi.UserId == uid)
        {
            if (NetApi.IsReady) NetApi.JoinLobby();
            else ConnectUnlessConnecting();
            return;
        }
        StartRoutine(ClaimUserAndReconnect(cloud!, uid));
    }

    IEnumerator ClaimUserAndReconnect(Brask.Cloud.Client.CloudClient cloud, string uid)
    {
        var ask = cloud.GetRoomTicketAsync();
        yield return ask;
        if (ask.IsFaulted || !ask.Result.Result.Ok || ask.Result.Ticket.Length == 0)
        {
            Debug.LogWarning("No room ticket for the signed-in account; the friends list stays anonymous.");
            if (NetApi.IsReady) NetApi.JoinLobby();
            yield break;
        }
        isLoadingFriends = true;
        NetApi.Claim = new UserClaim(uid, ask.Result.Ticket);
        NetApi.Disconnect();
    }

    /// <summary>Closes the friends panel and goes back to public matchmaking on any map of the chosen mode.</summary>
    public void CloseFriendsPanel()
    {
        SceneObject.FindObjectOfType<FriendList>(includeInactive: true)?.OnCloseFriendsPanel();
        SetActive(friendsPanel, false);
        isLoadingFriends = false;
        is1v1LoadRequest = false;
        SetActive(betRoomsPanel, false);
        ShowLoadingPanel();
        if (!NetApi.IsConnected) { ConnectUnlessConnecting(); return; }
        if (NetApi.InLobby) { NetApi.LeaveLobby(); return; }
        if (NetApi.InRoom) return;
        NetApi.JoinRandom(ModeOnlyFilter(), ops.MaxPlayers);
        SetCurrentTaskTxt("Joining Random Room...");
    }

    void DestroyKillCameras()
    {
        foreach (var cam in SceneObject.GetComponentsInChildren<DeadCamera>(includeInactive: true))
            Destroy(cam.SceneObject);
    }
}
