/*
 * Plays the zombies mode through MatchClients on a MatchServer, with the real yard registered in
 * place of the test scene. One test follows the lobby button from a public room into the private
 * one and probes that room with a second, bare client. The other plays a whole run in order:
 * chase, bite, kill, death, revive, wave 2, second death and exit. Its stages build on each
 * other's state, so they cannot be reordered. Manager changes go through Do, and Frames.Until
 * steps the clients until a result shows.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Scenarios.Session;

/// <summary>
/// Checks the mode's room rules and its wave play from the outside, through room state, panel texts
/// and the zombies in the scene.
/// </summary>
public class ZombiesScenarioTests
{
    /// <summary>
    /// Records what a client without a game is told. List stays null until the first room list
    /// arrives, which tells "no list yet" apart from an empty list.
    /// </summary>
    sealed class BareWatch : INetCallbacks
    {
        public IReadOnlyList<LobbyRoom>? List;
        public readonly List<short> JoinFailures = new();
        public void OnRoomList(IReadOnlyList<LobbyRoom> rooms) => List = rooms;
        public void OnJoinFailed(short code, string message) => JoinFailures.Add(code);
    }

    /// <summary>The real zombies yard in place of the stand-in scene of that name.</summary>
    internal static void RealYard()
    {
        // The templates are registered ahead of the scene, as the test maps also do before they
        // fetch the zombie prefab.
        ContentTemplates.Register();
        SceneManager.Register("Zombies", s => MapCatalog.Build(MapCatalog.Find("Zombies")!, s));
    }

    [Fact]
    public void Zombies_pressed_in_a_public_room_leave_it_for_a_closed_hidden_one_player_yard_no_one_else_sees_or_joins()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "ann", seed: 3, before: RealYard);
        Frames.Until(() => a.InMatchScene, "Ann in a public room", a);
        string first = a.RoomName;

        a.Do(gm => gm.OnZombiesGameButtonPressed());
        Assert.Equal("Leave Current Room...", a.Manager.currentTaskTxt!.Text);
        Assert.Same(a.Manager.zombiesLogo, a.Manager.logoImage!.Sprite);
        var tasks = new HashSet<string>();
        // The task text changes on the way, so it is collected on every check. Reading it only at
        // the end would miss "Creating Room...".
        Frames.Until(() =>
        {
            tasks.Add(a.Manager.currentTaskTxt.Text);
            return a.InMatchScene && a.Scene.Name == "Zombies";
        }, "Ann on the zombies yard", a);
        Assert.Contains("Creating Room...", tasks);

        var room = a.Net.Room!;
        Assert.NotEqual(first, room.Name);
        Assert.False(string.IsNullOrEmpty(room.Name), "the service named the room");
        Assert.Equal(1, room.MaxPlayers);
        Assert.False(room.IsOpen);
        Assert.False(room.IsVisible);
        // The mark may arrive after the scene is up, so it is waited for rather than asserted at
        // once.
        Frames.Until(() => a.RoomProps.TryGetValue(GameManager.IS_ZOMBIES_KEY, out var f3) && f3 is 1, "the room marked as a zombies room", a);
        // Sorted first, so the order in which the room lists its keys does not matter.
        Assert.Equal(["C0", "C1", "D0", "E0"], room.LobbyKeys.Order());
        Assert.Equal("true", a.RoomProps[GameManager.ENABLE_BOTS_KEY]);
        Assert.True(a.Manager.isPlayingZombies);
        Assert.Equal(GameManager.GameMode.Zombies, a.Manager.currentGameMode);

        var b = server.Bare("ben");
        var watch = new BareWatch();
        b.AddCallbackTarget(watch);
        Frames.Until(() => b.State == ClientState.ConnectedToMaster, "Ben on the master server", [a], [b]);
        b.JoinLobby();
        Frames.Until(() => watch.List is not null, "Ben's room list", [a], [b]);
        // Ben's list has arrived by now, so the room's absence means it is hidden and not merely
        // late.
        Assert.DoesNotContain(watch.List!, r => r.Name == room.Name);
        // Hiding alone would not stop a client that knows the name, so Ben tries it directly and
        // must be refused.
        b.JoinRoom(room.Name);
        Frames.Until(() => watch.JoinFailures.Count > 0, "Ben's join refused", [a], [b]);
        Assert.False(b.InRoom);
        Assert.Equal(1, a.Net.Room!.PlayerCount);
        b.Disconnect();

        // Choosing a public mode must undo the zombies look: the normal logo returns and the
        // version text goes back to X 0.
        a.Do(gm => gm.ChangeGameModeForPublicMatchmaking(0));
        Assert.Same(a.Manager.logo, a.Manager.logoImage.Sprite);
        Assert.Equal(0, a.Manager.versionRectTransform!.AnchoredPosition.X);
    }

    static bool Alive(EngineObject? o) => EngineObject.Alive(o);

    /// <summary>
    /// Aims from the camera's own position and clears both instability values first, so the shot
    /// goes where the camera points and not off by spread.
    /// </summary>
    static void ShootAt(Player p, Vector3 point)
    {
        var cam = p.cameraTransform!;
        cam.Rotation = Mathx.LookRotation(Vector3.Normalize(point - cam.Position));
        p.instability = p.shootAddInstability = 0;
        p.Shoot(false);
    }

    [Fact]
    public void Zombies_chase_bite_and_fall_to_shots_a_death_pauses_the_waves_and_the_revive_plays_on_while_a_refusal_leaves()
    {
        using var server = new MatchServer();
        // Ann stays on the master server here, so the yard is entered without a public room to
        // leave first.
        using var a = new MatchClient(server, "ann", seed: 5, before: RealYard, stayOnMaster: true);
        Frames.Until(() => a.OnMaster, "Ann on the master server", a);
        a.Do(gm => gm.OnZombiesGameButtonPressed());
        Frames.Until(() => a.InMatchScene && a.Scene.Name == "Zombies" && a.Manager.mainPanel!.ActiveSelf, "Ann on the zombies yard", a);
        // Play is pressed only once 2.1 seconds of game time have passed since the last quit time.
        Frames.Until(() => Time.GameTime > a.Manager.lastQuitTime + 2.1f, "past the quit guard", a);
        a.Do(gm => gm.Play());
        Frames.Until(() => Alive(a.Manager.myPlayer), "Ann plays", a);
        var p = a.Manager.myPlayer!.GetComponent<Player>()!;
        var waves = SceneObject.FindObjectOfType<WaveManager>()!;
        Assert.Equal("Wave 1", waves.waveText!.Text);

        // Wave 1's first zombie, a few metres ahead, comes for Ann and bites.
        Frames.Until(() => SceneObject.FindObjectsOfType<Zombie>().Count > 0, "the first zombie", a);
        var z = SceneObject.FindObjectsOfType<Zombie>()[0];
        var ahead = Vector3.Transform(Vector3.UnitZ, p.Transform.Rotation);
        // Puts the zombie 5 units in front of Ann, so the later check for more than 2 units of
        // approach leaves it within about 3.
        a.Do(_ => z.navMeshAgent!.Warp(p.Transform.Position + ahead * 5));
        float start = Vector3.Distance(z.Transform.Position, p.Transform.Position);
        int full = p.health;
        Frames.Until(() => p.health < full, "a bite lands", a);
        Assert.True(Vector3.Distance(z.Transform.Position, p.Transform.Position) < start - 2, "the zombie came closer");
        // Health is read at the first check that shows a loss, so this range is the damage of the
        // bite that just landed.
        Assert.InRange(full - p.health, 18, 22);

        // Shots bring it down: it dissolves, and the kill heals a little.
        var body = z.globalSkinsParent!.SceneObject;
        int healed = 0, shots = 0;
        // Health is tested first, so the count stops rising once the zombie has fallen. The limit
        // of 30 ends the loop if shots do no harm.
        while (z.health > 0 && shots++ < 30)
        {
            a.Do(_ =>
            {
                // Health is read right before and after the shot inside one Do, so no bite from a
                // later step can blur the healing.
                int before = p.health;
                ShootAt(p, z.Transform.Position + new Vector3(0, 0.8f, 0));
                if (z.health <= 0) healed = p.health - before;
            });
            a.Step();
        }
        Assert.True(z.health <= 0, "the zombie fell to " + shots + " shots");
        Assert.InRange(healed, 2, 5);
        a.Step();
        Assert.False(Alive(z));
        // The body is taken out of the zombie before the zombie is destroyed, so it outlives it
        // and can dissolve. That is why the reference was fetched while the zombie lived.
        Assert.Null(body.Transform.Parent);
        Frames.Until(() => !Alive(body), "the body dissolves away", a);

        // Ann dies: the waves stop, the end panel shows the wave in the pause menu, the zombies stay.
        a.Do(_ => p.ForceTakeHealth(1000));
        a.Step();
        Assert.True(waves.isStopped);
        Assert.True(a.Manager.zombiesGameEnded!.ActiveInHierarchy);
        Assert.True(a.Manager.mainPanel!.ActiveSelf, "the pause menu is open");
        Assert.Equal("Wave 1", a.Manager.zombiesBestWaveTxt!.Text);
        int remaining = waves.zombiesRemaining, standing = SceneObject.FindObjectsOfType<Zombie>().Count;
        // Over 360 frames neither the number left to come nor the number standing may change,
        // which shows that the waves are paused and the zombies are kept.
        Frames.Run(6 * 60, a);
        Assert.Equal(remaining, waves.zombiesRemaining);
        Assert.Equal(standing, SceneObject.FindObjectsOfType<Zombie>().Count);

        // The revive: the desktop's advert answers at once; the yard is cleared and Ann plays on in wave 1.
        Frames.Until(() => Time.GameTime > a.Manager.lastQuitTime + 2.1f, "past the quit guard", a);
        // Kept from before the revive, so the cleared zombies can be told from new ones that wave
        // 1 spawns afterwards.
        var old = SceneObject.FindObjectsOfType<Zombie>();
        Assert.NotEmpty(old);
        a.Do(gm => gm.ZombiesReviveForAd());
        // The manager must hold a different object from the dead character, since being alive
        // alone would not prove a new spawn.
        Frames.Until(() => Alive(a.Manager.myPlayer) && a.Manager.myPlayer != p.SceneObject, "Ann plays again", a);
        Assert.DoesNotContain(old, x => Alive(x));
        Assert.False(a.Manager.zombiesGameEnded.ActiveInHierarchy);
        Assert.False(waves.isStopped);
        var again = a.Manager.myPlayer!.GetComponent<Player>()!;
        Frames.Until(() =>
        {
            // Refilled on every check so that bites cannot end the run while wave 2 is awaited,
            // for which up to 60 seconds are allowed.
            if (Alive(again)) again.health = again.startHealth;
            return waves.waveCount == 2;
        }, "wave 2 follows on", [a], null, seconds: 60);
        Assert.Equal("Wave 2", a.Manager.zombiesBestWaveTxt.Text);

        // Killed again, a refused advert result leaves for public free-for-all matchmaking.
        using var log = Log.Capture();
        a.Do(_ => again.ForceTakeHealth(1000));
        a.Step();
        // The result is passed in directly, and "ad" takes the error path: it is logged and Ann is
        // sent to a public room instead of being revived.
        a.Do(gm => gm.OnZombiesReviveAdvert("ad"));
        Assert.True(log.Has(LogLevel.Error, "(GameManager): video ad result error: ad"));
        Frames.Until(() => a.InMatchScene && a.Scene.Name != "Zombies", "Ann in a public room", a);
        Assert.Equal(0, (int)a.RoomProps[GameManager.GAME_MODE_KEY]);
        Assert.False(a.Manager.isPlayingZombies);
        Assert.False(a.Manager.zombiesGameEnded.ActiveInHierarchy);
        Assert.Same(a.Manager.logo, a.Manager.logoImage!.Sprite);
    }
}
