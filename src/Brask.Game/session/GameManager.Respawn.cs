/*
 * Puts the local player into the map, either by unfreezing the character that still stands or by
 * creating a networked one. Respawn first runs the checks that can end it early (refusal, lost
 * connection, duel stake, advert), and only then picks a position, spawns, starts zombie waves and
 * charges the stake. Callers hide mainCanvas beforehand, because SpawnRefused turns the call away
 * while it shows.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The first spawn, the respawn after a death and the resume after the pause menu.
public partial class GameManager
{
    /// <summary>
    /// Spawns, respawns or resumes the local character. <paramref name="justDied"/> is true from the kill
    /// camera, false from play and the tutorial start.
    /// </summary>
    public void Respawn(bool justDied)
    {
        if (SpawnRefused()) return;
        if (!NetApi.IsConnected)
        {
            isReconnecting = false;
            OnDisconnectedFromService(CloseCause.ClientTimeout);
            return;
        }
        // A character seated in a vehicle does not count as resuming and takes the full spawn
        // path.
        bool resuming = Alive(myPlayer) && myPlayer!.GetComponent<Player>() is { } standing && standing.currentVehicle is null;
        // A duel spawn that would have to charge a stake the player cannot pay: nothing is touched.
        if (!resuming && DuelSpawnUnaffordable())
        {
            // PlayActual has already hidden the canvas, panel and lobby camera, so a refusal must
            // bring all three back.
            RefuseForGems();
            SetActive(mainCanvas, true);
            SetActive(mainPanel, true);
            ShowLobbyCamera();
            return;
        }
        CloudPrefs.Page.Call("SetDeadBanner", "none");
        SetActive(mainPanel, false);

        if (resuming)
        {
            Resume(myPlayer!.GetComponent<Player>()!);
            return;
        }

        if (justDied && portalType != PortalType.Quillon)
        {
            int n = Preferences.GetInt("totalAds", 0);
            Preferences.SetInt("totalAds", n + 1);
            // n is the count before this death, and Play raises the same counter. Stored values 6,
            // 12 and 18 show an advert; 0 to 5 do not. The advert's callback goes to OnEscape, so
            // this call spawns nothing.
            if (n >= 1 && n % 6 == 0)
            {
                Tool.UnlockCursor(true);
                ShowPreroll(false, _ => OnEscape());
                return;
            }
        }

        DestroyAll<DeadCamera>();
        DestroyAll<FollowTarget>();
        SetActive(mainCanvas, false);

        var points = SpawnPoints();
        NetApi.QueueRunning = true;
        // During a running battle royale no character is made here; SpawnBR creates it at the drop
        // position.
        bool dropping = currentGameMode == GameMode.BattleRoyale
            && BattleRoyaleManager.Instance?.currentGameState == BattleRoyaleManager.GameState.Playing;
        if (!dropping)
        {
            var checkpoint = Player.lastParkourCheckpoint;
            Vector3 at;
            // A live parkour checkpoint wins over the tagged points, which are drawn at random.
            if (Alive(checkpoint)) at = checkpoint!.Transform.Position + Vector3.UnitY * 3f;
            else if (points.Count > 0) at = points[GameRandom.Range(0, points.Count)];
            else
            {
                MapSceneError("no object tagged \"" + SpawnPointTag + "\"; nobody can spawn");
                SetActive(mainCanvas, true);
                SetActive(mainPanel, true);
                ShowLobbyCamera();
                return;
            }
            var rotation = isTutorial ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            SpawnTemplates.Register();
            myPlayer = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, at, rotation);
        }
        Tool.LockCursor(true);
        // Respawning at a checkpoint keeps the earlier spawn time.
        if (!Alive(Player.lastParkourCheckpoint)) lastPlayerSpawnTime = NetApi.ServerTime;

        // The property must be an int equal to 1; a string "1" does not match.
        if (NetApi.Room?.Properties.TryGetValue(IS_ZOMBIES_KEY, out var f3) == true && f3 is int zombies && zombies == 1)
        {
            if (SceneObject.FindObjectOfType<WaveManager>() is { } waves) waves.StartFirstWave();
            else MapSceneError("no wave manager; the zombies room goes on without waves");
            foreach (var o in disableWhenStartingZombiesGame) SetActive(o, false);
        }

        // Charged after the early returns, so a spawn that found no point costs nothing.
        ChargeDuelStake();

        if (firstSpawn)
        {
            if (Alive(myPlayer) && myPlayer!.GetComponent<Player>() is { } p) p.OnIJoinedRoom();
            firstSpawn = false;
        }
    }

    // The pause menu left the character standing with its input frozen: give it back, nothing new is made.
    void Resume(Player p)
    {
        CloudPrefs.Page.Call("SetGameplayStartQuillon");
        Tool.LockCursor(true);
        bool third = Preferences.GetInt("thirdPerson", 0) == 1;
        // The view is rebuilt only if the stored preference changed since it was last applied.
        if (third != Setup.isThirdPersonView)
        {
            Setup.isThirdPersonView = third;
            p.GetComponent<Setup>()?.OnSwitchedToThirdPersonMode(third);
            p.CheckThirdPersonView();
            p.RefreshWeapon();
        }
        p.canGetInput = true;
        if (p.SceneObject.GetComponentInChildren<Look>(true) is { } look) look.canLook = true;
        if (p.GetComponent<PlayerInput>() is { } input) input.canMove = true;
        p.Awake();
        p.canGetInput = true;
    }

}
