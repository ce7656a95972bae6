using System.Numerics;
using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The play button, its advert gate, the spectator and the battle-royale drop.
public partial class GameManager
{
    /// <summary>The lobby's play button; also the way back after a zombies revive.</summary>
    public void Play()
    {
        if (Time.GameTime < lastQuitTime + 2f) return;
        if (Alive(myPlayer))
        {
            PlayActual();
            return;
        }
        Preferences.SetInt("totalPlays", Preferences.GetInt("totalPlays", 0) + 1);
        Preferences.SetInt("totalAds", Preferences.GetInt("totalAds", 0) + 1);
        ShowPreroll(false, _ => PlayActual());
    }

    /// <summary>The spawn decision after the advert gate.</summary>
    public void PlayActual()
    {
        if (SpawnPoints().Count == 0)
        {
            MapSceneError("no object tagged \"" + SpawnPointTag + "\"; nobody can spawn");
            return;
        }
        HideLoadingPanel();
        SetActive(mainPanel, false);
        SetActive(mainCanvas, false);
        HideLobbyCamera();
        RefreshSelectedWeapons();
        if (Alive(spectateToggle) && spectateToggle!.IsOn) Spectate();
        else Respawn(false);
    }

    /// <summary>A local spectator rig at a spawn point in place of a character.</summary>
    public void Spectate()
    {
        if (SpawnRefused()) return;
        SetActive(mainPanel, false);
        if (!NetApi.IsConnected) return;
        if (Alive(myPlayer) && myPlayer!.GetComponent<Player>() is not null) NetApi.Destroy(myPlayer);
        TeamMember.lastTimeSpawnIsBlue = 0;
        Tool.LockCursor(true);
        DestroyAll<DeadCamera>();
        DestroyAll<FollowTarget>();
        DestroyAll<Spectator>();
        SetActive(mainCanvas, false);
        var points = SpawnPoints();
        var rig = spectatorPrefab ?? Templates.Get(SpawnTemplates.SpectatorTemplate);
        if (points.Count == 0 || rig is null) return;
        myPlayer = SceneObject.Instantiate(rig, points[GameRandom.Range(0, points.Count)], Quaternion.Identity);
    }

    /// <summary>The battle-royale drop at <paramref name="victor3"/>, when the player jumps from the airplane.</summary>
    public void SpawnBR(Vector3 victor3)
    {
        CloudPrefs.Page.Call("SetDeadBanner", "none");
        SetActive(mainPanel, false);
        SetActive(mainCanvas, false);
        myPlayer = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, victor3, Quaternion.Identity);
        Tool.LockCursor(true);
        if (!Alive(Player.lastParkourCheckpoint)) lastPlayerSpawnTime = NetApi.ServerTime;
    }

    static void DestroyAll<T>() where T : Component
    {
        foreach (var c in SceneObject.FindObjectsOfType<T>()) Destroy(c.SceneObject);
    }

    static void MapSceneError(string what) =>
        Debug.LogError("Map scene \"" + (SceneManager.Active?.Name ?? "?") + "\" has " + what + ".");

    static List<Vector3> SpawnPoints() =>
        SceneObject.FindAllWithTag(SpawnPointTag).Select(o => o.Transform.Position).ToList();
}
