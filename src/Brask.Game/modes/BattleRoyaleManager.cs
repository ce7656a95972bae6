using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

/// <summary>
/// The battle-royale match on this client: the waiting pen, the countdown, the airplane and the jump, the
/// end and its reward. It lives on the session manager's kept object, one instance; every client runs its
/// own and all follow the room's clock from one shared start.
/// </summary>
public partial class BattleRoyaleManager : RoomBehaviour
{
    public enum GameState { WaitingForPlayers = 0, StartingIn = 1, Playing = 2, Finished = 3 }

    public const string WaitingText = "Waiting For Players...\n<color=yellow>({0}/10)";
    public const string StartingText = "Starting game...\n<color=yellow>({0}/10)";
    public const string StartedText = "<color=red><size=50%>GAME STARTED!";
    public const string NoInfoError = "no BattleRoyaleInfo was found!";
    public const int FullRoom = 10;
    public const float ClipVolume = 0.7f, JumpDelay = 4f, StartedTextSeconds = 3f;

    public AudioClip? waitingForPlayersClip, startingInClip, gameStartedClip, gameEndedClip;
    public int waitingForPlayersTime = 30;
    public int startingTime = 10;
    public int currentLastTime;

    sealed class State { public BattleRoyaleManager? instance; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The one manager, set when it wakes, so callers on its first frame already find it.</summary>
    public static BattleRoyaleManager? Instance => Alive(state.Value.instance) ? state.Value.instance : null;

    public bool gameSceneLoaded;
    // The editor sets it; the browser flavour clears it at each map load.
    public bool allowBotSpawn = true;
    public bool allowPlayerKill = true;
    public float tapThreshold = 0.2f;
    public float swipeThreshold = 20f;
    public System.Numerics.Vector2 startTouchPosition;
    public float startTouchTime;
    public GameState currentGameState = GameState.WaitingForPlayers;
    public MapInfo? currentMap;
    public Label? statusTxt;
    public Label? timeTxt;
    public float allowSpawnNetworkTime;
    public bool finished;
    public bool isListeningForSpaceKey;
    public string? winnerName;

    public override void Awake()
    {
        if (Instance is null) state.Value.instance = this;
        else if (!ReferenceEquals(Instance, this)) Destroy(this);
        waitingForPlayersClip ??= BattleRoyaleSounds.WaitingForPlayers;
        startingInClip ??= BattleRoyaleSounds.StartingIn;
        gameStartedClip ??= BattleRoyaleSounds.GameStarted;
        gameEndedClip ??= BattleRoyaleSounds.GameEnded;
    }

    static GameManager? Gm => GameManager.instance;
    static float Now => (float)NetApi.ServerTime;

    /// <summary>Whole seconds left of a phase of <paramref name="length"/> seconds, in single precision, truncated.</summary>
    public int SecondsLeft(int length) => (int)(currentLastTime - Now + length);

    public override void Update()
    {
        if (!Alive(currentMap) || Gm?.currentGameMode != GameManager.GameMode.BattleRoyale || !NetApi.InRoom)
        {
            allowPlayerKill = true;
            return;
        }
        ReadJumpInput();
        TakeStoredStart();
        switch (currentGameState)
        {
            case GameState.WaitingForPlayers:
            {
                int left = SecondsLeft(waitingForPlayersTime);
                SetStatus(WaitingText, NetApi.Room?.PlayerCount ?? 0);
                SetTime(left);
                if (left <= 0 || NotePen(SceneObject.FindObjectsOfType<Player>()).Count >= FullRoom) ShowStartingGame();
                break;
            }
            case GameState.StartingIn:
            {
                NotePen(SceneObject.FindObjectsOfType<Player>());
                int left = SecondsLeft(startingTime);
                SetStatus(StartingText, (NetApi.Room?.PlayerCount ?? 0) + SceneObject.FindObjectsOfType<AI>().Count);
                SetTime(left);
                if (left <= 0) StartBattleRoyaleMatch();
                break;
            }
            case GameState.Playing:
                if (Alive(timeTxt)) timeTxt!.Text = "";
                if (Alive(statusTxt)) statusTxt!.Text = Now - currentLastTime <= StartedTextSeconds ? StartedText : "";
                CheckLastOneStanding();
                break;
            case GameState.Finished:
                OneTimeFinish();
                break;
        }
    }

