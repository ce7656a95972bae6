using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// The kill camera on the dead player's own client: it hangs above the killer and glides to them, shows a
/// card about them, counts down to the respawn and lets the player respawn early once allowed. In battle
/// royale there is no respawn, only the way back to the lobby. Nothing of it goes over the network.
/// </summary>
public class DeadCamera : Behaviour
{
    public const string BattleRoyaleNotice = "You can't respawn. Press 'SPACE' to leave the game.";
    public const float AutoRespawnDelay = 6f, ParkourRespawnDelay = 2.1f, BackToLobbyDelay = 10f;
    public const int BotKillsMin = 20, BotKillsMaxExclusive = 75000;

    public bool isBattleRoyale;
    /// <summary>The killer's root transform; none without a killer.</summary>
    [NonSerialized] public Transform? by;
    public Label? respawnTxt;
    public bool respawned;
    public bool allowRespawn;
    public Label? lvlTxt, usernameTxt, totalKillsTxt;
    public RawImage? rawImage;
    public bool finisedBattleRoyaleMatch;
    public PortalType GameVersionType = PortalType.Regular;
    public bool isEditingChat;

    static GameManager? Gm => GameManager.instance;

    public override void Awake() => GameVersionType = GameManager.portalType;

    public override void Start()
    {
        bool lobbyShowing = Gm?.mainPanel is { } panel && Alive(panel) && panel.ActiveInHierarchy;
        CloudPrefs.Page.Call("SetDeadBanner", lobbyShowing ? "none" : "block");
    }

    /// <summary>Places the camera, fills the killer card and starts the respawn timing. Called once, by the death.</summary>
    public void OnDead()
    {
        var gm = Gm;
        if (Alive(by))
        {
            Transform.Position = by!.Position + 13f * by.Forward + 20f * by.Up;
            var killer = by.SceneObject;
            if (killer.GetComponent<Setup>() is { isAI: true })
            {
                var info = killer.GetComponent<AI>()?.userInfo;
                FillCard(info?.nickName ?? "", info?.xp ?? 0, GameRandom.Range(BotKillsMin, BotKillsMaxExclusive), "");
            }
            else if (killer.GetComponent<Player>() is { } p)
            {
                var info = p.userInfo ?? new UserInfo();
                FillCard(PeerNames.OrGuest(killer.GetComponent<NetView>()?.Owner?.Nickname), info.xp, info.totalKills, info.profileURL);
            }
        }

        if (isBattleRoyale)
        {
            if (Alive(respawnTxt)) respawnTxt!.Text = BattleRoyaleNotice;
            return;
        }
        StartRoutine(IenuRespawnTxt());
        CancelInvoke(nameof(Respawn));
        Invoke(nameof(Respawn), AutoRespawnDelay);
        CancelInvoke(nameof(AllowRespawn));
        float allowDelay = GameVersionType == PortalType.Quillon ? 6f : GameManager.IsMobile ? 1f : 2f;
        if (gm?.currentGameMode == GameManager.GameMode.Parkour)
        {
            CancelInvoke(nameof(Respawn));
            Invoke(nameof(Respawn), ParkourRespawnDelay);
            allowDelay = ParkourRespawnDelay;
        }
        Invoke(nameof(AllowRespawn), allowDelay);
    }

    void FillCard(string name, int xp, int kills, string pictureUrl)
    {
        if (Alive(usernameTxt)) usernameTxt!.Text = PeerNames.ForLabel(name);
        if (Gm is { } gm && Alive(lvlTxt))
        {
            gm.GetLevelAndRemainingXP(xp, out int level, out _, out _);
            lvlTxt!.Text = "lvl " + level.ToString(CultureInfo.InvariantCulture);
        }
        if (Alive(totalKillsTxt)) totalKillsTxt!.Text = kills.ToString(CultureInfo.InvariantCulture) + " Kills";
        SetProfileImage(pictureUrl);
    }

    /// <summary>Respawns the player once, and only after respawn is allowed; other requests are ignored.</summary>
    public void Respawn()
    {
        if (respawned || !allowRespawn) return;
        respawned = true;
        Gm?.Respawn(true);
    }

    public void AllowRespawn() => allowRespawn = true;

    /// <summary>Sends the player back to the lobby 10 s from now (the battle-royale match has a winner).</summary>
    public void InvokeBackToLobby() => Invoke(nameof(BackToLobby), BackToLobbyDelay);

    /// <summary>Leaves for the lobby; only the first call does anything.</summary>
    public void BackToLobby()
    {
        if (finisedBattleRoyaleMatch) return;
        finisedBattleRoyaleMatch = true;
        Gm?.LeaveToLobby();
    }

    public void SetProfileImage(string fromUrl) => StartRoutine(IenuDownloadImage(fromUrl));

    /// <summary>Counts down on real time (5 or, on the Quillon portal, 7 seconds), then tries to respawn.</summary>
    public IEnumerator IenuRespawnTxt()
    {
        int n = GameVersionType == PortalType.Quillon ? 7 : 5;
        while (true)
        {
            if (Alive(respawnTxt)) respawnTxt!.Text = "Auto respawn in <color=\"white\">" + n.ToString(CultureInfo.InvariantCulture) + "</color> seconds...";
            yield return new WaitRealSeconds(1f);
            n--;
            if (n <= 0)
            {
                Respawn();
                yield break;
            }
        }
    }

    /// <summary>
    /// Shows the picture at <paramref name="url"/> (the default profile picture for a blank one) through the
    /// allow-listed download; a refused or failed one is logged and the card keeps its picture.
    /// </summary>
    public IEnumerator IenuDownloadImage(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) url = App.Setting("default-profile-url", "");
        if (Gm is not { } gm || !Alive(rawImage) || string.IsNullOrWhiteSpace(url)) yield break;
        yield return gm.IenuDownloadAndSetRawImage(rawImage!, url);
    }

    public override void Update()
    {
        var gm = Gm;
        // While the chat is being typed in, Space is a letter of the line, not a respawn or a way out.
        bool space = !isEditingChat && Input.GetKeyDown(KeyCodes.Space);
        if (isBattleRoyale && space) BackToLobby();
        bool lobbyHidden = gm?.mainCanvas is not { } canvas || !Alive(canvas) || !canvas.ActiveSelf;
        if (Input.GetKeyDown(KeyCodes.Return) && lobbyHidden) ToggleChat();

        var target = Alive(by) ? by : null;
        if (target is null)
        {
            target = SceneObject.FindObjectOfType<Player>()?.Transform ?? SceneObject.FindObjectOfType<AI>()?.Transform;
            by = target;
        }

        if (!GameManager.IsMobile) { if (space && !isBattleRoyale) Respawn(); }
        else if (Input.TouchCount > 0) Respawn();

        if (Input.GetKeyDown(KeyCodes.Escape)) gm?.OnEscape();

        if (target is null) return;
        Transform.LookAt(target.Position + 2f * Vector3.UnitY);
        float t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position + 1.5f * Vector3.UnitY + 2f * target.Forward, t);
    }

    void ToggleChat()
    {
        isEditingChat = !isEditingChat;
        if (ChatManager.instance?.globalInputField is not { } field || !Alive(field)) return;
        if (isEditingChat)
        {
            field.Enabled = true;
            field.Text = "";
            field.ActivateInputField();
            field.Select();
        }
        else
        {
            field.Enabled = false;
            field.Text = "";
        }
    }
}
