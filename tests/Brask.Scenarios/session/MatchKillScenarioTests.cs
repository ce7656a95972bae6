/*
 * Plays kills out between separate clients of one room server and checks what each of them then
 * shows. Both tests go through AnnKillsBob, which fires on Ann's client and reads the death on
 * Bob's, so a kill counts only after it has crossed the network. The first test follows the tally
 * onto the boards and into Bob's next character; the second follows the gems of a duel from stake
 * to payout. State is read inside a client's With, and waits step all the clients involved
 * together.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Players;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

// Real kills over the room server: Ann's shots take Bob's health down until his own client decides his death.
public class MatchKillScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// The duel puts both players here by hand, 8 units apart along Z, so that the fixed aim point
    /// in AnnKillsBob meets Bob.
    /// </summary>
    static readonly Vector3 AnnAt = new(0, 0, -6), BobAt = new(0, 0, 2);

    /// <summary>Ann fires at Bob's chest until his owner's client has him dead.</summary>
    static void AnnKillsBob(SpawnClient a, Player ann, SpawnClient b, Player bob, params SpawnClient[] all)
    {
        // At most 60 rounds of 0.15 seconds, about 9 seconds of play, so a Bob who cannot be hit
        // ends in the assertion below and not in an endless loop.
        for (int i = 0; i < 60 && !b.With(() => bob.isDead); i++)
        {
            a.With(() =>
            {
                // Topped up to at least 5 rounds before every shot, so an empty weapon cannot stop
                // the loop.
                ann.weaponAmmos[ann.currentWeaponIndex] = Math.Max(ann.weaponAmmos[ann.currentWeaponIndex], 5);
                ShootingScenarioTests.Match.ShootAt(ann, BobAt + new Vector3(0, 1.2f, 0));
            });
            SpawnClient.PassSeconds(0.15f, all);
        }
        Assert.True(b.With(() => bob.isDead), "Bob died of Ann's shots");
    }

    /// <summary>
    /// Skips dead characters, so after a respawn it finds the new one; null while the viewer has no
    /// living character of that actor.
    /// </summary>
    static Player? CopyOf(SpawnClient viewer, int actor) =>
        viewer.With(() => SceneObject.FindObjectsOfType<Player>().FirstOrDefault(p => p.View?.ControllerActor == actor && !p.isDead));

    [Fact]
    public void A_kill_reaches_every_board_and_the_victims_next_character_carries_the_death()
    {
        using var m = new ShootingScenarioTests.Match(server, "killboard");
        int annActor = m.A.With(() => NetApi.LocalPlayer!.Actor), bobActor = m.B.With(() => NetApi.LocalPlayer!.Actor);
        AnnKillsBob(m.A, m.Ann, m.B, m.Bob, m.All);
        SpawnClient.Until(() => m.All.All(c => CopyOf(c, annActor) is { } ann && c.With(() => ann.kills == 1 && ann.score >= 100)), "Ann's kill on every board", m.All);
        // The wait only sets a floor of 100, so Ann's own client supplies the exact score that
        // every board must match.
        int score = m.A.With(() => m.Ann.score);
        foreach (var c in m.All) Assert.Equal((1, 0, score), c.With(() => { var p = CopyOf(c, annActor)!; return (p.kills, p.deaths, p.score); }));

        m.B.With(() => m.B.Manager.mainCanvas!.SetActive(false));
        m.B.WaitOutQuitGuard();
        m.B.With(() => m.B.Manager.Respawn(true));
        SpawnClient.Until(() => m.All.All(c => CopyOf(c, bobActor) is { } bob && c.With(() => bob.deaths == 1)), "Bob's new character shows his death everywhere", m.All);
    }

    [Fact]
    public void A_duel_won_by_a_kill_moves_the_stake_once_and_the_loser_respawns_for_free()
    {
        // The 10 in the name and the 10 in the stake property must agree, since a duel room where
        // they differ is turned away.
        string room = "1v1_10_" + RoomServerFixture.FreshRoom("kill");
        using var a = new SpawnClient(server, "Ann", () => Preferences.SetInt("gems", 30));
        using var b = new SpawnClient(server, "Bob", () => Preferences.SetInt("gems", 30));
        a.EnterRoom(room, create: true, new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 10, [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.OneVOne }, map: 9);
        b.EnterRoom(room, create: false, map: 9);
        a.With(() => a.Manager.HideLoadingPanel());
        var ann = a.With(() => a.PressPlay().GetComponent<Player>()!);
        var bob = b.With(() => b.PressPlay().GetComponent<Player>()!);
        ShootingScenarioTests.Match.Place(a, ann, AnnAt, 0);
        ShootingScenarioTests.Match.Place(b, bob, BobAt, MathF.PI);
        int bobView = b.With(() => bob.View!.ViewId);
        // Ann shoots in her own world, so her copy of Bob has to reach his place before the first
        // shot.
        SpawnClient.Until(() => a.With(() => NetApi.Find(bobView) is { } v && Vector3.Distance(v.Transform.Position, BobAt) < 0.05f), "Ann sees Bob in place", a, b);
        SpawnClient.PassSeconds(2.5f, a, b);
        // Each has paid the stake on spawning: 30 - 10 = 20.
        Assert.Equal((20, 20), (a.With(() => Preferences.GetInt("gems", 0)), b.With(() => Preferences.GetInt("gems", 0))));

        AnnKillsBob(a, ann, b, bob, a, b);
        SpawnClient.Until(() => a.With(() => a.Manager.gameEnded1v1) && b.With(() => b.Manager.gameEnded1v1), "the duel settles on both", a, b);
        // Leaves time for a second payout, which would show in the next check.
        SpawnClient.PassSeconds(0.5f, a, b);
        // Ann gets both stakes, 20 + 20 = 40; Bob stays at 20.
        Assert.Equal((40, 20), (a.With(() => Preferences.GetInt("gems", 0)), b.With(() => Preferences.GetInt("gems", 0))));
        Assert.Equal("<color=red>You Lost", b.With(() => b.Manager.youX1v1Txt!.Text));
        Assert.Equal("Winner: Ann, 20 Gems", b.With(() => b.Manager.winner1v1Txt!.Text));

        b.With(() => b.Manager.mainCanvas!.SetActive(false));
        b.WaitOutQuitGuard();
        b.With(() => b.Manager.Respawn(true));
        SpawnClient.Until(() => b.With(() => EngineObject.Alive(b.Manager.myPlayer) && !b.Manager.myPlayer!.GetComponent<Player>()!.isDead), "Bob back in the duel", a, b);
        // Neither the respawn before this nor leaving a settled duel may move gems again, so the
        // balances must still be 40 and 20.
        b.With(() => NetApi.LeaveRoom());
        SpawnClient.PassSeconds(1f, a, b);
        Assert.Equal((40, 20), (a.With(() => Preferences.GetInt("gems", 0)), b.With(() => Preferences.GetInt("gems", 0))));
    }
}
