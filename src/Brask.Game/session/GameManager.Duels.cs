using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Client;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// One-versus-one rooms: the list of open duels, creating and joining one, and the settlement, which pays
// out only the stakes that were really charged, once per room.
public partial class GameManager
{
    public const string DuelPrefix = "1v1_";
    public const int MaxStake = 50;
    const float DuelListRefresh = 10f;
    const string NotEnoughGems = "You don't have enough Gems for that!";

    public Label? betRoomsTxt;
    public Transform? roomBoxesParent;
    public SceneObject? roomBoxPrefab;
    public InputField? betRoomNameIf, betRoomGemsIF;
    public Label? youX1v1Txt, winner1v1Txt;
    public SceneObject? cancelMatchButtonGO;

    // The duel room joined from the list, so a failed join can lead back to it.
    string duelJoinName = "";
    // The rooms of the rows now shown, in row order. Room lists keep arriving while the list is open, so
    // a row's index must keep naming the room that row shows, not whatever the latest list holds there.
    readonly List<string> listedDuelRooms = new();
    // The room whose stake charge is on its way to the record.
    [NonSerialized] NetRoom? stakeChargingIn;
    // The room in which a character of the other player has appeared: their spawn was charged.
    [NonSerialized] NetRoom? opponentChargedIn;

    /// <summary>The options of a duel room: the duel mode and map, no bots, no timer, the stake; two players.</summary>
    public static RoomSettings DuelRoomOptions(int stake) => new()
    {
        MaxPlayers = 2,
        IsVisible = true,
        IsOpen = true,
        Properties = new Props
        {
            [GAME_MODE_KEY] = (int)GameMode.OneVOne,
            [MAP_KEY] = DUEL_SCENE,
            [ENABLE_BOTS_KEY] = "false",
            [ROOM_BET_AMOUNT_KEY] = stake,
            [TIMER_KEY] = 0,
        },
    };

    /// <summary>"1v1_{stake}_{name}".</summary>
    public static string DuelRoomName(int stake, string ownName) =>
        string.Format(CultureInfo.InvariantCulture, "1v1_{0}_{1}", stake, ownName);

