/*
 * Checks networked objects end to end: several headless games share one real room server, and each
 * looks at its own copy of a view. An action runs inside With on one game, and Game.Until then
 * steps the listed games until the effect shows on the others. Joined gives out actor numbers in
 * join order, so the first game is actor 1 and master. Where a test must show that something did
 * not happen, it sends a later legal message or steps a fixed number of times. The second class
 * covers handing a view on, quitting, and worlds dropped without quitting.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Client.Views;

public sealed class NetViewTests : IDisposable
{
    readonly GameRoom _room = new();
    public void Dispose() => _room.Dispose();

    Game Joined(string name) => _room.Joined(name);

    [Fact]
    public void Instantiate_returns_the_local_copy_inside_the_call_and_every_copy_reads_the_creation_data()
    {
        var a = Joined("a");
        var b = Joined("b");
        var obj = a.With(() => Net.Instantiate("Player", new Vector3(1, 2, 3), Quaternion.Identity, data: [5, "skin", true, 2.5f, Vector3.UnitX]));
        Assert.NotNull(obj);
        var view = obj!.GetComponent<NetView>()!;
        Assert.True(a.With(() => view.IsMine));
        Assert.Equal(1_000_001, view.ViewId);
        Game.Until(() => b.View(view.ViewId) is not null, "copy on b", a, b);
        var copy = b.View(view.ViewId)!;
        Assert.False(b.With(() => copy.IsMine));
        Assert.Equal("a", b.With(() => copy.Owner!.Nickname));
        Assert.Equal([5, "skin", true, 2.5f, Vector3.UnitX], copy.CreationData);
        Assert.Equal("Player(Clone)", copy.SceneObject.Name);

        // c joins after the creation, so its copy can come only from what the server kept for late
        // joiners.
        var c = Joined("c");
        Game.Until(() => c.View(view.ViewId) is not null, "late joiner's copy", a, b, c);
        Assert.Equal(view.CreationData, c.View(view.ViewId)!.CreationData);
    }

    /// <summary>
    /// The prefab makes three calls while it is being created. They must reach others after the
    /// creation itself, in the order they were made, and only the buffered ones may be replayed to
    /// someone who joins later.
    /// </summary>
    [Fact]
    public void Calls_made_by_creation_steps_reach_every_copy_in_order_late_joiners_too()
    {
        var a = Joined("a");
        var b = Joined("b");
        using var log = Log.Capture();
        var view = a.With(() => Net.Instantiate("Eager", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        // The counts differ because "Open 2" goes to the others only: a runs two calls and b runs
        // three.
        Game.Until(() => a.ProbeOf(view.ViewId)?.Ran.Count == 2 && b.ProbeOf(view.ViewId)?.Ran.Count == 3, "the creation's calls arrive", a, b);
        Assert.Equal(["Look 3 third False", "Look 1 first True"], a.ProbeOf(view.ViewId)!.Ran); // the buffered local call ran at once, the other on its echo
        Assert.Equal(["Look 1 first True", "Open 2", "Look 3 third False"], b.ProbeOf(view.ViewId)!.Ran);

        var c = Joined("c");
        Game.Until(() => c.ProbeOf(view.ViewId)?.Ran.Count == 2, "the late joiner's replay", a, b, c);
        // "Open 2" was not buffered, so c gets only the two Look calls, in server order and not in
        // the order a ran them.
        Assert.Equal(["Look 1 first True", "Look 3 third False"], c.ProbeOf(view.ViewId)!.Ran);
        log.AssertNoUnexpected();
    }

    /// <summary>
    /// A non-master gets null at once. A room object has no owner on any copy, yet IsMine is true
    /// for the master, who controls it.
    /// </summary>
    [Fact]
    public void Only_the_master_creates_room_objects_and_they_return_nothing_elsewhere()
    {
        var a = Joined("a");
        var b = Joined("b");
        Assert.Null(b.With(() => Net.CreateRoomObject("Bot", Vector3.Zero, Quaternion.Identity)));
        var bot = a.With(() => Net.CreateRoomObject("Bot", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        Game.Until(() => b.View(bot.ViewId) is not null, "bot on b", a, b);
        Assert.Null(b.With(() => b.View(bot.ViewId)!.Owner));
        Assert.True(a.With(() => bot.IsMine));
        Assert.False(b.With(() => b.View(bot.ViewId)!.IsMine));
    }

    /// <summary>
    /// A receiver checks an incoming call before running it: the method must be marked, the
    /// arguments must fit in number and type, and an owner-only method needs the owner as its
    /// sender. A call that fails is dropped with a warning and costs nobody the connection.
    /// </summary>
    [Fact]
    public void Calls_run_only_marked_methods_with_exact_arguments_and_owner_only_ones_check_the_stamped_sender()
    {
        var a = Joined("a");
        var b = Joined("b");
        using var log = Log.Capture();
        var view = a.With(() => Net.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        var mine = view.GetComponent<Probe>()!;
        a.With(() => view.Call("Hit", CallTarget.All, 10, Vector3.One));
        Assert.Equal(["Hit 10 1"], mine.Ran); // ran inside the call
        Assert.Equal([1], mine.Senders);
        Game.Until(() => b.ProbeOf(view.ViewId)?.Ran.Count == 1, "b runs the call", a, b);
        Assert.Equal([1], b.ProbeOf(view.ViewId)!.Senders);

        // b sends what a forged client might: an owner-only call on a's view, a method not marked, wrong types.
        var theirs = b.View(view.ViewId)!;
        b.With(() => theirs.Call("SetScore", CallTarget.Others, 99));
        b.With(() => theirs.Call("NotCallable", CallTarget.Others, 1));
        b.With(() => theirs.Call("Hit", CallTarget.Others, 1.5f, Vector3.One));
        b.With(() => theirs.Call("Hit", CallTarget.Others, 1));
        // Sent last on purpose: calls arrive in order, so once "Open 3" has run on a, the four
        // before it have been handled and dropped.
        b.With(() => theirs.Call("Open", CallTarget.Others, 3));
        Game.Until(() => mine.Ran.Count == 2, "the legal call arrives after the dropped ones", a, b);
        Assert.Equal(["Hit 10 1", "Open 3"], mine.Ran);
        // One warning for each bad call: not the owner, not marked, a float in place of an int,
        // and a missing argument. The target was Others, so b does not run them or add warnings of
        // its own.
        Assert.Equal(4, log.Warnings.Count(w => w.Message.Contains("dropped", StringComparison.Ordinal)));

        a.With(() => view.Call("SetScore", CallTarget.Others, 7));
        Game.Until(() => b.ProbeOf(view.ViewId)!.Ran.Contains("SetScore 7"), "the owner's score call counts", a, b);
        Assert.True(a.Client.IsConnected && b.Client.IsConnected);
    }

    /// <summary>
    /// Which of the calls from a and b reaches the server first is not fixed, so the two run lists
    /// are compared with each other and not with a set order.
    /// </summary>
    [Fact]
    public void Via_server_calls_run_in_the_one_server_order_on_every_client_the_senders_too()
    {
        var a = Joined("a");
        var b = Joined("b");
        var view = a.With(() => Net.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        Game.Until(() => b.View(view.ViewId) is not null, "copy", a, b);
        a.With(() => view.Call("Open", CallTarget.AllViaServer, 1));
        Assert.Empty(view.GetComponent<Probe>()!.Ran); // not inside the call
        b.With(() => b.View(view.ViewId)!.Call("Open", CallTarget.AllViaServer, 2));
        a.With(() => view.Call("Open", CallTarget.AllBufferedViaServer, 3));
        Game.Until(() => a.ProbeOf(view.ViewId)!.Ran.Count == 3 && b.ProbeOf(view.ViewId)!.Ran.Count == 3, "all three everywhere", a, b);
        Assert.Equal(a.ProbeOf(view.ViewId)!.Ran, b.ProbeOf(view.ViewId)!.Ran);
    }

    /// <summary>
    /// Each component has its own slot in a view's stream. A bad value or a removed component may
    /// affect its own slot only, and only the controller's stream is applied.
    /// </summary>
    [Fact]
    public void Streams_count_only_from_the_controller_and_removing_one_component_shifts_nothing()
    {
        var a = Joined("a");
        var b = Joined("b");
        var obj = a.With(() => Net.Instantiate("Player", new Vector3(0, 0, 0), Quaternion.Identity))!;
        var view = obj.GetComponent<NetView>()!;
        Game.Until(() => b.View(view.ViewId) is not null, "copy", a, b);
        obj.GetComponent<Probe>()!.Streamed = 42;
        a.With(() => obj.Transform.Position = new Vector3(5, 0, 0));
        // The position is tested against 4.9 and not 5, so a copy that has come close to the
        // target is enough.
        Game.Until(() => b.ProbeOf(view.ViewId)!.Received == 42 && b.View(view.ViewId)!.Transform.Position.X > 4.9f, "stream arrives", a, b);

        // A non-finite value drops that component's update, with a log line; nothing else changes.
        using (var log = Log.Capture())
        {
            obj.GetComponent<Probe>()!.Streamed = 99;
            // Streamed is already 99 when Extra turns NaN, and both belong to the same component.
            // That b still reads 42 shows that the whole component update is dropped, not just the
            // bad value.
            obj.GetComponent<Probe>()!.Extra = float.NaN;
            Game.Until(() => log.Has(LogLevel.Warning, "not finite"), "poisoned update dropped", a, b);
            Assert.Equal(42, b.ProbeOf(view.ViewId)!.Received);
            // Must be finite again before the next part, or the update carrying 43 would be
            // dropped as well.
            obj.GetComponent<Probe>()!.Extra = 1.5f;
        }

        // The body "dissolves": the transform sync goes on both sides; the probe's slot still works.
        a.With(() => EngineObject.Destroy(obj.GetComponent<NetTransformSync>()!));
        // The component is removed on both games, so sender and receiver have the same gap in the
        // view when the probe's next value is read.
        b.With(() => EngineObject.Destroy(b.View(view.ViewId)!.GetComponent<NetTransformSync>()!));
        obj.GetComponent<Probe>()!.Streamed = 43;
        Game.Until(() => b.ProbeOf(view.ViewId)!.Received == 43, "later stream still read", a, b);

        // A stream from the copy that does not control the view is ignored by the server and by a.
        b.ProbeOf(view.ViewId)!.Streamed = 666;
        var before = a.ProbeOf(view.ViewId)!.Received;
        // Nothing signals that a stream was ignored, so both games get 30 steps in which the 666
        // could arrive.
        for (int i = 0; i < 30; i++) { a.Step(); b.Step(); }
        Assert.Equal(before, a.ProbeOf(view.ViewId)!.Received);
    }

    /// <summary>
    /// Exact comparison of the float is fine here, since 0.75 has an exact binary form and is sent
    /// as it is.
    /// </summary>
    [Fact]
    public void Animator_floats_and_bools_follow_the_owner()
    {
        var a = Joined("a");
        var b = Joined("b");
        var body = a.With(() => Net.Instantiate("Walker", Vector3.Zero, Quaternion.Identity))!;
        var id = body.GetComponent<NetView>()!.ViewId;
        a.With(() => { body.GetComponent<Animator>()!.SetFloat("Horizontal", 0.75f); body.GetComponent<Animator>()!.SetBool("aim", true); });
        Game.Until(() => b.View(id)?.GetComponent<Animator>() is { } an && an.GetBool("aim") && an.GetFloat("Horizontal") == 0.75f, "animator follows", a, b);
    }

    /// <summary>
    /// State set through buffered calls has to outlive the master who made them. The bots are room
    /// objects and pass to the new master, while the player object of a goes away with its owner.
    /// </summary>
    [Fact]
    public void A_late_joiner_after_the_master_left_sees_each_bots_look_weapon_and_side()
    {
        var a = Joined("a");
        var b = Joined("b");
        // ToList makes the lazy Select run inside With, while a is the acting game; enumerated
        // later, the creations would run outside it. For i = 1 the calls are "Look 1 bot1 False",
        // "Hit 10 0" and "SetScore 101".
        var bots = a.With(() => Enumerable.Range(0, 3).Select(i =>
        {
            var v = Net.CreateRoomObject("Bot", Vector3.Zero, Quaternion.Identity)!.GetComponent<NetView>()!;
            v.Call("Look", CallTarget.AllBuffered, i, $"bot{i}", i % 2 == 0);
            v.Call("Hit", CallTarget.AllBuffered, i * 10, Vector3.Zero);
            v.Call("SetScore", CallTarget.AllBuffered, i + 100);
            return v.ViewId;
        }).ToList());
        var playerOfA = a.With(() => Net.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!.ViewId;
        Game.Until(() => bots.All(id => b.ProbeOf(id)?.Ran.Count == 3) && b.View(playerOfA) is not null, "b saw the bots", a, b);
        using var log = Log.Capture();
        // b does not control the bots yet: its owner-only call is dropped everywhere, for late joiners too.
        b.With(() => b.View(bots[0])!.Call("SetScore", CallTarget.AllBuffered, 666));
        // Two drops are expected at this point, because AllBuffered runs on the caller too: one on
        // b itself and one on a.
        Game.Until(() => log.Entries.Count(l => l.Message.Contains("does not own the view")) >= 2, "the forged call dropped on b and a", a, b);

        a.With(() => Net.LeaveRoom());
        Game.Until(() => b.Client.IsMaster && b.View(playerOfA) is null, "b is master, a's player gone", a, b);
        // Control moves with the master role, with no ownership change sent for the bots.
        Assert.True(b.With(() => b.View(bots[0])!.IsMine)); // the new master controls the bots

        var c = Joined("c");
        // The forged call on the first bot must not count: if it ran, that bot would have four
        // entries and this wait would fail.
        Game.Until(() => bots.All(id => c.ProbeOf(id)?.Ran.Count == 3), "c sees each bot", b, c);
        for (int i = 0; i < 3; i++)
            Assert.Equal([$"Look {i} bot{i} {i % 2 == 0}", $"Hit {i * 10} 0", $"SetScore {i + 100}"], c.ProbeOf(bots[i])!.Ran);
        Assert.Null(c.View(playerOfA));
        // The calls of a master who has gone stand; the forged one stays dropped.
        Game.Until(() => log.Entries.Count(l => l.Message.Contains("does not own the view")) >= 3, "the forged call dropped on c", b, c);
    }

    /// <summary>
    /// Two takeovers race for one scene view. The server's order decides, so the test accepts
    /// either winner but requires the same one on every game, including one that joins afterwards.
    /// </summary>
    [Fact]
    public void Two_clients_taking_one_vehicle_agree_on_its_owner_and_a_late_joiner_sees_it()
    {
        var a = Joined("a");
        var b = Joined("b");
        var c = Joined("c");
        // Each game loads the map itself, so view 7 exists on all three without a creation
        // message.
        foreach (var g in new[] { a, b, c }) g.With(() => SceneManager.Load(3));
        Game.Until(() => new[] { a, b, c }.All(g => g.View(7) is not null), "map loaded with the car", a, b, c);
        // The server grants nothing on the car before the master's declaration, which travels ahead of its call.
        a.With(() => a.View(7)!.Call("Open", CallTarget.Others, 1));
        Game.Until(() => b.ProbeOf(7)!.Ran.Count == 1 && c.ProbeOf(7)!.Ran.Count == 1, "the master's map declared", a, b, c);
        Assert.True(a.With(() => a.View(7)!.IsMine)); // a scene view: the master controls it
        Assert.False(b.With(() => b.View(7)!.IsMine));
        // Neither b nor c is stepped between the two requests, so each asks before it has seen the
        // other's change.
        b.With(() => b.View(7)!.TakeOver());
        c.With(() => c.View(7)!.TakeOver());
        // Both changes are seen by all, in the server's order, so all end on the same owner.
        Game.Until(() => new[] { a, b, c }.All(g => g.ProbeOf(7)!.OwnerChanges == 2), "both changes seen", a, b, c);
        int owner = a.View(7)!.OwnerActor;
        // b and c joined second and third, so the owner must be actor 2 or 3.
        Assert.Contains(owner, new[] { 2, 3 });
        Assert.All(new[] { b, c }, g => Assert.Equal(owner, g.View(7)!.OwnerActor));
        var winner = owner == 2 ? b : c;
        Assert.True(winner.With(() => winner.View(7)!.IsMine));
        Assert.False(a.With(() => a.View(7)!.IsMine));

        // Uses Add and not Joined because the loader object has to exist before the room is
        // joined: its OnRoomJoined starts the level load.
        var d = _room.Add("d");
        d.With(() => new SceneObject("loader").AddComponent<LevelOnJoin>());
        d.Connect(_room.Server);
        Game.Until(() => d.Client.IsReady, "d ready", d);
        d.With(() => Net.JoinRoom("r"));
        Game.Until(() => d.Client.InRoom && d.View(7) is not null, "d joined and loaded the map", a, b, c, d);
        // The level load left the message queue paused, so the owner change reaches d only once
        // the queue runs again.
        d.With(() => Net.QueueRunning = true);
        Game.Until(() => d.View(7)!.OwnerActor == owner, "d sees the owner", a, b, c, d);
    }

    /// <summary>
    /// View 5 is fixed and view 7 can be taken. The server must know the difference from the
    /// master's declaration, because a changed client can skip the local check.
    /// </summary>
    [Fact]
    public void The_masters_level_load_declares_its_scene_views_so_a_member_cannot_seize_the_fixed_one()
    {
        var a = Joined("a");
        var b = Joined("b");
        foreach (var g in new[] { a, b }) g.With(() => SceneManager.Load(3));
        Game.Until(() => a.View(5) is not null && b.View(5) is not null, "map loaded", a, b);
        // The declaration travels ahead of this call, so when b has run it the server already
        // knows the scene views.
        a.With(() => a.View(5)!.Call("Open", CallTarget.Others, 1));
        Game.Until(() => b.ProbeOf(5)!.Ran.Count == 1, "the zone is declared", a, b);
        using var log = Log.Capture();
        // Sends the ownership message from the client directly, past TakeOver, which would turn a
        // fixed view down locally with a warning.
        b.With(() => b.Client.SendOwnership(5, 2)); // what a modified client sends for the fixed zone
        // The legal takeover follows the forged one on the same connection, so once b owns the car
        // the forged message has been dealt with.
        b.With(() => b.View(7)!.TakeOver());
        Game.Until(() => a.View(7)!.OwnerActor == 2, "b took the car", a, b);
        Game.Until(() => log.Has(LogLevel.Warning, "Ownership refused"), "b told", a, b);
        // Owner 0 means that no player owns the view, which is how a scene view starts.
        Assert.Equal(0, a.View(5)!.OwnerActor);
        Assert.Equal(0, b.View(5)!.OwnerActor);
    }

    /// <summary>
    /// The creator sees its object at once, before the server has agreed. A refusal therefore has
    /// to destroy that local copy, and it must leave neither a live copy nor a buffered creation
    /// for anyone else.
    /// </summary>
    [Fact]
    public void A_creation_the_server_refuses_is_destroyed_on_the_creator_and_never_appears_elsewhere()
    {
        // With a share of 200 bytes the plain creation fits, but the one whose data holds a string
        // of 200 characters is over the limit with that string alone.
        using var room = new GameRoom("s", s => s.MemberBufferShareBytes = 200);
        var a = room.Joined("a");
        var b = room.Joined("b");
        using var log = Log.Capture();
        var kept = b.With(() => Net.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        var refused = b.With(() => Net.Instantiate("Player", Vector3.Zero, Quaternion.Identity, data: [new string('x', 200)]))!;
        // Read now, because the object is destroyed once the refusal arrives.
        var id = refused.GetComponent<NetView>()!.ViewId;
        Game.Until(() => !EngineObject.Alive(refused), "b's refused copy destroyed", a, b);
        Assert.Null(b.View(id));
        Assert.True(log.Has(LogLevel.Warning, "refused the creation"));
        // b made the kept object first, and both a and c must get it, so the missing refused view
        // is not just a sign that nothing came through.
        Game.Until(() => a.View(kept.ViewId) is not null, "the kept one arrives", a, b);
        var c = room.Joined("c");
        Game.Until(() => c.View(kept.ViewId) is not null, "late joiner's copy", a, b, c);
        Assert.Null(a.View(id));
        Assert.Null(c.View(id));
    }

    /// <summary>
    /// Replayed messages may refer to views that come with the map. They must wait until the map is
    /// in and the game resumes the queue, and then apply in order.
    /// </summary>
    [Fact]
    public void A_level_load_pauses_the_queue_and_later_messages_wait_in_order_until_the_game_resumes_it()
    {
        var a = Joined("a");
        a.With(() => SceneManager.Load(3));
        Game.Until(() => a.View(7) is not null, "a's map", a);
        var player = a.With(() => Net.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        a.With(() => player.Call("Look", CallTarget.AllBuffered, 1, "p", true));
        // Targets a view of the map and not a created object, so on b it can run only after the
        // level has loaded.
        a.With(() => a.View(7)!.Call("Open", CallTarget.AllBuffered, 9));

        // The room is joined by hand here, since the loader must be in place before the join
        // callback fires.
        var b = _room.Add("b");
        var loader = b.With(() => new SceneObject("loader").AddComponent<LevelOnJoin>());
        b.Connect(_room.Server);
        Game.Until(() => b.Client.IsReady, "b ready", b);
        b.With(() => Net.JoinRoom("r"));
        Game.Until(() => b.Client.InRoom && b.View(7) is not null, "b joined and its map is in", a, b);
        Assert.False(b.With(() => Net.QueueRunning));
        Assert.Null(b.View(player.ViewId));
        // Ten steps on both games give a message that ignored the pause time to show up.
        for (int i = 0; i < 10; i++) { a.Step(); b.Step(); }
        Assert.Null(b.View(player.ViewId)); // still waiting

        b.With(() => Net.QueueRunning = true);
        Game.Until(() => b.ProbeOf(player.ViewId)?.Ran.Count == 1 && b.ProbeOf(7)!.Ran.Count == 1, "messages delivered after resume", a, b);
        // The object was created after the load, so it sits in the new scene and was not lost with
        // the one before.
        Assert.Equal("Map", b.View(player.ViewId)!.SceneObject.Scene!.Name);
        Assert.Equal(["Open 9"], b.ProbeOf(7)!.Ran);
    }

    /// <summary>
    /// Two rules for behaviours as listeners: Connect itself raises no event, and a destroyed
    /// component gets none afterwards, which Joined staying 0 shows.
    /// </summary>
    [Fact]
    public void Events_come_from_the_pump_and_destroyed_components_drop_out()
    {
        var a = _room.Add("a");
        var listener = a.With(() => new SceneObject("l").AddComponent<Listener>());
        a.Connect(_room.Server);
        Assert.Equal(0, listener.Ready);
        Game.Until(() => listener.Ready == 1, "ready through the behaviour's method", a);
        a.With(() => EngineObject.Destroy(listener.SceneObject));
        a.Step();
        a.With(() => Net.CreateRoom("x"));
        Game.Until(() => a.Client.InRoom, "in room", a);
        Assert.Equal(0, listener.Joined);
    }

    public sealed class LevelOnJoin : RoomBehaviour
    {
        /// <summary>
        /// Net.LoadScene leaves the message queue paused until the game sets QueueRunning. Games
        /// that call SceneManager.Load in these tests go on receiving without that step.
        /// </summary>
        public override void OnRoomJoined() => Net.LoadScene(3);
    }

    public sealed class Listener : RoomBehaviour
    {
        [NonSerialized] public int Ready, Joined;
        public override void OnMasterReady() => Ready++;
        public override void OnRoomJoined() => Joined++;
    }
}

public sealed class OwnershipAndQuitTests : IDisposable
{
    readonly GameRoom _room = new("q");
    public void Dispose() => _room.Dispose();

    Game Joined(string name) => _room.Joined(name);

    /// <summary>
    /// A fixed view changes hands only when its owner gives it away. Taking it is refused within
    /// the call itself, so the warning can be checked without a step in between.
    /// </summary>
    [Fact]
    public void An_owner_hands_a_fixed_view_on_and_then_only_the_new_owner_controls_it()
    {
        var a = Joined("a");
        var b = Joined("b");
        var flag = a.With(() => Net.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        Game.Until(() => b.View(flag.ViewId) is not null, "copy", a, b);
        using var log = Log.Capture();
        b.With(() => b.View(flag.ViewId)!.TakeOver()); // a fixed view cannot be taken
        Assert.True(log.Has(LogLevel.Warning, "cannot be taken over"));
        // Actor 2 is b, the second to join.
        a.With(() => flag.HandOver(a.Client.Room!.GetPlayer(2)));
        Game.Until(() => a.View(flag.ViewId)!.OwnerActor == 2 && b.View(flag.ViewId)!.OwnerActor == 2, "handed to b", a, b);
        Assert.False(a.With(() => flag.IsMine));
        Assert.True(b.With(() => b.View(flag.ViewId)!.IsMine));
        // The refused takeover must not count as a change, so b sees exactly one.
        Assert.Equal(1, b.ProbeOf(flag.ViewId)!.OwnerChanges);
    }

    [Fact]
    public void Quitting_the_application_leaves_the_room_for_the_others()
    {
        var a = Joined("a");
        var b = Joined("b");
        a.With(() => a.Host.Quit());
        // Only b is stepped, so the leave has to go out from the quit itself and not from a later
        // step of a.
        Game.Until(() => b.Client.Room!.PlayerCount == 1, "a gone", b);
        Assert.True(b.Client.IsMaster);
    }

    [Fact]
    public void A_world_dropped_without_quitting_leaves_the_room_and_its_link_keeps_nothing_of_it_alive()
    {
        var b = Joined("b");
        var dropped = JoinAndDrop(b);
        Game.Until(() => b.Client.Room!.PlayerCount == 1, "the dropped world gone", b);
        // The pump list is empty, as the condition does the work: it collects, lets finalizers run
        // and looks again on the next round, since one pass may not free everything.
        Pump.Until(() => { GC.Collect(); GC.WaitForPendingFinalizers(); return !dropped.IsAlive; }, "the dropped world collected", Pump.Limit);
    }

    /// <summary>
    /// Kept out of line so that the local c ends with this method's frame. Inlined into the caller,
    /// it could stay reachable there and keep the world from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference JoinAndDrop(Game member)
    {
        // Made directly and not through the room's Add, because GameRoom holds its games in a list
        // until it is disposed, and that reference would keep the world alive.
        var c = new Game("c");
        c.Connect(_room.Server);
        Game.Until(() => c.Client.IsReady, "c connected", c);
        c.With(() => Net.JoinRoom("q"));
        Game.Until(() => member.Client.Room!.PlayerCount == 2, "c in room", c, member);
        // Only a weak reference leaves this method, so the caller can watch for collection without
        // preventing it.
        var world = new WeakReference(c.With(() => EngineWorld.Current));
        c.Dispose();
        member.Step();
        return world;
    }
}
