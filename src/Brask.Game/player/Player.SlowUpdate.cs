/*
 * Refreshes the owner's HUD texts, cached preferences and proximity cameras on each call, and does
 * nothing on a character this client does not own. Values other code reads between calls, such as
 * the auto-shoot flag and the default field of view, are only as fresh as the last call. HUD and
 * map objects are checked one by one, so a scene lacking some of them skips just those parts.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The owner's one-second housekeeping.
public partial class Player
{
    public void SlowUpdate()
    {
        if (!IsMine) return;
        string region = NetApi.Offline ? "OFFLINE" : NetApi.Region.ToUpperInvariant().Replace(";", "");
        isAutoShoot = Preferences.GetInt("autoShoot", 1) == 1;
        if (Alive(fpsTxt))
        {
            float dt = Time.UnscaledDeltaTime;
            fpsTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0:F0} FPS, {1}: {2}ms", dt > 0 ? 1f / dt : 0f, region, NetApi.RoundTripMs);
        }
        if (Alive(totalKillsTxt)) totalKillsTxt!.Text = kills.ToString(CultureInfo.InvariantCulture);
        // Hits reach the stored total in batches of six or more, so up to 5 wait in shotsHit for a
        // later call. The counter is zeroed with the write, or the same hits would be added again.
        if (shotsHit > 5)
        {
            CloudPrefs.SetInt("shotsHit", CloudPrefs.GetInt("shotsHit", 0) + shotsHit, null);
            shotsHit = 0;
        }
        cameraDefaultFOV = FieldOfView();
        if (GameManager.IsMobile) Tool.UnlockCursor(true);
        hideCharacterOnAim = Preferences.GetInt("hideCharacterOnAim", 0) == 1;
        if (mapInfo is { } map)
        {
            ShowNear(map.atm1Camera, map.atm1Comparer);
            ShowNear(map.atm2Camera, map.atm2Comparer);
            if (TeamSides.IsTeamMode(Mode))
            {
                SetActive(map.scorePanel, true);
                if (Alive(map.blueScoreTxt)) map.blueScoreTxt!.Text = RoomScore(TeamSides.Blue.ScoreKey);
                if (Alive(map.redScoreTxt)) map.redScoreTxt!.Text = RoomScore(TeamSides.Red.ScoreKey);
            }
            else SetActive(map.scorePanel, false);
        }
    }

    void ShowNear(SceneObject? camera, SceneObject? comparer)
    {
        // The character's distance to the comparer decides, not its distance to the camera.
        if (!Alive(camera) || !Alive(comparer)) return;
        camera!.SetActive(Vector3.Distance(Transform.Position, comparer!.Transform.Position) < 5.5f);
    }

    /// <summary>A side's score from the room; 0 when it is missing or not a whole number.</summary>
    static string RoomScore(string key) =>
        (NetApi.Room?.Properties.TryGetValue(key, out var v) == true && v is int n ? n : 0).ToString(CultureInfo.InvariantCulture);
}
