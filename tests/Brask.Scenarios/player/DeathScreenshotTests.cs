/*
 * Plays a death between two clients on the room server and checks what the player in the window
 * sees. Meet builds both players with fixed looks and hands the one window to Ann or Bob, so a
 * test draws the death from one side. Each test places both characters, lets time pass, calls Die
 * on Bob's own client with Ann's view id as the killer, then checks UI text and counts pixels in a
 * saved picture.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Players;

/// <summary>A death between two players with the dead one, or the killer, drawn in the real window.</summary>
[Collection("Window")]
public class DeathScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    (SpawnClient Ann, SpawnClient Bob, TwoCharacters Met) Meet(WindowHost window, bool annInWindow)
    {
        // Seeded before either client exists, so whatever draws on the game's random numbers
        // repeats from run to run.
        GameRandom.InitState(26);
        var ann = new StoredLook(2, 3, 3, 1, 0, 5700, Badge: 4).Client(server, "Ann", annInWindow ? window : null);
        var bob = new StoredLook(6, CharacterLooks.ConeHat, 1, 0, 1, 400).Client(server, "Bob", annInWindow ? null : window);
        return (ann, bob, TwoCharacters.Meet(ann, bob, "deathshot"));
    }

    /// <summary>
    /// Must run on the client that owns the character; the other client learns the new place over
    /// the network, so callers step both clients afterwards. The yaw is in degrees and becomes
    /// radians here: 180 gives pi.
    /// </summary>
    static void Place(SpawnClient c, SceneObject mine, Vector3 at, float yawDegrees) => c.With(() =>
    {
        mine.Transform.Position = at;
        mine.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
    });

    [WindowFact]
    public void The_dead_player_sees_the_killer_from_the_kill_camera_with_the_card_and_the_countdown()
    {
        using var window = Screens.Window();
        var (ann, bob, met) = Meet(window, annInWindow: false);
        using (ann)
        using (bob)
        {
            Place(ann, met.Ann, new Vector3(3, 0, -6), 180);
            Place(bob, met.Bob, new Vector3(3, 0, -14), 0);
            SpawnClient.PassSeconds(0.5f, ann, bob);
            int annView = ann.With(() => met.Ann.GetComponent<NetView>()!.ViewId);
            bob.With(() => met.Bob.GetComponent<Player>()!.Die(0, true, false, annView));
            SpawnClient.PassSeconds(1.6f, ann, bob);
            var cam = bob.With(() => SceneObject.FindObjectOfType<DeadCamera>()!);
            Assert.Equal("Ann", bob.With(() => cam.usernameTxt!.Text));
            // Only the start is compared, because the rest of the text changes with the countdown.
            Assert.StartsWith("Auto respawn in", bob.With(() => cam.respawnTxt!.Text));
            var path = Screens.Save(window, "death-kill-camera.png");
            var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            // The card's dark panel below the middle of the screen (rows from the top).
            Assert.True(Screens.Count(shot, p => p.R + p.G + p.B < 150, 440, 840, 450, 570) > 5000, "the killer card shows");
        }
    }

    [WindowFact]
    public void The_killer_sees_the_feed_line_and_a_streak_banner()
    {
        using var window = Screens.Window();
        var (ann, bob, met) = Meet(window, annInWindow: true);
        using (ann)
        using (bob)
        {
            Place(ann, met.Ann, new Vector3(3, 0, -14), 0);
            Place(bob, met.Bob, new Vector3(3, 0, -8), 180);
            SpawnClient.PassSeconds(7f, ann, bob);
            int annView = ann.With(() => met.Ann.GetComponent<NetView>()!.ViewId);
            // A kill a moment before makes this one a double.
            ann.With(() => met.Ann.GetComponent<Player>()!.OnKilled(0, false, false, 0));
            bob.With(() => met.Bob.GetComponent<Player>()!.Die(0, false, true, annView));
            // Bob died on his own client and the kill has to travel to Ann, so the banner is
            // waited for.
            SpawnClient.Until(() => ann.With(() => met.Ann.GetComponent<Player>()!.rowGO!.ActiveSelf), "the streak banner", ann, bob);
            SpawnClient.PassSeconds(0.3f, ann, bob);
            Assert.Equal("double kill!   +4", ann.With(() => met.Ann.GetComponent<Player>()!.rowGO!.GetComponentInChildren<Label>()!.Text));
            var path = Screens.Save(window, "death-feed-and-streak.png");
            // A pixel counts as red below when R is over 100 and more than twice both G and B:
            // (120, 50, 50) counts, (120, 70, 50) does not.
            var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            // The banner's dark red box under the middle of the screen.
            Assert.True(Screens.Count(shot, p => p.R > 100 && p.R > 2 * p.G && p.R > 2 * p.B, 460, 820, 580, 640) > 3000, "the streak banner shows");
        }
    }
}
