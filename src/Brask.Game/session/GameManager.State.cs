using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Game;

/// <summary>The build's portal type (the "portal" setting).</summary>
public enum PortalType { Regular = 0, Oskary = 1, Brindle = 2, Quillon = 3, Vantrel = 4, Lumetta = 5, Other = 6 }

// The session manager's static defaults and the session and match state that the rest of the game reads.
public partial class GameManager
{
    public enum GameMode { FreeForAll = 0, Teams = 1, CaptureTheFlag = 2, BattleRoyale = 3, OneVOne = 4, Zombies = 5, Parkour = 6 }

    // "Static" state belongs to the engine world, so two headless hosts (two tests) never share a manager.
    sealed class Statics
    {
        public GameManager? instance;
        public bool useAssetBundles = true;
        public bool IsMobile;
        public bool aimAssistEnabledSetting;
        public float aimAssistPC;
        public string? battlepassEndTime;
        public List<string>? startupTrace;
    }

    static readonly WorldLocal<Statics> statics = new();
    static Statics S => statics.Value;

    /// <summary>The single manager; none once it has been destroyed.</summary>
    public static GameManager? instance
    {
        get => Alive(S.instance) ? S.instance : null;
        private set => S.instance = value;
    }

    /// <summary>Bundle mode of map loading; the first frame switches it off.</summary>
    public static bool useAssetBundles { get => S.useAssetBundles; set => S.useAssetBundles = value; }
    public static readonly int[] ALL_MAPS = [1, 2, 3, 4, 5, 6];
    /// <summary>Local hours at which a one-hour double-experience period begins.</summary>
    public static readonly int[] startTimes = [10, 13, 18, 21, 3, 7];
    public static bool IsMobile { get => S.IsMobile; set => S.IsMobile = value; }
    public static bool aimAssistEnabledSetting { get => S.aimAssistEnabledSetting; set => S.aimAssistEnabledSetting = value; }
    public static float aimAssistPC { get => S.aimAssistPC; set => S.aimAssistPC = value; }
    /// <summary>The battle pass's end time as read from the cloud; none until known.</summary>
    public static string? battlepassEndTime { get => S.battlepassEndTime; set => S.battlepassEndTime = value; }

    /// <summary>The build's portal type, from the "portal" setting (Regular when unknown).</summary>
    public static PortalType portalType =>
        Enum.TryParse<PortalType>(App.Portal, ignoreCase: true, out var p) && Enum.IsDefined(p) ? p : PortalType.Regular;

    // current match
    public GameMode currentGameMode = GameMode.FreeForAll;
    public int currentMap;
    public int currentTimerOption;
    public float currentGameStartTime;
    public bool currentGameEnded;
    public bool isTutorial;
    public bool isPlayingZombies;
    public bool gameEnded1v1;
    public bool firstSpawn = true;
    public SceneObject? myPlayer;
    public double lastPlayerSpawnTime;
    public string currentCachedRoomName = "";
    public string currentCachedRegion = "";

    // lobby choice
    public int currentSelectedGameMode;
    public int currentSelectedPrivateMap = 1;
    public string currentCustomSelectedRegion = "eu";
    public string? uniqueStringForToday;

    // pending requests
    public string customLoadRequest = "";
    public bool isReconnecting;
    public bool isPrivateRequest;
    public bool is1v1CreateRequest;
    public bool is1v1LoadRequest;
    public bool isZombiesRequest;
    public bool isLoadingFriends;
    public string currentRoomNameToLoad = "";
    public string lastCreatedRoomName = "";

    // rooms
    public RoomSettings ops = new() { MaxPlayers = 10 };
    public List<LobbyRoom> openRooms = new();

    // loadout
    public int defaultFirstWeapon;
    public int defaultSecondWeapon = 3;
    public int defaultSpecialWeapon = 4;

    // lobby objects read by the start-up
    public SceneObject? mainCanvas;
    public SceneObject? mainPanel;
    public SceneObject? usingProxyPanelWarning;
    public Camera? lobbyWeaponViewCamera;
    public float initialLobbyWeaponViewCameraSize;
    public Camera? lobbyCamera;
    public SceneObject? lobbyCharacter;
    public Label[] nicknameTxts = [];
    public InputField[] nicknameIFs = [];
    public Button? signinButton;
    public UiEvent mobileSignInClickOverrideEvent = new();
    public SceneObject? discordFreeGemsPanel;
    public SceneObject[] disableForQuillon = [];
    public SceneObject[] enableForQuillon = [];
    public RectTransform[] moveUpLittleForQuillon = [];
    public SceneObject[] socialGOs = [];
    public SceneObject? clientAd;
    public Image? rifleImageLoading;
    public Sprite[] rifleImagesForLoading = [];
    public SceneObject[] hideForMobile = [];
    public SceneObject[] showForMobile = [];
    public SceneObject? musicMuted;
    public SceneObject? musicUnmuted;
    public Toggle? hideCharacterOnAimToggle;
    public Toggle? autoReloadToggle;
    public Toggle? coinRainsToggle;
    public Toggle? aimAssistToggle;
    public Toggle? autoShootToggle;
    public Toggle? thirdPersonToggle;
    public Slider? renderResolutionSlider;
    public Label? renderResolutionSliderTxt;
    public Label? versionTxt;
    public float finalAudioListenerVolume = 0.45f;
    public Dropdown[] regionDropdowns = [];
    public QuestPanel[] quests = [];

    /// <summary>
    /// Test hook: when set, the start-up records its preference writes, page calls, timer starts and
    /// connect here, in order.
    /// </summary>
    public static List<string>? StartupTrace { get => S.startupTrace; set => S.startupTrace = value; }

    internal static void TraceStep(string step) => S.startupTrace?.Add(step);
}