    /// <summary>
    /// The name half of the duel test: exactly "1v1", a stake from 1 to 50 and a name of letters, digits and
    /// blanks. Anything else is no duel, whatever a client wrote into it.
    /// </summary>
    public static bool TryParseDuelName(string? roomName, out int stake, out string ownName)
    {
        stake = 0;
        ownName = "";
        if (roomName is null || !roomName.StartsWith(DuelPrefix, StringComparison.Ordinal)) return false;
        var parts = roomName.Split('_');
        if (parts.Length != 3 || parts[2].Length == 0 || RemoveNonEnglishLetters(parts[2]) != parts[2]) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s) || s < 1 || s > MaxStake) return false;
        if (parts[1] != s.ToString(CultureInfo.InvariantCulture)) return false;
        stake = s;
        ownName = parts[2];
        return true;
    }

    // ---- the list ----

    /// <summary>Opens the list of open duels; also its 10 s refresh.</summary>
    public void Load1v1Rooms()
    {
        OnNonZombiesModeSelected();
        is1v1LoadRequest = true;
        ShowLoadingPanel();
        SetCurrentTaskTxt("Loading 1v1 Rooms...");
        if (NetApi.InRoom) NetApi.LeaveRoom();
        else if (NetApi.InLobby) NetApi.LeaveLobby();
        else if (NetApi.IsReady) NetApi.JoinLobby();
        else
        {
            ConnectUnlessConnecting();
            StartRoutine(LoadDuelsWhenReady());
        }
    }

    IEnumerator LoadDuelsWhenReady()
    {
        while (is1v1LoadRequest && !NetApi.IsReady) yield return null;
        if (is1v1LoadRequest && !NetApi.InRoom && !NetApi.InLobby) NetApi.JoinLobby();
    }

    /// <summary>The lobby's room list: the duels in it, in order; a pending list request is answered.</summary>
    public void OnRoomList(IReadOnlyList<LobbyRoom> rooms)
    {
        if (isCopy) return;
        openRooms.Clear();
        foreach (var r in rooms)
            if (TryParseDuelName(r.Name, out _, out _)) openRooms.Add(r);
        if (!is1v1LoadRequest) return;
        is1v1LoadRequest = false;
        OnGot1v1Rooms();
    }

    /// <summary>Fills the list from <see cref="openRooms"/>.</summary>
    public void OnGot1v1Rooms()
    {
        is1v1LoadRequest = false;
        HideLoadingPanel();
        SetActive(betRoomsPanel, true);
        if (Alive(roomBoxesParent))
            for (int i = roomBoxesParent!.ChildCount - 1; i >= 0; i--) Destroy(roomBoxesParent.GetChild(i).SceneObject);
        listedDuelRooms.Clear();
        if (openRooms.Count == 0)
        {
            CancelInvoke(nameof(Load1v1Rooms));
            if (Alive(betRoomsTxt)) betRoomsTxt!.Text = "No 1v1 Rooms are available right now!";
            return;
        }
        if (Alive(betRoomsTxt)) betRoomsTxt!.Text = "";
        for (int i = 0; i < openRooms.Count; i++)
        {
            if (roomBoxPrefab is null || !TryParseDuelName(openRooms[i].Name, out int stake, out string name)) continue;
            int index = listedDuelRooms.Count;
            listedDuelRooms.Add(openRooms[i].Name);
            var row = SceneObject.Instantiate(roomBoxPrefab, roomBoxesParent);
            row.SetActive(true);
            if (row.Transform.Find("roomNameTxt")?.SceneObject.GetComponent<Label>() is { } n) n.Text = EscapeForDisplay(name);
            if (row.Transform.Find("betTxt")?.SceneObject.GetComponent<Label>() is { } b) b.Text = stake.ToString(CultureInfo.InvariantCulture);
            row.Transform.Find("JoinButton")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => JoinRoomByIndex(index));
        }
        CancelInvoke(nameof(Load1v1Rooms));
        Invoke(nameof(Load1v1Rooms), DuelListRefresh);
    }

    /// <summary>The left-lobby handling: refresh the list, go back to matchmaking, or join the chosen duel.</summary>
    public void OnLobbyLeft()
    {
        if (isCopy) return;
        if (is1v1LoadRequest) Load1v1Rooms();
        else if (string.IsNullOrWhiteSpace(currentRoomNameToLoad)) Close1v1RoomsPanel();
        else Close1v1RoomsPanelAndJoin(currentRoomNameToLoad);
    }

    /// <summary>A row's join button: <paramref name="index"/> counts the rows shown.</summary>
    public void JoinRoomByIndex(int index)
    {
        if (index < 0 || index >= listedDuelRooms.Count)
        {
            Debug.LogError("Invalid room index: " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        ShowLoadingPanel();
        SetCurrentTaskTxt("Joining 1v1 room...");
        string room = listedDuelRooms[index];
        if (!TryParseDuelName(room, out int stake, out _)) return;
        if (CloudPrefs.GetInt("gems", 0) >= stake) Close1v1RoomsPanelAndJoin(room);
        else RefuseForGems();
    }

    void RefuseForGems()
    {
        ShowMessage(NotEnoughGems);
        StartRoutine(IenuShowGemsDiscount());
    }

    /// <summary>Closes the list and joins the duel <paramref name="roomName"/> (leaving the lobby first).</summary>
    public void Close1v1RoomsPanelAndJoin(string roomName)
    {
        SetActive(GameEnded1v1Panel, false);
        currentRoomNameToLoad = roomName;
        CancelInvoke(nameof(Load1v1Rooms));
        is1v1LoadRequest = false;
        SetActive(betRoomsPanel, false);
        ShowLoadingPanel();
        if (NetApi.InLobby)
        {
            NetApi.LeaveLobby();
            return;
        }
        currentRoomNameToLoad = "";
        if (NetApi.InRoom) return;
        duelJoinName = roomName;
        NetApi.JoinRoom(roomName);
        SetCurrentTaskTxt("Joining 1v1 Room " + EscapeForDisplay(roomName) + "...");
    }

    /// <summary>Closes the list and goes back to public matchmaking on any map of the chosen mode.</summary>
    public void Close1v1RoomsPanel()
    {
        SetActive(GameEnded1v1Panel, false);
        CancelInvoke(nameof(Load1v1Rooms));
        is1v1LoadRequest = false;
        SetActive(betRoomsPanel, false);
        ShowLoadingPanel();
        if (NetApi.InLobby)
        {
            NetApi.LeaveLobby();
            return;
        }
        if (NetApi.InRoom) return;
        var filter = ModeOnlyFilter();
        Debug.Log("Will request to join a random room where 'ops.CustomRoomProperties' are: " + FormatRoomProperties(filter));
        NetApi.JoinRandom(filter, ops.MaxPlayers);
        SetCurrentTaskTxt("Joining a Random Room...");
    }

    // ---- creating ----

    /// <summary>The create button; resumed once the client is back on the master server.</summary>
    public void Create1v1Room()
    {
        string typed = betRoomNameIf is { } nameField && Alive(nameField) ? nameField.Text : "";
        string own = RemoveNonEnglishLetters(string.IsNullOrWhiteSpace(typed) ? GeneratePublicRoomName() : typed);
        string stakeText = betRoomGemsIF is { } gemsField && Alive(gemsField) ? gemsField.Text : "";
        bool isNumber = int.TryParse(stakeText.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int stake);
        if (own.Length < 2)
        {
            Debug.LogError("This room name is too short!");
            DuelCreationRefused("This room name is too short!");
            return;
        }
        if (!isNumber || stake <= 0)
        {
            Debug.LogError("You Need to put in more Gems!");
            DuelCreationRefused("You Need to put in more Gems!");
            return;
        }
        if (CloudPrefs.GetInt("gems", 0) < stake)
        {
            is1v1CreateRequest = false;
            RefuseForGems();
            return;
        }
        if (stake > MaxStake)
        {
            DuelCreationRefused("1v1 is still in beta, Max bet is 50 gems.");
            return;
        }

        string roomName = DuelRoomName(stake, own);
        SetActive(betRoomsPanel, false);
        ShowLoadingPanel();
        is1v1CreateRequest = true;
        if (NetApi.InRoom)
        {
            if (NetApi.Room!.Name == roomName) is1v1CreateRequest = false;
            else
            {
                SetCurrentTaskTxt("Leave Current Room...");
                NetApi.LeaveRoom();
            }
            return;
        }
        if (NetApi.IsReady)
        {
            is1v1CreateRequest = false;
            lastCreation = CreationKind.Duel;
            SetCurrentTaskTxt("Creating Room...");
            NetApi.CreateRoom(roomName, DuelRoomOptions(stake));
            return;
        }
        ConnectUnlessConnecting();
    }

    void DuelCreationRefused(string message)
    {
        is1v1CreateRequest = false;
        ShowMessage(message);
    }

    /// <summary>A duel room could not be made: say why, and back to the list.</summary>
    void OnDuelCreateFailed(short code)
    {
        is1v1CreateRequest = false;
        ShowMessage(code == ErrorCode.NameTaken ? "This room name is already taken!" : "Could not create the 1v1 room!");
        HideLoadingPanel();
        Load1v1Rooms();
    }

    /// <summary>A duel joined from the list could not be entered (full, closed, gone): say so, and back to the list.</summary>
    bool OnDuelJoinFailed()
    {
        if (duelJoinName.Length == 0) return false;
        ShowMessage("Could not join the room [" + EscapeForDisplay(duelJoinName) + "] on region [" + CleanRegionText(NetApi.Region) + "]");
        duelJoinName = "";
        Load1v1Rooms();
        return true;
    }

    /// <summary>The cancel button of a waiting creator: leave the duel room and open the list.</summary>
    public void CancelDuel()
    {
        SetActive(cancelMatchButtonGO, false);
        Load1v1Rooms();
    }

    // ---- in the room ----

    /// <summary>After the duel map is in: the creator waits for an opponent; a room only named as a duel is left.</summary>
    public IEnumerator IenuCheckForAutoPlay()
    {
        for (int i = 0; i < 7; i++) yield return new WaitEndOfFrame();
        if (!NetApi.IsConnected) yield break;
        if (NetApi.Room is { } room && room.Name.StartsWith(DuelPrefix, StringComparison.Ordinal) && room.Properties.ContainsKey(ROOM_BET_AMOUNT_KEY) && !IsDuelRoom(out _))
        {
            ShowMessage("This 1v1 room is not valid!");
            Load1v1Rooms();
            yield break;
        }
        if (!IsDuelRoom(out _)) yield break;
        SetActive(betRoomsPanel, false);
        if (NetApi.Room!.PlayerCount < 2)
        {
            SetActive(cancelMatchButtonGO, true);
            SetCurrentTaskTxt("Waiting for another player... (1/2)");
            ShowLoadingPanel();
        }
    }

    /// <summary>Another player entered: a waiting creator stops waiting.</summary>
    public void OnPlayerEntered(NetPlayer player)
    {
        if (isCopy || !IsDuelRoom(out _)) return;
        HideLoadingPanel();
        SetActive(cancelMatchButtonGO, false);
    }

    /// <summary>The other player left an unsettled duel: this client wins what was staked.</summary>
    public void OnPlayerLeft(NetPlayer player)
    {
        if (isCopy || !IsDuelRoom(out int stake) || gameEnded1v1) return;
        On1v1GameEnded(true, PeerNames.OrGuest(NetApi.Nickname), 2 * stake);
    }

    /// <summary>A character of another player appeared in this duel room: its spawn paid the stake.</summary>
    public void NoteOpponentCharacter(Player other)
    {
        if (other.IsMine || !IsDuelRoom(out _)) return;
        opponentChargedIn = NetApi.Room;
    }

    /// <summary>The stakes this room holds as far as this client knows: its own once charged, the other's once they spawned.</summary>
    public int ChargedStakes()
    {
        if (!IsDuelRoom(out int stake)) return 0;
        var room = NetApi.Room;
        return (ReferenceEquals(stakePaidIn, room) ? stake : 0) + (ReferenceEquals(opponentChargedIn, room) ? stake : 0);
    }

    /// <summary>
    /// Settles the duel on this client, once per room. The winner is credited the stakes really charged
    /// here, whatever <paramref name="gemAmount"/> says, so an early leave or a trade kill creates no gems.
    /// </summary>
    public void On1v1GameEnded(bool iWon, string winnerTxt, int gemAmount)
    {
        if (gameEnded1v1) return;
        Debug.LogError("1v1 game ended");
        int amount = ChargedStakes();
        if (amount != gemAmount) Debug.LogWarning("The duel pays the " + amount.ToString(CultureInfo.InvariantCulture) + " gems charged here, not " + gemAmount.ToString(CultureInfo.InvariantCulture) + ".");
        TryCompleteQuest(QuestType.PlayMatchesInMode, 1, false, (int)currentGameMode);
        gameEnded1v1 = true;
        SetActive(cancelMatchButtonGO, false);
        Tool.UnlockCursor(true);
        if (iWon && Alive(myPlayer) && myPlayer!.GetComponent<Player>() is not null)
        {
            NetApi.Destroy(myPlayer);
            TeamMember.lastTimeSpawnIsBlue = 0;
        }
        SetActive(mainCanvas, true);
        SetActive(GameEnded1v1Panel, true);
        if (iWon)
        {
            ShowLobbyCamera();
            if (amount > 0)
                CloudPrefs.SetInt("gems", CloudPrefs.GetInt("gems", 0) + amount, _ => GemsTxts = CloudPrefs.GetInt("gems", 0).ToString(CultureInfo.InvariantCulture));
            if (Alive(youX1v1Txt)) youX1v1Txt!.Text = "<color=green>You Won!";
        }
        else if (Alive(youX1v1Txt)) youX1v1Txt!.Text = "<color=red>You Lost";
        if (Alive(winner1v1Txt))
            winner1v1Txt!.Text = string.Format(CultureInfo.InvariantCulture, "Winner: {0}, {1} Gems", PeerNames.ForLabel(winnerTxt), amount);
    }

    // ---- the stake ----

    /// <summary>A spawn in a duel room that has not been charged, by a player who cannot pay the stake.</summary>
    bool DuelSpawnUnaffordable()
    {
        if (!IsDuelRoom(out int stake)) return false;
        var room = NetApi.Room;
        if (ReferenceEquals(stakePaidIn, room) || ReferenceEquals(stakeChargingIn, room)) return false;
        return CloudPrefs.GetInt("gems", 0) < stake;
    }

    // The stake is paid once per room joined; it counts as paid once the record says the write landed.
    void ChargeDuelStake()
    {
        if (!IsDuelRoom(out int stake)) return;
        var room = NetApi.Room;
        if (ReferenceEquals(stakePaidIn, room) || ReferenceEquals(stakeChargingIn, room)) return;
        stakeChargingIn = room;
        CloudPrefs.SetInt("gems", CloudPrefs.GetInt("gems", 0) - stake, result =>
        {
            if (ReferenceEquals(stakeChargingIn, room)) stakeChargingIn = null;
            if (result == CloudPrefs.SUCCESS) stakePaidIn = room;
            else Debug.LogWarning("The duel's stake was not charged: " + result);
            GemsTxts = CloudPrefs.GetInt("gems", 0).ToString(CultureInfo.InvariantCulture);
        });
    }
}
