/*
 * Entering a room runs OnJoinedRoom, which settles start time, mode and map from the room's
 * properties and starts loading at once, without waiting for the service to confirm anything. Gaps
 * are filled with this client's own values and sent as one conditional write, remembered in
 * pendingRepair and awaitingRepairAnswer. The answer comes back through OnRoomPropertiesChanged
 * when the write won, or through OnPropertiesRefused, which adopts the stored values and may load
 * another map. Zombies and tutorial rooms leave early with a fixed scene and an unconditional
 * write. Scene loads end in LoadLevel, whose coroutine turns the message queue on again.
 */
using System.Collections;
using Brask.Engine;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// What every client does once it is in a room: fix the start time, repair what a room lacks, report
// inconsistent rooms, and load the room's map.
public partial class GameManager
{
    public const string ErrorUnknownMap = "Joined a room with unknown map! Error x0001";
    public const string ErrorUnknownStartTime = "Joined a room with unknown start-time! Error x0002";
    public const string ErrorNegativeTimer = "Joined a room with negative timer! Error x0003";
    public const string ErrorPropertiesRefused = "Could Not SetCustomProperties Error x00067";

    /// <summary>
    /// A stored map number outside this list is treated like a missing one, both on joining and
    /// when adopting values after a lost repair. A new map scene must be added here, or joiners
    /// will replace it with a random entry of ALL_MAPS.
    /// </summary>
    static readonly int[] KnownMapScenes = [1, 2, 3, 4, 5, 6, PARKOUR_SCENE, DUEL_SCENE, BATTLE_ROYALE_SCENE];

    /// <summary>Repairs of this client that lost to another client's and were settled on the stored values.</summary>
    public int RepairsLost { get; private set; }

    /// <summary>The joined-room handling.</summary>
    public void OnJoinedRoom()
    {
        var room = NetApi.Room;
        if (room is null) return;
        var props = room.Properties;
        // A repair still unanswered belongs to the room left behind.
        awaitingRepairAnswer = false;
        pendingRepair = null;
        SetCurrentTaskTxt("Loading Map...");
        customLoadRequest = "";
        Player.lastParkourCheckpoint = null;
        SetActive(friendsPanel, false);
        friendJoinRequest = "";
        float now = (float)NetApi.ServerTime;
        bool master = NetApi.IsMaster;

        if (isZombiesRequest)
        {
            currentGameMode = GameMode.Zombies;
            isZombiesRequest = false;
            LoadLevel("Zombies");
            currentGameStartTime = now + 1000000f;
            // Passing null for the expected values makes this write unconditional: no repair is
            // awaited, and a refusal only shows an error.
            WriteRoomProperties(new Props { [IS_ZOMBIES_KEY] = 1, [GAMESTARTTIME_KEY] = currentGameStartTime }, null);
            SetActive(customizePanel, true);
            isPlayingZombies = true;
            RefreshCustomizePanel();
            ShowModeMarks((int)GameMode.Zombies, privateMarksToo: true);
            return;
        }

        isPlayingZombies = false;
        OnNonZombiesModeSelected();
        gameEnded1v1 = false;
        targetSliderValue = 90;
        TeamMember.lastTimeSpawnIsBlue = 0;
        isPrivateRequest = false;
        ResetMatchCounters();
        currentGameEnded = false;

        if (ReadInt(props, IS_TUTORIAL_KEY) == 1)
        {
            isTutorial = true;
            LoadLevel("Tutorial");
            currentGameStartTime = now + 1000000f;
            WriteRoomProperties(new Props { [GAMESTARTTIME_KEY] = currentGameStartTime }, null);
            return;
        }
        isTutorial = false;

        // The join succeeded, so the name is cleared; otherwise a later, unrelated join failure
        // would be taken by OnDuelJoinFailed for this duel's and lead back to the duel list.
        duelJoinName = "";
        // Limited to actor 1, so an opponent who enters under another number does not announce the
        // room a second time.
        if (IsDuelRoom(out _) && NetApi.LocalPlayer?.Actor == 1)
            SendDuelAnnouncement();

        currentTimerOption = ReadInt(props, TIMER_KEY) ?? 0;

        // Repairs fill gaps only: each is written expecting the key still absent, so when two joiners
        // race, the loser is refused and takes the stored value.
        var repair = new Props();
        var expectAbsent = new Props();
        // Only a float counts as a start time. A value of another type goes down the repair path
        // just like an absent one.
        if (props.TryGetValue(GAMESTARTTIME_KEY, out var f0) && f0 is float start)
            currentGameStartTime = start;
        else
        {
            start = now + StartOffsetForTimerOption(currentTimerOption);
            Repair(props, GAMESTARTTIME_KEY, start, repair, expectAbsent);
            currentGameStartTime = start;
            if (!master) ShowRoomError(ErrorUnknownStartTime);
        }

        int mode;
        // A stored mode is used only if it is an int that names a GameMode member; otherwise this
        // client's own selection becomes the room's mode.
        if (ReadInt(props, GAME_MODE_KEY) is { } m && Enum.IsDefined((GameMode)m)) mode = m;
        else
        {
            mode = currentSelectedGameMode;
            Repair(props, GAME_MODE_KEY, mode, repair, expectAbsent);
        }
        currentGameMode = (GameMode)mode;

        now = (float)NetApi.ServerTime;
        // The cast truncates toward zero, so the start must lie at least 601 behind the server
        // time: start 1000 and now 1601 give -1 and the error, while now 1600.5 gives -0.5, which
        // becomes 0 and passes. The message does not stop the join.
        if (currentTimerOption != 0 && (int)(start - now + 600f) < 0 && currentGameMode != GameMode.Parkour)
            ShowRoomError(ErrorNegativeTimer);

        if (ReadInt(props, MAP_KEY) is { } map && Array.IndexOf(KnownMapScenes, map) >= 0) currentMap = map;
        else
        {
            if (!master) ShowRoomError(ErrorUnknownMap);
            currentMap = ALL_MAPS[GameRandom.Range(0, ALL_MAPS.Length)];
            Repair(props, MAP_KEY, currentMap, repair, expectAbsent);
        }

        // All gaps go out in a single write because pendingRepair holds one repair at a time; a
        // second conditional write would overwrite the first.
        if (repair.Count > 0) WriteRoomProperties(repair, expectAbsent);

        SetBottomCharacterScale(1);
        currentCachedRoomName = room.Name;
        if (!NetApi.Offline) currentCachedRegion = CleanRegionText(NetApi.Region);
        if (!IsMobile) CloudPrefs.Page.Call("SetURL", RoomAddressQuery(currentCachedRoomName, currentCachedRegion));

        // These two modes have one fixed scene, which overrides the map property locally and is
        // not written back to the room.
        if (currentGameMode == GameMode.Parkour) currentMap = PARKOUR_SCENE;
        else if (currentGameMode == GameMode.BattleRoyale) currentMap = BATTLE_ROYALE_SCENE;
        ShowModeMarks((int)currentGameMode, privateMarksToo: false);
        LoadMap(currentMap);
    }