    // The count and the seconds change seldom: each text is formatted only when its value does.
    int shownCount = -1, shownLeft = int.MinValue;
    GameState shownState = (GameState)(-1);
    string statusLine = "", timeLine = "";

    void SetStatus(string format, int count)
    {
        if (count != shownCount || shownState != currentGameState)
        {
            shownCount = count;
            shownState = currentGameState;
            statusLine = string.Format(CultureInfo.InvariantCulture, format, count);
        }
        if (Alive(statusTxt)) statusTxt!.Text = statusLine;
    }

    void SetTime(int left)
    {
        if (left != shownLeft)
        {
            shownLeft = left;
            timeLine = ((float)left).ToTime();
        }
        if (Alive(timeTxt)) timeTxt!.Text = timeLine;
    }

    /// <summary>The countdown: the room closes to new players and leaves the lobby's list.</summary>
    public void ShowStartingGame()
    {
        Gm?.PlaySound(startingInClip, ClipVolume);
        currentLastTime = (int)NetApi.ServerTime;
        currentGameState = GameState.StartingIn;
        if (NetApi.Room is { } room)
        {
            room.IsOpen = false;
            room.IsVisible = false;
        }
    }

    // Too few players is shown once per room; the state then waits for the player to leave.
    bool notEnoughShown;

    // Owners of the characters seen in the pen. The clients' room clocks never agree exactly: one whose match
    // began a moment earlier has already removed its character, and must still count here.
    readonly HashSet<int> penActors = new();

    IReadOnlyList<Player> NotePen(IReadOnlyList<Player> present)
    {
        foreach (var p in present)
            if (p.View is { OwnerActor: not 0 and var actor }) penActors.Add(actor);
        return present;
    }

    /// <summary>The characters present, and the room's players whose character stood in the pen and is gone.</summary>
    int PlayersAtStart()
    {
        var present = SceneObject.FindObjectsOfType<Player>();
        int count = present.Count;
        if (NetApi.Room is { } room)
            foreach (int actor in penActors)
                if (room.Players.ContainsKey(actor) && !present.Any(p => p.View?.OwnerActor == actor)) count++;
        return count;
    }

    /// <summary>The match begins: every client drops its own character and boards the airplane.</summary>
    public void StartBattleRoyaleMatch()
    {
        allowPlayerKill = true;
        if (PlayersAtStart() < 2)
        {
            if (notEnoughShown) return;
            notEnoughShown = true;
            Gm?.OnNotEnoughPlayersFoundBR();
            return;
        }
        var gm = Gm;
        gm?.PlaySound(gameStartedClip, ClipVolume);
        currentLastTime = (int)NetApi.ServerTime;
        currentGameState = GameState.Playing;
        if (gm is not null && Alive(gm.myPlayer)) NetApi.Destroy(gm.myPlayer);
        if (SceneObject.FindObjectOfType<BattleRoyaleInfo>() is { } info)
        {
            if (Alive(info.airplaneCamera)) info.airplaneCamera!.SetActive(true);
            if (info.airplane?.GetComponent<ConstantSpeedMovement>() is { } flight) flight.Enabled = true;
            isListeningForSpaceKey = true;
            allowSpawnNetworkTime = Now + JumpDelay;
            Invoke(nameof(ShowSpaceToJump), JumpDelay);
        }
        else Debug.LogError(NoInfoError);
        foreach (var zone in SceneObject.FindObjectsOfType<DamageZoneController>()) zone.OnBattleRoyaleGameStarted();
    }

    /// <summary>Shows the jump hint, when the map has an airplane.</summary>
    public void ShowSpaceToJump()
    {
        if (SceneObject.FindObjectOfType<BattleRoyaleInfo>() is { pressSpaceToJump: { } hint } && Alive(hint) && isListeningForSpaceKey) hint.SetActive(true);
    }

    public override void OnRoomLeft() => ForgetRoom();

    /// <summary>What belongs to one room: cleared when the client leaves it, so the next room starts afresh.</summary>
    void ForgetRoom()
    {
        gameSceneLoaded = false;
        notEnoughShown = false;
        penActors.Clear();
        startTaken = false;
        dropped.Clear();
        ownDrop = null;
        winnerActor = 0;
        rewardPaid = false;
        isListeningForSpaceKey = false;
        touchStarted = false;
        CancelInvoke(nameof(ShowSpaceToJump));
        if (Gm?.notEnoughPlayersPanel is { } panel && Alive(panel)) panel.SetActive(false);
    }
}
