/*
 * Runs a SpawnClient against the fixture's room server and checks when a pause keeps a character,
 * replaces it or lets nothing spawn. Each test builds its own client, enters a room under a name
 * from FreshRoom and acts on the GameManager inside c.With. The tests with a character get it from
 * PressPlay. Time matters throughout: a quit guard runs on game time and the escape limit on real
 * time, so the waits between calls belong to the scenario.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

public class PauseScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Counts only views whose object is alive, so an entry for a destroyed object does not hide or
    /// fake a change between the two counts a test compares.
    /// </summary>
    static int Views(SpawnClient c) => c.With(() => NetApi.Session.Views.Count(v => EngineObject.Alive(v)));

    [Fact]
    public void A_pause_and_play_on_foot_keeps_the_same_network_object_gives_input_back_and_charges_nothing()
    {
        using var c = new SpawnClient(server, "Pat", () => Preferences.SetInt("gems", 30));
        c.EnterRoom("1v1_5_" + RoomServerFixture.FreshRoom("pause"), create: true, new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 5 }, map: 9);
        var me = c.PressPlay();
        int view = c.With(() => me.GetComponent<NetView>()!.ViewId);
        int views = Views(c);
        // The bet of 5 has come off the 30 gems once. The same 25 is expected after the resume; a
        // second charge would leave 20.
        Assert.Equal(25, c.With(() => Preferences.GetInt("gems", 0)));

        // Separates the resume from the first creation. A fire timer still standing at one second
        // after the first creation would fall about 2.5 s short of the bound checked after the
        // resume.
        SpawnClient.PassSeconds(2.5f, c);
        float resumedAt = 0;
        c.With(() => c.Manager.OnEscape());
        c.With(() =>
        {
            var p = me.GetComponent<Player>()!;
            // Joined with "or" under Assert.False, so one input flag left on is enough to fail;
            // the check after the resume uses "and" to demand all three back.
            Assert.False(p.canGetInput || me.GetComponent<PlayerInput>()!.canMove || me.GetComponentInChildren<Look>(true)!.canLook, "the pause freezes input");
        });
        // Play spawns nothing within 2 s of the last quit, so this wait has to come before the
        // call.
        c.WaitOutQuitGuard();
        c.With(() => { resumedAt = Time.GameTime; c.Manager.Play(); });

        c.With(() =>
        {
            var gm = c.Manager;
            Assert.Same(me, gm.myPlayer);
            Assert.Equal(view, me.GetComponent<NetView>()!.ViewId);
            var p = me.GetComponent<Player>()!;
            Assert.True(p.canGetInput && me.GetComponent<PlayerInput>()!.canMove && me.GetComponentInChildren<Look>(true)!.canLook, "input is back");
            // The 1e-3 only absorbs float rounding in the sum.
            Assert.True(p.fireTimer >= resumedAt + 1f - 1e-3f, "the resume ran the creation step again: the fire timer restarted");
            Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
            Assert.Equal(25, Preferences.GetInt("gems", 0));
        });
        Assert.Equal(views, Views(c));
    }

    [Fact]
    public void A_second_escape_within_half_a_second_is_ignored_and_one_after_it_pauses_again()
    {
        using var c = new SpawnClient(server, "Esc");
        c.EnterRoom(RoomServerFixture.FreshRoom("escape"), create: true);
        var me = c.PressPlay();
        bool Frozen() => c.With(() => !me.GetComponent<Player>()!.canGetInput);

        c.With(() => c.Manager.OnEscape());
        Assert.True(Frozen(), "the first escape pauses");
        // Resumes first, so that the next escape has a running character to freeze and an ignored
        // one shows as input still on.
        c.PressPlay();
        c.With(() => c.Manager.OnEscape());
        Assert.False(Frozen(), "an escape right after the first one is ignored");

        // The half second is counted from after the ignored escape, so it has also passed since
        // the first one. The loop stops after 600 steps even if the clock stands still, and the
        // last assertion then reports it.
        float until = c.With(() => Time.RealTime) + 0.5f;
        for (int i = 0; i < 600 && c.With(() => Time.RealTime) < until; i++) c.Step();
        c.With(() => c.Manager.OnEscape());
        Assert.True(Frozen(), "half a second later an escape pauses again");
    }

    [Fact]
    public void A_pause_in_a_vehicle_leads_to_a_new_character_at_a_spawn_point()
    {
        using var c = new SpawnClient(server, "Val");
        c.EnterRoom(RoomServerFixture.FreshRoom("car"), create: true);
        var me = c.PressPlay();
        int view = c.With(() => me.GetComponent<NetView>()!.ViewId);
        c.With(() =>
        {
            // Setting the field is enough to make OnEscape treat the player as driving; no vehicle
            // is entered. Inactive vehicles are searched too.
            me.GetComponent<Player>()!.currentVehicle = SceneObject.FindObjectOfType<Vehicle>(includeInactive: true);
            c.Manager.OnEscape();
        });
        c.Step();
        Assert.False(c.With(() => EngineObject.Alive(me)), "the pause in a vehicle removes the character");

        var again = c.PressPlay();
        c.With(() =>
        {
            // A different view id shows a new network object, where a pause on foot keeps the old
            // id.
            Assert.NotEqual(view, again.GetComponent<NetView>()!.ViewId);
            Assert.Contains(TestMaps.SpawnPoints, p => TestMaps.MadeAt(p, again.Transform.Position));
        });
    }

    /// <summary>
    /// These strings are also the switch labels in the test below. That switch has no default, so
    /// an entry without a matching case would run with no guard set.
    /// </summary>
    public static TheoryData<string> Guards => new() { "within 2 s of the last quit", "shop panel up", "lobby canvas up" };

    [Theory]
    [MemberData(nameof(Guards))]
    public void Nothing_spawns_while_a_guard_holds(string guard)
    {
        using var c = new SpawnClient(server, "Gus");
        c.EnterRoom(RoomServerFixture.FreshRoom("guard"), create: true);
        // Clears the quit guard, as hiding the canvas below clears the lobby one, so that only the
        // guard named by the case is holding.
        c.WaitOutQuitGuard();
        c.With(() =>
        {
            var gm = c.Manager;
            gm.mainCanvas!.SetActive(false);
            switch (guard)
            {
                // 1.9 s ago is still 0.1 s inside the 2 s window.
                case "within 2 s of the last quit": gm.lastQuitTime = Time.GameTime - 1.9f; break;
                // The canvas is up only while the panel is switched on and goes down again, so the
                // shop panel alone is left to stop the spawn.
                case "shop panel up": gm.mainCanvas.SetActive(true); gm.itemShopPanel!.SetActive(true); gm.mainCanvas.SetActive(false); break;
                case "lobby canvas up": gm.mainCanvas.SetActive(true); break;
            }
            // Play is tried only in the quit-time case; Respawn and Spectate are tried in all
            // three.
            if (guard == "within 2 s of the last quit") gm.Play();
            gm.Respawn(false);
            gm.Spectate();
        });
        c.Step();
        c.With(() =>
        {
            Assert.False(EngineObject.Alive(c.Manager.myPlayer), "no character and no spectator");
            Assert.Empty(SceneObject.FindObjectsOfType<Player>());
        });
    }

    [Fact]
    public void Respawn_while_disconnected_creates_no_character_and_hands_over_to_the_client_time_out_handling()
    {
        using var c = new SpawnClient(server, "Dis");
        c.EnterRoom(RoomServerFixture.FreshRoom("gone"), create: true);
        c.WaitOutQuitGuard();
        c.With(() => NetApi.Disconnect());
        SpawnClient.Until(() => !NetApi.IsConnected, "disconnected", c);
        c.With(() =>
        {
            var gm = c.Manager;
            // Respawn creates nothing while this canvas is up, so it is hidden to let the lost
            // connection decide the outcome.
            gm.mainCanvas!.SetActive(false);
            gm.isReconnecting = true;
            gm.Respawn(false);
            Assert.False(gm.isReconnecting, "the reconnect request is cleared first");
            Assert.False(EngineObject.Alive(gm.myPlayer));
            Assert.True(gm.disconnectedPanel!.ActiveSelf);
            // The text names a client time-out even though the test itself asked for the
            // disconnect: Respawn picks this cause.
            Assert.Equal(DisconnectCauses.ReasonPrefix + DisconnectCauses.Reason((int)CloseCause.ClientTimeout), gm.disconnectedReasonTxt!.Text);
        });
        c.Step();
        Assert.Empty(c.With(() => SceneObject.FindObjectsOfType<Player>()));
    }
}
