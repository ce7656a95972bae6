/*
 * Plays one knife kill between two clients and checks the mission and quest counters that each of
 * them ends with. Every client gets a setup action that fills its four mission slots, and all
 * later reads and writes of a client's preferences go through its With call. Ann's daily quest is
 * written after she has joined, because its key contains her manager's string for today. The
 * counters are compared once Bob is dead and Ann's first slot has reached 1.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Economy;

// Missions and quests fed by a real kill over the room server: each client writes its own player's slots.
public class MissionKillScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    const int Knife = 4;
    static readonly Vector3 AnnAt = new(0, 0, -0.6f), BobAt = new(0, 0, 0.6f);

    /// <summary>
    /// Returns an action instead of writing at once, so the client decides when it runs. The first
    /// tuple (Kills, 10, 0) becomes mission0task, mission0amount = 10, mission0amount_did = 0 and
    /// mission0 = 0.
    /// </summary>
    static Action Missions(params (GameManager.MissionType Type, int Amount, int Did)[] slots) => () =>
    {
        Preferences.SetInt("FirstTimeSetMissions", 1);
        for (int i = 0; i < slots.Length; i++)
        {
            string m = "mission" + i.ToString(CultureInfo.InvariantCulture);
            Preferences.SetInt(m + "task", (int)slots[i].Type);
            Preferences.SetInt(m + "amount", slots[i].Amount);
            Preferences.SetInt(m + "amount_did", slots[i].Did);
            Preferences.SetInt(m, 0);
        }
    };

    /// <summary>
    /// The default of -1 keeps a missing counter apart from a counter that stands at 0.
    /// </summary>
    static int Did(SpawnClient c, int slot) => c.With(() => Preferences.GetInt("mission" + slot.ToString(CultureInfo.InvariantCulture) + "amount_did", -1));

    [Fact]
    public void A_knife_kill_advances_the_killers_kill_rows_and_knife_quest_and_the_victim_loses_an_unfinished_row_and_counts_a_death()
    {
        using var a = new SpawnClient(server, "Ann", Missions((GameManager.MissionType.Kills, 10, 0), (GameManager.MissionType.KillsRow, 5, 0),
            (GameManager.MissionType.KnifeKills, 5, 0), (GameManager.MissionType.RifleKills, 5, 0)));
        using var b = new SpawnClient(server, "Bob", Missions((GameManager.MissionType.KillsRow, 5, 3), (GameManager.MissionType.Die, 9, 1),
            (GameManager.MissionType.KillsRow, 2, 2), (GameManager.MissionType.Kills, 5, 0)));
        string room = RoomServerFixture.FreshRoom("knife");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var ann = a.With(() => a.PressPlay().GetComponent<Player>()!);
        var bob = b.With(() => b.PressPlay().GetComponent<Player>()!);
        // Ann's day has a knife quest in its first slot.
        string quest = a.With(() => "quest" + a.Manager.uniqueStringForToday + "_0");
        a.With(() =>
        {
            Preferences.SetInt(quest + "task", (int)GameManager.QuestType.KillsWithWeapon);
            Preferences.SetInt(quest + "param0", Knife);
            Preferences.SetInt(quest + "amount", 30);
            Preferences.SetInt(quest + "amount_did", 0);
            Preferences.SetInt(quest, 0);
            ann.UseWeapon(Knife);
        });
        int bobView = b.With(() => bob.View!.ViewId);
        ShootingScenarioTests.Match.Place(a, ann, AnnAt, 0);
        ShootingScenarioTests.Match.Place(b, bob, BobAt, MathF.PI);
        // The shots below aim at the fixed point BobAt, so Ann's copy of Bob must have arrived
        // there first.
        SpawnClient.Until(() => a.With(() => NetApi.Find(bobView) is { } v && Vector3.Distance(v.Transform.Position, BobAt) < 0.05f), "Ann sees Bob beside her", a, b);
        SpawnClient.PassSeconds(2.5f, a, b);

        // Gives up after 60 attacks at 0.3 s each, about 18 s. The assertion after the loop tells
        // a death from running out of attempts.
        for (int i = 0; i < 60 && !b.With(() => bob.isDead); i++)
        {
            a.With(() => ShootingScenarioTests.Match.ShootAt(ann, BobAt + new Vector3(0, 1.2f, 0)));
            SpawnClient.PassSeconds(0.3f, a, b);
        }
        Assert.True(b.With(() => bob.isDead), "Bob died of Ann's knife");
        // The credit is waited for separately, since Bob being dead on his client does not show
        // that Ann's client has counted the kill.
        SpawnClient.Until(() => Did(a, 0) == 1, "Ann's kill credited", a, b);

        // One knife kill moves the kill, kill row and knife slots from 0 to 1, while the rifle
        // slot stays at 0.
        Assert.Equal((1, 1, 1, 0), (Did(a, 0), Did(a, 1), Did(a, 2), Did(a, 3)));
        Assert.Equal(1, a.With(() => Preferences.GetInt(quest + "amount_did", 0)));
        // Dying resets the unfinished row (3 of 5) to 0 and raises the death count from 1 to 2.
        // The finished row (2 of 2) keeps its progress, and Bob's own kills stay at 0.
        Assert.Equal((0, 2, 2, 0), (Did(b, 0), Did(b, 1), Did(b, 2), Did(b, 3)));
    }
}
