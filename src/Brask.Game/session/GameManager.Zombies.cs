using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The zombies mode's entry from the lobby, its lobby look, and the revive after a rewarded advert.
public partial class GameManager
{
    /// <summary>The version label's x while the zombies look hides it off screen.</summary>
    public const float VersionHiddenX = 500000;

    public Image? logoImage;
    public Sprite? logo, zombiesLogo;
    /// <summary>The version label, anchored so that x 0 is its place in the lobby.</summary>
    public RectTransform? versionRectTransform;
    /// <summary>The wave reached, shown on the zombies end panel.</summary>
    public Label? zombiesBestWaveTxt;
    /// <summary>The panel shown when the player dies in a zombies room: the wave, a revive and a leave button.</summary>
    public SceneObject? zombiesGameEnded;

    /// <summary>
    /// The lobby's zombies entry: a closed, hidden room for one player, named by the service. From inside a room
    /// the room is left first and the arrival on the master server comes back here; likewise when not connected.
    /// </summary>
    public void OnZombiesGameButtonPressed()
    {
        if (Alive(logoImage)) logoImage!.Sprite = zombiesLogo;
        MoveVersionLabel(VersionHiddenX);
        customLoadRequest = "";
        SetActive(hostGamePanel, false);
        ShowLoadingPanel();
        isZombiesRequest = true;
        if (NetApi.InRoom)
        {
            SetCurrentTaskTxt("Leave Current Room...");
            NetApi.LeaveRoom();
            return;
        }
        if (NetApi.IsReady)
        {
            SetCurrentTaskTxt("Creating Room...");
            targetSliderValue = 90;
            lastCreation = CreationKind.Other;
            NetApi.CreateRoom(null, ZombiesRoomOptions(currentSelectedGameMode, currentSelectedPrivateMap,
                !Alive(enableBotsToggle) || enableBotsToggle!.IsOn, Alive(timerDropdown) ? timerDropdown!.Value : 0));
            return;
        }
        ConnectUnlessConnecting();
    }

    /// <summary>The zombies room: one player, not listed and not open, with the lobby's four keys.</summary>
    public static RoomSettings ZombiesRoomOptions(int mode, int map, bool botsOn, int timerOption) => new()
    {
        MaxPlayers = 1,
        IsVisible = false,
        IsOpen = false,
        Properties = new Props
        {
            [GAME_MODE_KEY] = mode,
            [MAP_KEY] = map,
            [ENABLE_BOTS_KEY] = botsOn ? "true" : "false",
            [TIMER_KEY] = timerOption,
        },
        LobbyKeys = [GAME_MODE_KEY, MAP_KEY, ENABLE_BOTS_KEY, TIMER_KEY],
    };

    /// <summary>Brings the plain lobby look back: the hidden lobby objects, the logo and the version label.</summary>
    public void OnNonZombiesModeSelected()
    {
        foreach (var o in disableWhenStartingZombiesGame) SetActive(o, true);
        if (Alive(logoImage)) logoImage!.Sprite = logo;
        MoveVersionLabel(0);
    }

    void MoveVersionLabel(float x)
    {
        if (Alive(versionRectTransform))
            versionRectTransform!.AnchoredPosition = new Vector2(x, versionRectTransform.AnchoredPosition.Y);
    }

    /// <summary>The end panel's revive: a rewarded advert, then the player comes back to a cleared yard.</summary>
    public void ZombiesReviveForAd() => ShowPreroll(true, OnZombiesReviveAdvert);

    /// <summary>
    /// The revive's advert result <paramref name="x"/>: a watched advert clears the yard and plays on with the wave
    /// count kept; anything else leaves the mode for public matchmaking.
    /// </summary>
    public void OnZombiesReviveAdvert(string x)
    {
        if (!IsWatchedAdvert(x))
        {
            Debug.LogError("(GameManager): video ad result error: " + x);
            SetActive(zombiesGameEnded, false);
            ChangeGameModeForPublicMatchmaking(0);
            return;
        }
        foreach (var w in SceneObject.FindObjectsOfType<WaveManager>()) w.isStopped = false;
        foreach (var z in SceneObject.FindObjectsOfType<Zombie>()) Destroy(z.SceneObject);
        SetActive(zombiesGameEnded, false);
        Play();
    }
}