    /// <summary>The page address query of a room: ?room=…&amp;region=…, both percent-encoded.</summary>
    public static string RoomAddressQuery(string room, string region) =>
        Tool.SetParameter(Tool.SetParameter("", "room", room), "region", region);

    /// <summary>Our repair lost to another client's, or the service refused it: settle on the room's values.</summary>
    public void OnPropertiesRefused(short code, string message)
    {
        if (!awaitingRepairAnswer) { ShowRoomError(ErrorPropertiesRefused); return; }
        awaitingRepairAnswer = false;
        var repair = pendingRepair;
        pendingRepair = null;
        if (code != ErrorCode.ExpectedValueMismatch || repair is null || NetApi.Room is not { } room)
        {
            ShowRoomError(ErrorPropertiesRefused);
            return;
        }
        RepairsLost++;
        AdoptStoredValues(room.Properties, repair);
    }

    /// <summary>Property changes that answer our own repair end the wait for it.</summary>
    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object> changed)
    {
        // Every repaired key must come back with our value. If we wrote map 3 and the change
        // carries map 5, it is another client's, and the wait stays on so that the refusal to
        // follow can still be settled.
        if (awaitingRepairAnswer && pendingRepair is { } r && r.Keys.All(k => changed.ContainsKey(k) && NetValues.Same(changed[k], r[k])))
        {
            awaitingRepairAnswer = false;
            pendingRepair = null;
        }
    }

    /// <summary>
    /// Touches only keys this client tried to repair, and keeps its own value where the stored one
    /// is unusable. The mode is adopted before the map because it can dictate the scene. If this
    /// client chose map 2 and the room holds 5, map 5 is loaded; if both are 2, nothing reloads.
    /// </summary>
    void AdoptStoredValues(IReadOnlyDictionary<string, object> stored, Props repair)
    {
        if (repair.ContainsKey(GAMESTARTTIME_KEY) && stored.TryGetValue(GAMESTARTTIME_KEY, out var f) && f is float start)
            currentGameStartTime = start;
        if (repair.ContainsKey(GAME_MODE_KEY) && ReadInt(stored, GAME_MODE_KEY) is { } m && Enum.IsDefined((GameMode)m))
            currentGameMode = (GameMode)m;
        int map = currentMap;
        if (repair.ContainsKey(MAP_KEY) && ReadInt(stored, MAP_KEY) is { } c1 && Array.IndexOf(KnownMapScenes, c1) >= 0) map = c1;
        if (currentGameMode == GameMode.Parkour) map = PARKOUR_SCENE;
        else if (currentGameMode == GameMode.BattleRoyale) map = BATTLE_ROYALE_SCENE;
        if (map != currentMap)
        {
            currentMap = map;
            LoadMap(map);
        }
    }

    static void Repair(IReadOnlyDictionary<string, object> props, string key, object value, Props repair, Props expectAbsent)
    {
        repair[key] = value;
        // A value of the wrong type is kept by the service; the write then fails and the stored value stays.
        if (!props.ContainsKey(key)) expectAbsent[key] = NetValues.Absent;
        else Debug.LogWarning("Room property \"" + key + "\" has the wrong type or value: " + NetValues.TypeName(props[key]));
    }

    /// <summary>
    /// A non-null expected set, even an empty one, marks the write as a repair to wait for. The
    /// wait is recorded after the call returns, so it relies on the answer arriving later, not from
    /// within the call.
    /// </summary>
    void WriteRoomProperties(Props changes, Props? expected)
    {
        if (!NetApi.SetRoomProperties(changes, expected))
        {
            ShowRoomError(ErrorPropertiesRefused);
            return;
        }
        awaitingRepairAnswer = expected is not null;
        pendingRepair = expected is null ? null : changes;
    }

    /// <summary>
    /// Matches a boxed int exactly: a long, a float or the text "3" gives null, the same as a
    /// missing key.
    /// </summary>
    static int? ReadInt(IReadOnlyDictionary<string, object> props, string key) =>
        props.TryGetValue(key, out var v) && v is int i ? i : null;

    void ShowRoomError(string text) => ShowMessage(text + "\nReport bug: " + SupportAddress);

    void ShowModeMarks(int mode, bool privateMarksToo)
    {
        ShowModeTexts(mode);
        ShowOnly(gameModeSelectionFrames, mode);
        if (privateMarksToo) ShowOnly(selectionMarksGameModePrivateMatch, mode);
        ShowOnly(gameModelobbyIcons, mode);
    }

    void SendDuelAnnouncement()
    {
        string region = Preferences.GetString("region", "ERROR")
            .Replace(":", "", StringComparison.Ordinal).Replace("/", "", StringComparison.Ordinal)
            .Replace(";", "", StringComparison.Ordinal).Replace("*", "", StringComparison.Ordinal);
        // Published raw to everyone: only one of the service's own codes may appear in it.
        if (!SessionConnection.IsKnownRegion(region)) region = "ERROR";
        ChatManager.instance?.ForceSendRawText("<color=green>A 1v1 room was created in " + region);
    }

    void LoadMap(int sceneIndex)
    {
        if (useAssetBundles && MapLoader.instance is { } loader)
        {
            string name = ConvertFromSceneBuildSettingsIndexToName(sceneIndex);
            if (loader.IsLoaded(name))
            {
                SetCurrentTaskTxt("Loading Level...");
                LoadLevel(name);
                return;
            }
            SetCurrentTaskTxt("Downloading Map...");
            // Stopped before the download so that messages meant for the new map are not handled
            // in the old scene. This branch returns without LoadLevel, so ResumeQueueWhenLoaded is
            // not started from here.
            NetApi.QueueRunning = false;
            loader.LoadMapAndJoin(ConvertMapToURL(name), name);
            return;
        }
        LoadLevel(sceneIndex);
    }

    /// <summary>The address of a map bundle: the content address without its query and fragment, "/", the name in lower case.</summary>
    public static string ConvertMapToURL(string x)
    {
        return RemoveQueryParams(App.Setting("streaming-assets-url", "")) + "/" + (x ?? "").ToLowerInvariant();
    }

    /// <summary>
    /// Takes a build index as int or a scene name as string; any other type throws on the cast. If
    /// the load is refused, no coroutine starts.
    /// </summary>
    void LoadLevel(object scene)
    {
        bool ok = scene is int index ? NetApi.LoadScene(index) : NetApi.LoadScene((string)scene);
        if (ok) StartRoutine(ResumeQueueWhenLoaded(scene));
    }

    // The service's level loading pauses the message queue; it runs again once the map scene is in.
    IEnumerator ResumeQueueWhenLoaded(object scene)
    {
        // Waits at most 600 frames, about ten seconds at 60 frames a second, then resumes the
        // queue even if the scene never became active, so a failed load cannot leave it paused for
        // good.
        int guard = 600;
        while (guard-- > 0 && !IsActiveScene(scene)) yield return null;
        NetApi.QueueRunning = true;
    }

    static bool IsActiveScene(object scene)
    {
        var active = SceneManager.Active;
        if (active is null) return false;
        return scene is int i ? active.BuildIndex == i : active.Name == (string)scene;
    }

    /// <summary>
    /// The counters live in Preferences and would otherwise carry over from the previous room's
    /// match.
    /// </summary>
    void ResetMatchCounters()
    {
        Preferences.SetInt("currentMatchDeaths", 0);
        Preferences.SetInt("currentMatchKills", 0);
        Preferences.SetInt("currentMatchScore", 0);
    }
}
