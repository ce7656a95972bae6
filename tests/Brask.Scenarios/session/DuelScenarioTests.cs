/*
 * Plays 1v1 duels for gems between clients and checks that each stake is charged, paid out or
 * handed back the right number of times. CreateDuel and JoinFromList drive the game's own input
 * fields and buttons, Play spawns the character, which is when the stake is taken, and UntilStored
 * waits for the balance to settle. Game state is read inside Game.With, which runs the code for
 * that one client, and the waits step the clients passed to them. The two fixtures are shared by
 * the tests of the class, so each test makes fresh room names.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Backend;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

// Duels over the real room server on loopback, with each player's gems in the real cloud service.
public class DuelScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// FreshRoom supplies the part that differs from call to call. Each x is stripped from it, not
    /// only the prefix, so a result of "x12" would become "d12duel".
    /// </summary>
    static string DuelName() => "d" + RoomServerFixture.FreshRoom("x").Replace("x", "", StringComparison.Ordinal) + "duel";

    /// <summary>The creator types a name and a stake and presses create; its duel map comes up behind the waiting screen.</summary>
    static void CreateDuel(CloudSpawnClient c, string name, int stake)
    {
        c.Game.With(() =>
        {
            var gm = c.Game.Manager;
            gm.betRoomNameIf!.Text = name;
            gm.betRoomGemsIF!.Text = stake.ToString(System.Globalization.CultureInfo.InvariantCulture);
            gm.Create1v1Room();
        });
        // Being in the room is not enough: the map must have loaded and the cancel button must be
        // showing, which marks the creator as waiting for an opponent.
        SpawnClient.Until(() => NetApi.InRoom && SceneObject.FindObjectOfType<MapInfo>() is not null && c.Game.Manager.cancelMatchButtonGO!.ActiveSelf,
            c.Game.Name + " waits in its duel", c.Game);
    }

    /// <summary>Opens the duel list and presses join on the row of that name.</summary>
    static void JoinFromList(CloudSpawnClient c, string name, params SpawnClient[] others)
    {
        c.Game.With(() => c.Game.Manager.Load1v1Rooms());
        var all = others.Prepend(c.Game).ToArray();
        // The other clients are stepped along with the joiner, so the creator's side keeps running
        // while the list loads.
        SpawnClient.Until(() => c.Game.With(() => Row(c.Game.Manager, name)) is not null, "the duel " + name + " is listed", all);
        // The row is looked up again for the click instead of being kept from the wait, so a list
        // rebuilt in between does no harm.
        c.Game.With(() => Row(c.Game.Manager, name)!.Transform.Find("JoinButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke());
        SpawnClient.Until(() => c.Game.With(() => NetApi.InRoom && SceneObject.FindObjectOfType<MapInfo>() is not null && c.Game.Manager.mainPanel!.ActiveSelf), c.Game.Name + " in the duel", all);
    }

    /// <summary>
    /// Returns null while the list is hidden or has no parent object, so it can be polled before
    /// the rooms have loaded. Children without a name label are passed over, and the name must
    /// match exactly.
    /// </summary>
    static SceneObject? Row(GameManager gm, string name)
    {
        if (!gm.betRoomsPanel!.ActiveSelf || gm.roomBoxesParent is null) return null;
        for (int i = 0; i < gm.roomBoxesParent.ChildCount; i++)
        {
            var row = gm.roomBoxesParent.GetChild(i).SceneObject;
            if (row.Transform.Find("roomNameTxt")?.SceneObject.GetComponent<Label>()?.Text == name) return row;
        }
        return null;
    }

    static void Play(CloudSpawnClient c, params SpawnClient[] others)
    {
        // The guard that follows leaving a game has to run out first, because a Play pressed
        // during it does not spawn the character.
        c.Game.WaitOutQuitGuard();
        c.Game.With(() => c.Game.Manager.Play());
        SpawnClient.Until(() => c.Game.With(() => EngineObject.Alive(c.Game.Manager.myPlayer)), c.Game.Name + " spawned", others.Prepend(c.Game).ToArray());
    }

    /// <summary>
    /// Exactly one foreign character must be visible, so a leftover or doubled character keeps the
    /// wait from ending.
    /// </summary>
    static void UntilSeesOther(CloudSpawnClient c, params SpawnClient[] all) =>
        SpawnClient.Until(() => c.Game.With(() => SceneObject.FindObjectsOfType<Player>().Count(p => !p.IsMine) == 1), c.Game.Name + " sees the other character", all);

    /// <summary>
    /// The cloud's stored balance and the client's own figure must both reach the amount. Checking
    /// only one could end the wait while the other is still behind.
    /// </summary>
    static void UntilStored(CloudSpawnClient c, int gems, params SpawnClient[] all) =>
        SpawnClient.Until(() => c.StoredOrNone("gems") == gems && c.Gems == gems, c.Game.Name + " holds " + gems + " gems", all);

    [Fact]
    public void A_duel_listed_created_joined_and_fought_moves_the_stake_once_and_the_loser_respawns_for_free()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 30);
        using var bob = new CloudSpawnClient(server, cloud, "Bob", gems: 30);
        string name = DuelName();
        CreateDuel(ann, name, 10);
        JoinFromList(bob, name, ann.Game);
        SpawnClient.Until(() => ann.Game.With(() => !ann.Game.Manager.cancelMatchButtonGO!.ActiveSelf), "Ann stops waiting", ann.Game, bob.Game);

        Play(ann, bob.Game);
        Play(bob, ann.Game);
        UntilSeesOther(ann, ann.Game, bob.Game);
        UntilSeesOther(bob, ann.Game, bob.Game);
        // Spawning costs each player the stake: 30 - 10 = 20.
        UntilStored(ann, 20, ann.Game, bob.Game);
        UntilStored(bob, 20, ann.Game, bob.Game);

        // Bob falls to Ann: each client settles its own side, whatever amount its caller names.
        bob.Game.With(() => bob.Game.Manager.On1v1GameEnded(false, "Ann", 999));
        ann.Game.With(() => ann.Game.Manager.On1v1GameEnded(true, "Ann", 20));
        // The same result reported again must not pay a second time: the balance ends at 20 + 20 =
        // 40, not 60.
        ann.Game.With(() => ann.Game.Manager.On1v1GameEnded(true, "Ann", 20));
        UntilStored(ann, 40, ann.Game, bob.Game);
        // Bob's call named 999, yet the text shows 20, which is the two stakes of 10 together.
        Assert.Equal("Winner: Ann, 20 Gems", bob.Game.With(() => bob.Game.Manager.winner1v1Txt!.Text));
        Assert.Equal("<color=green>You Won!", ann.Game.With(() => ann.Game.Manager.youX1v1Txt!.Text));

        // The loser comes back through the kill camera and pays nothing more; a later leave changes nothing.
        bob.Game.With(() =>
        {
            // The death is staged by hand: the character is removed, the lobby canvas is hidden
            // and a kill camera is added, which is the state from which Respawn is called.
            NetApi.Destroy(bob.Game.Manager.myPlayer);
            bob.Game.Manager.mainCanvas!.SetActive(false);
            new SceneObject("Kill camera").AddComponent<DeadCamera>();
        });
        bob.Game.Step();
        bob.Game.WaitOutQuitGuard();
        bob.Game.With(() => bob.Game.Manager.Respawn(true));
        SpawnClient.Until(() => bob.Game.With(() => EngineObject.Alive(bob.Game.Manager.myPlayer)), "Bob respawned", ann.Game, bob.Game);
        bob.Game.With(() => NetApi.LeaveRoom());
        // A wrong late payment or charge gets a second to reach the store before the balances are
        // read.
        SpawnClient.PassSeconds(1f, ann.Game, bob.Game);
        // The total is the same as at the start: 30 + 30 = 60 and 40 + 20 = 60.
        Assert.Equal((40, 20), (ann.Stored("gems"), bob.Stored("gems")));
    }

    [Fact]
    public void An_opponent_who_leaves_before_spawning_hands_back_only_the_creators_own_stake()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 30);
        using var bob = new CloudSpawnClient(server, cloud, "Bob", gems: 30);
        string name = DuelName();
        CreateDuel(ann, name, 10);
        // The waiting screen is taken away so that Ann can spawn while she is still alone in the
        // duel.
        ann.Game.With(() => ann.Game.Manager.HideLoadingPanel());
        SpawnClient.PassSeconds(0.5f, ann.Game);
        Play(ann);
        // The stake is charged at her spawn even though no opponent has joined: 30 - 10 = 20.
        UntilStored(ann, 20, ann.Game);

        JoinFromList(bob, name, ann.Game);
        // Bob leaves without having pressed Play, so he has paid nothing and there is only one
        // stake to give back.
        bob.Game.With(() => NetApi.LeaveRoom());
        SpawnClient.Until(() => ann.Game.With(() => ann.Game.Manager.gameEnded1v1), "Ann's duel is settled", ann.Game, bob.Game);
        // Ann gets her own 10 back, 20 + 10 = 30. A full win would have brought her to 40.
        UntilStored(ann, 30, ann.Game, bob.Game);
        Assert.Equal(30, bob.Stored("gems"));
        Assert.Equal("Winner: " + ann.Game.Name + ", 10 Gems", ann.Game.With(() => ann.Game.Manager.winner1v1Txt!.Text));
    }

    [Fact]
    public void A_player_too_poor_for_the_stake_who_joins_by_typed_name_cannot_spawn_and_pays_nothing()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 30);
        using var poe = new CloudSpawnClient(server, cloud, "Poe", gems: 5);
        string name = DuelName();
        CreateDuel(ann, name, 10);
        // The room's full name is "1v1_", the stake, "_" and the typed name. Joining by it goes
        // around the list and its join button.
        poe.Game.With(() => NetApi.JoinRoom("1v1_10_" + name));
        SpawnClient.Until(() => poe.Game.With(() => NetApi.InRoom && SceneObject.FindObjectOfType<MapInfo>() is not null && poe.Game.Manager.mainPanel!.ActiveSelf), "Poe in the duel", ann.Game, poe.Game);
        poe.Game.WaitOutQuitGuard();
        poe.Game.With(() => poe.Game.Manager.Play());
        // No spawn is expected, so there is no condition to wait for; a fixed second passes and
        // then the absence is checked.
        SpawnClient.PassSeconds(1f, ann.Game, poe.Game);
        poe.Game.With(() =>
        {
            Assert.False(EngineObject.Alive(poe.Game.Manager.myPlayer));
            Assert.Equal("You don't have enough Gems for that!", poe.Game.Manager.customMessageTxt!.Text);
            // The shortfall leads to the shop's coins-and-gems tab.
            Assert.Equal(ShopPages.CoinsGems, poe.Game.Manager.itemShopPanel!.GetComponent<ShopPages>()!.current);
        });
        Assert.Equal(5, poe.Stored("gems"));
    }

    [Fact]
    public void A_trade_kill_settles_each_side_once_as_lost_and_a_later_leave_creates_no_gems()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 30);
        using var bob = new CloudSpawnClient(server, cloud, "Bob", gems: 30);
        string name = DuelName();
        CreateDuel(ann, name, 10);
        JoinFromList(bob, name, ann.Game);
        Play(ann, bob.Game);
        Play(bob, ann.Game);
        UntilSeesOther(ann, ann.Game, bob.Game);
        UntilSeesOther(bob, ann.Game, bob.Game);
        UntilStored(ann, 20, ann.Game, bob.Game);
        UntilStored(bob, 20, ann.Game, bob.Game);

        // Both die at once: each client hears its own death first, then the other's.
        foreach (var c in new[] { ann, bob })
            c.Game.With(() =>
            {
                // The first report settles the duel as lost, and the win reported right after it
                // must change nothing.
                c.Game.Manager.On1v1GameEnded(false, "other", 20);
                c.Game.Manager.On1v1GameEnded(true, c.Game.Name, 20);
            });
        bob.Game.With(() => NetApi.LeaveRoom());
        SpawnClient.PassSeconds(1f, ann.Game, bob.Game);
        // Neither player gets a stake back: each stays at 30 - 10 = 20, so the two together hold
        // 40 of the 60 they began with.
        Assert.Equal((20, 20), (ann.Stored("gems"), bob.Stored("gems")));
        Assert.Equal("<color=red>You Lost", ann.Game.With(() => ann.Game.Manager.youX1v1Txt!.Text));
    }

    /// <summary>
    /// With DropReply the store has already made the charge when the answer is lost, so 20 gems
    /// remain and a stake of 10 counts as charged. With NetworkDown the request never arrives, so
    /// all 30 remain and the charged stake is 0.
    /// </summary>
    [Theory]
    [InlineData(FaultyNetwork.Fault.DropReply, 20)]
    [InlineData(FaultyNetwork.Fault.NetworkDown, 30)]
    public void A_stake_whose_answer_is_lost_counts_as_charged_and_one_lost_before_it_left_does_not(FaultyNetwork.Fault fault, int after)
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 30);
        string name = DuelName();
        CreateDuel(ann, name, 10);
        ann.Game.With(() => ann.Game.Manager.HideLoadingPanel());
        SpawnClient.PassSeconds(0.5f, ann.Game);
        // The fault is armed only once the duel is up and just before Play, so that the write it
        // hits is the charge for the stake.
        ann.Network.Arm(fault, HttpMethod.Put, "/api/db/users/");
        Play(ann);
        SpawnClient.Until(() => ann.Game.With(() => ann.Game.Manager.ChargedStakes() == (after == 20 ? 10 : 0) && ann.Gems == after), "the charge's outcome", ann.Game);
        // The outcome must hold for another half second with the fault still armed; a late
        // correction or retry would show in the checks below.
        SpawnClient.PassSeconds(0.5f, ann.Game);
        ann.Network.Disarm();
        Assert.Equal(after, ann.Stored("gems"));
        Assert.Equal(after == 20 ? 10 : 0, ann.Game.With(() => ann.Game.Manager.ChargedStakes()));
    }

    /// <summary>
    /// Checks the screen and the network together: the list is shown without the loading panel, and
    /// the client has left the room and reached the lobby. Either half can be finished before the
    /// other.
    /// </summary>
    static bool BackAtTheList(SpawnClient c) => c.With(() =>
        c.Manager.betRoomsPanel!.ActiveSelf && !c.Manager.loadingPanel!.ActiveSelf && !NetApi.InRoom && NetApi.InLobby);

    [Fact]
    public void A_public_room_given_a_stake_later_charges_nobody_is_not_listed_and_settles_nothing_on_a_leave()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 30);
        using var bob = new CloudSpawnClient(server, cloud, "Bob", gems: 30);
        using var cat = new CloudSpawnClient(server, cloud, "Cat", gems: 30);
        // The name starts much like a duel's but lacks the "1v1_10_" form, so only the property
        // set below makes the room look like one.
        string room = RoomServerFixture.FreshRoom("1v1x");
        ann.Game.EnterRoom(room, create: true);
        bob.Game.EnterRoom(room, create: false);
        ann.Game.With(() => NetApi.SetRoomProperties(new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 10 }));
        // Bob must have received the stake before anyone spawns, otherwise the test would not show
        // that spawning ignores it.
        SpawnClient.Until(() => bob.Game.With(() => NetApi.Room!.Properties.ContainsKey(GameManager.ROOM_BET_AMOUNT_KEY)), "the forged stake arrives", ann.Game, bob.Game);
        Play(ann, bob.Game);
        Play(bob, ann.Game);
        UntilSeesOther(ann, ann.Game, bob.Game);

        cat.Game.With(() => cat.Game.Manager.Load1v1Rooms());
        // The list has to finish loading first, since a room is also missing from a list that has
        // not been filled yet.
        SpawnClient.Until(() => BackAtTheList(cat.Game), "Cat's list", ann.Game, bob.Game, cat.Game);
        Assert.DoesNotContain(cat.Game.With(() => cat.Game.Manager.openRooms.Select(r => r.Name).ToList()), n => n == room);

        bob.Game.With(() => NetApi.LeaveRoom());
        SpawnClient.PassSeconds(1f, ann.Game, bob.Game, cat.Game);
        // Bob had spawned and then left, which would settle a real duel; here Ann's game must not
        // count as ended.
        Assert.False(ann.Game.With(() => ann.Game.Manager.gameEnded1v1));
        Assert.Equal((30, 30), (ann.Stored("gems"), bob.Stored("gems")));
    }

    [Fact]
    public void The_cancel_button_a_failed_creation_and_a_failed_join_each_lead_back_to_the_list()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 30);
        using var bob = new CloudSpawnClient(server, cloud, "Bob", gems: 30);
        var messages = new List<string>();
        // Messages are collected in a list from the start, so one that is soon replaced on screen
        // can still be found.
        bob.Game.With(() => bob.Game.Manager.MessageTrace = messages);
        string name = DuelName();
        CreateDuel(ann, name, 10);

        // The same name again: taken.
        bob.Game.With(() =>
        {
            bob.Game.Manager.betRoomNameIf!.Text = name;
            bob.Game.Manager.betRoomGemsIF!.Text = "10";
            bob.Game.Manager.Create1v1Room();
        });
        SpawnClient.Until(() => BackAtTheList(bob.Game), "Bob back at the list after the taken name", ann.Game, bob.Game);
        Assert.Contains("This room name is already taken!", messages);

        // A third player fills the duel between Bob's list and his click (the list's own refresh held off).
        bob.Game.With(() => bob.Game.Manager.CancelInvoke(nameof(GameManager.Load1v1Rooms)));
        // The row is kept from before Cat joins, because the click has to come from a list that
        // still shows the duel as open.
        var row = bob.Game.With(() => Row(bob.Game.Manager, name));
        Assert.NotNull(row);
        // Cat only takes the second place in the room and has no gems to check, so a client
        // without a cloud account is enough.
        using var cat = new SpawnClient(server, "Cat");
        cat.With(() => NetApi.JoinRoom("1v1_10_" + name));
        SpawnClient.Until(() => cat.With(() => NetApi.InRoom), "Cat fills the duel", ann.Game, bob.Game, cat);
        bob.Game.With(() => row!.Transform.Find("JoinButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke());
        // Only the start of the message is compared, as the text after the room name is left open.
        SpawnClient.Until(() => messages.Any(m => m.StartsWith("Could not join the room [1v1_10_" + name + "]", StringComparison.Ordinal)) && BackAtTheList(bob.Game),
            "Bob back at the list after the failed join", ann.Game, bob.Game, cat);

        // Bob waits in a duel of his own, then gives up.
        CreateDuel(bob, DuelName(), 5);
        bob.Game.With(() => bob.Game.Manager.cancelMatchButtonGO!.GetComponent<Button>()!.OnClick.Invoke());
        SpawnClient.Until(() => BackAtTheList(bob.Game), "Bob back at the list after cancelling", bob.Game, ann.Game, cat);
        Assert.False(bob.Game.With(() => bob.Game.Manager.cancelMatchButtonGO!.ActiveSelf));
        // Bob created a duel but never spawned in it, so no stake was taken and there is nothing
        // to pay back.
        Assert.Equal(30, bob.Stored("gems"));
    }
}
