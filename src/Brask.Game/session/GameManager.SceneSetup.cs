using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The set-up of a map scene once it has loaded: what the mode, the build and the room ask of it, then the
// lobby panel over the live map.
public partial class GameManager
{
    public const string SpawnPointTag = "spawnPoint";
    public const string LobbyCameraPositionName = "LobbyCameraPosition";
    public const string FlagMiddleSpawnPointName = "FlagMiddleSpawnPoint";
    public const string FlagTemplate = "Flag";

    /// <summary>Prepares a map scene that has started while connected, and shows the lobby panel over it.</summary>
    public void OnGameSceneLoad()
    {
        SpawnTemplates.Register();
        // Each map has its own navigation points.
        AI.points = [];
        EnsureBattleRoyaleManager();
        var mapInfo = SceneObject.FindObjectOfType<MapInfo>();

        if (!isTutorial) MobileCloudClient.Instance?.RequestLoginIfNeeded();
        foreach (var o in hideForBattleRoyaleAndShowForRest) SetActive(o, currentGameMode != GameMode.BattleRoyale);
        NetApi.QueueRunning = true;
        if (!IsMobile) CloudPrefs.Page.Call("showAllBanners");
        if (useAssetBundles && !isPlayingZombies && constSky is { } sky) ApplySky(sky);

        if (mapInfo is not null)
        {
            SetActive(mapInfo.atm1Camera, false);
            SetActive(mapInfo.atm2Camera, false);
            if (Alive(rainTxt)) rainTxt!.Text = GetRainText();
            SetActive(mapInfo.moneyRain, IsRaining() && !IsMobile);
            SetFont(mapInfo.battleRoyaleStatusTxt);
            SetFont(mapInfo.blueScoreTxt);
            SetFont(mapInfo.redScoreTxt);
        }
        else MapSceneError("no MapInfo");
        SetFont(SceneObject.Find("timerTxt")?.GetComponent<Label>());

        is1v1CreateRequest = false;
        is1v1LoadRequest = false;
        SetActive(betRoomsPanel, false);
        StartRoutine(IenuCheckForAutoPlay());

        if (!IsMobile)
        {
            string openOnLoad = Preferences.GetString("openOnLoad", "");
            Preferences.SetString("openOnLoad", "");
            if (BattleRoyaleManager.Instance is { } br) br.allowBotSpawn = false;
            ReadClanInvite();
            if (openOnLoad == "settings") ShowSettings();
        }

        if (GameRandom.Range(0f, 1f) > 0.95f)
        {
            if (portalType == PortalType.Quillon) Tool.Call("HappyTime");
            ShowChestOpenPanel();
        }

        if (!(IsDuelRoom(out _) && (NetApi.LocalPlayer?.Actor ?? 0) <= 1)) HideLoadingPanel();

        SetActive(mainPanel, true);
        SetActive(gameModeSelectionPanel, false);
        ChatManager.instance?.SetChat(1);
        var cameraMark = SceneObject.Find(LobbyCameraPositionName);
        if (cameraMark is null) MapSceneError("no object named \"" + LobbyCameraPositionName + "\"");
        else if (Alive(lobbyCamera))
        {
            lobbyCamera!.Transform.Position = cameraMark.Transform.Position;
            lobbyCamera.Transform.Rotation = cameraMark.Transform.Rotation;
        }

        if (NetApi.IsConnected)
        {
            if (currentGameMode == GameMode.CaptureTheFlag)
            {
                if (mapInfo is not null) foreach (var b in mapInfo.teamBasements) SetActive(b, true);
                foreach (var v in SceneObject.FindObjectsOfType<Vehicle>()) v.SceneObject.SetActive(false);
                foreach (var h in SceneObject.FindObjectsOfType<Helicopter>()) h.SceneObject.SetActive(false);
                EnsureFlag();
                if (mapInfo is not null && (NetApi.LocalPlayer?.Actor ?? 0) <= 1) SetActive(mapInfo.scorePanel, true);
            }
            StartRoutine(IenuOnJoined());
            CancelInvoke(nameof(SAI));
            InvokeRepeating(nameof(SAI), 3f, 3f);
        }

        if (isTutorial)
        {
            HideLoadingPanel();
            SetActive(mainPanel, false);
            SetActive(mainCanvas, false);
            HideLobbyCamera();
            RefreshSelectedWeapons();
            lastQuitTime = Time.GameTime - 10000f;
            Respawn(false);
        }
    }

    /// <summary>The parkour finish panel's close button.</summary>
    public void OnCloseParkourEndPanel() => SetActive(mainPanel, true);

    // The flag is a room object, so it outlives its creator; the master creates it whenever none exists,
    // which in a fresh room is actor 1.
    internal void EnsureFlag()
    {
        if (currentGameMode != GameMode.CaptureTheFlag || !NetApi.InRoom || !NetApi.IsMaster) return;
        if (NetApi.Session.Views.Any(v => Alive(v) && v.TemplateName == FlagTemplate)) return;
        var mark = SceneObject.Find(FlagMiddleSpawnPointName);
        if (mark is null)
        {
            MapSceneError("no object named \"" + FlagMiddleSpawnPointName + "\"");
            return;
        }
        NetApi.CreateRoomObject(FlagTemplate, mark.Transform.Position, System.Numerics.Quaternion.Identity);
    }

    void EnsureBattleRoyaleManager()
    {
        if (BattleRoyaleManager.Instance is null) SceneObject.AddComponent<BattleRoyaleManager>();
        if (SceneObject.GetComponent<FlagKeeper>() is null) SceneObject.AddComponent<FlagKeeper>();
    }

    void ReadClanInvite()
    {
        string? invite = Tool.GetParameter(PageAddress, "clan-invite");
        if (string.IsNullOrWhiteSpace(invite)) return;
        // The value comes from a shared link: only a name the clans accept may reach the clan search.
        if (!ClanNameRule.IsValid(invite))
        {
            Debug.LogWarning("The link's clan-invite is not a clan name; it is ignored.");
            return;
        }
        if (CloudPrefs.IsLoggedIn)
        {
            currentClanSearchRequest = invite;
            ShowClans();
        }
        else CustomMessage("You Must be logged-in to join a clan by Link!");
    }

    void SetFont(Label? label)
    {
        if (Alive(label) && sceneFont is not null) label!.Font = sceneFont;
    }

    static void ApplySky(Color sky)
    {
        RenderSettings.Current.FogColor = sky;
        foreach (var c in SceneObject.FindObjectsOfType<Camera>()) c.ClearColor = sky;
    }

    /// <summary>
    /// True in a duel room: "E2" is an int and the room's name is "1v1_{stake}_{name}" with the same stake
    /// from 1 to 50, so a forged "E2" on another room counts as none.
    /// </summary>
    public static bool IsDuelRoom(out int stake)
    {
        stake = 0;
        if (NetApi.Room is not { } room) return false;
        if (!room.Properties.TryGetValue(ROOM_BET_AMOUNT_KEY, out var e2) || e2 is not int bet) return false;
        if (!TryParseDuelName(room.Name, out int named, out _) || named != bet) return false;
        stake = bet;
        return true;
    }
}
