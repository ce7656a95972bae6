using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The lobby objects and the state that matchmaking, regions and the disconnection handling read and write.
public partial class GameManager
{
    /// <summary>Display names of the modes, by mode number.</summary>
    public string[] gameModeNames = ["Free For All", "Teams", "Capture The Flag", "Battle Royale", "1v1", "Zombies", "Parkour"];
    public Label[] currentSelectedGameModeTxts = [];
    public SceneObject[] gameModeSelectionFrames = [];
    public SceneObject[] selectionMarksGameModePrivateMatch = [];
    public SceneObject[] selectionMarksMapSelectionPrivateMatch = [];
    public SceneObject[] gameModelobbyIcons = [];
    public Toggle? enableBotsToggle;

    public SceneObject? hostGamePanel;
    public InputField? private_customRoomNameIF;
    public Dropdown? timerDropdown;
    public InputField? joinRoomNameIF;

    public SceneObject? regionSelectPanel;
    public SceneObject? disconnectedPanel;
    public Label? disconnectedReasonTxt;
    public SceneObject? serversFullPanel;

    public SceneObject? leaderboardPanel;
    public SceneObject? clansPanel;
    public SceneObject? friendsPanel;
    public SceneObject? customizePanel;
    public SceneObject? endTabUI;
    public SceneObject? GameEnded1v1Panel;

    /// <summary>The support address behind "Report bug: ", from the "support-address" setting.</summary>
    public static string SupportAddress => App.Setting("support-address", "support@brask.invalid");

    // Retries after failures that point at the connection itself; reset once the master server is reached.
    readonly ReconnectBackoff reconnectBackoff = new();
    // A public name that was taken gets one more try under a new name.
    bool publicCreateRetried;
    // A room-property repair that lost a race is settled by adopting the stored values.
    bool awaitingRepairAnswer;
    Brask.Net.Protocol.Props? pendingRepair;

    /// <summary>Test hook: the messages shown, in order.</summary>
    public List<string>? MessageTrace;
}
