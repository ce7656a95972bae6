/*
 * Plays battle-royale matches with one to three clients, from the shared wait through countdown,
 * airplane, jump and landing to the zone and the win. Clients come from the base class, and game
 * time moves only while Pass or Until steps them, so every client that must react has to be in the
 * list passed. Game and network state is mostly read through With, which runs the code for one
 * client. Time limits are in game seconds and sit just above the expected duration, so a late step
 * fails as well as a missing one.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using static Brask.Game.BattleRoyaleManager.GameState;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>Battle-royale matches over a real room server on loopback UDP, each client its own headless host,
/// the server's clock and the clients' room clocks one game clock.</summary>
[Collection("Battle royale")]
public sealed class BattleRoyaleScenarioTests : BattleRoyaleRoom
{
    [Fact]
    public void Three_players_share_one_waiting_clock_board_the_airplane_jump_after_4_s_glide_and_land_and_a_stayer_is_dropped_at_500_units()
    {
        var a = Client("a", 1);
        var b = Client("b", 2);
        Enter(a, create: true);
        Enter(b, create: false);
        Play(a);
        Play(b);
        // c joins 8 s late on purpose: a wait that each client timed from its own arrival would
        // give c a different start.
        Pass(8, a, b);
        var c = Client("c", 3);
        Enter(c, create: false);
        Play(c);
        Pass(1, a, b, c);
        var all = new[] { a, b, c };
        // One waiting clock: the room's stored start.
        var starts = all.Select(x => Br(x).currentLastTime).Distinct().ToList();
        Assert.Single(starts);
        Assert.Equal(starts[0], a.With(() => (int)NetApi.Room!.Properties[BattleRoyaleManager.StartKey]));

        // About 9 s of the 30 s wait are gone, so some 21 s remain within the limit of 25.
        Until(() => all.All(x => State(x) == StartingIn), "the countdown everywhere", 25, all);
        Pass(0.5f, all);
        Assert.All(all, x => x.With(() => Assert.False(NetApi.Room!.IsOpen || NetApi.Room.IsVisible)));

        UntilPlaying(all);
        // Gives the removals time to reach the other clients, whose copies must be gone too.
        Pass(0.5f, all);
        Assert.All(all, x => x.With(() =>
        {
            Assert.Empty(SceneObject.FindObjectsOfType<Player>()); // every client removed its own character
            Assert.True(Info(x).airplaneCamera!.ActiveSelf);
        }));

        // Pressed about half a second into the flight. The press must be ignored without ending
        // the listening, or the later jump could not happen.
        PressSpace(a);
        Pass(1, all);
        Assert.True(Br(a).isListeningForSpaceKey, "no jump in the first 4 s");
        // 0.5 + 1 + 3.2 gives at least 4.7 s of flight, past the 4 s lock.
        Pass(3.2f, all);
        Assert.True(Info(a).pressSpaceToJump!.ActiveSelf);
        PressSpace(a);
        PressSpace(b);
        // Own is null until the jump creates a new character, so the pattern waits for that as
        // well as for the glide.
        Until(() => Own(a) is { } pa && Own(b) is { } pb && pa.isGliding && pb.isGliding, "a and b glide", 2, all);
        foreach (var x in new[] { a, b })
            x.With(() =>
            {
                var p = Own(x)!;
                Assert.True(Setup.isThirdPersonView);
                Assert.True(p.globalCameraGO!.ActiveSelf);
                Assert.Equal([14, 14, 14], Player.selectedWeapons);
                Assert.Equal(14, p.currentWeaponIndex);
                Assert.False(Info(x).pressSpaceToJump!.ActiveSelf);
            });
        // c's copies of the two gliders carry the glider parts.
        Until(() => c.With(() => SceneObject.FindObjectsOfType<Player>().Count(p => p.setup?.enableOnBattleRoyaleStart.Single().ActiveSelf == true) == 2), "c sees two gliders", 2, all);

        Until(() => Own(a)!.battleRoyaleLanded && Own(b)!.battleRoyaleLanded, "a and b land", 30, all);
        // Landing must undo what the glide switched on: third-person view, the gliding flag and
        // the glider part.
        foreach (var x in new[] { a, b })
            x.With(() =>
            {
                var p = Own(x)!;
                Assert.False(Setup.isThirdPersonView);
                Assert.False(p.isGliding);
                Assert.Equal(0.8f, p.advancedWalkerController!.anotherMulti);
                Assert.False(p.setup!.enableOnBattleRoyaleStart.Single().ActiveSelf);
            });

        // c never jumps: the airplane drops it at 500 units.
        c.With(() => Info(c).airplane!.GetComponent<ConstantSpeedMovement>()!.distanceTraveled = 495);
        // The airplane has only 5 of its 500 units left, which fits the 3 s limit without flying
        // the whole route.
        Until(() => Own(c) is { isGliding: true }, "c is dropped", 3, all);
        Assert.False(c.With(() => Info(c).airplane!.GetComponent<ConstantSpeedMovement>()!.Enabled));
        Assert.Equal(Playing, State(a));
    }

    /// <summary>
    /// Runs one client through the full 30 s wait and the countdown; the panel and the removal of
    /// the character come at the countdown's end.
    /// </summary>
    [Fact]
    public void Alone_at_the_countdown_a_player_gets_the_panel_once_and_no_match()
    {
        var a = Client("a", 11);
        Enter(a, create: true);
        Play(a);
        Until(() => State(a) == StartingIn, "the countdown", 32, a);
        Until(() => a.With(() => a.Manager.notEnoughPlayersPanel!.ActiveSelf), "the panel", 11, a);
        Assert.False(EngineObject.Alive(a.Manager.myPlayer));
        // Hidden by hand so that a repeated check would show it again within the next 3 s. The
        // state stays at StartingIn and the room stays closed.
        a.With(() => a.Manager.notEnoughPlayersPanel!.SetActive(false));
        Pass(3, a);
        Assert.False(a.With(() => a.Manager.notEnoughPlayersPanel!.ActiveSelf));
        Assert.Equal(StartingIn, State(a));
        Assert.False(a.With(() => NetApi.Room!.IsOpen));
    }

    [Fact]
    public void A_client_whose_room_clock_runs_ahead_starts_first_and_the_other_still_counts_its_player_and_starts_too()
    {
        var a = Client("a", 13);
        var b = Client("b", 14);
        Enter(a, create: true);
        Enter(b, create: false);
        Play(a);
        Play(b);
        SkipMostOfTheWait(a, b);
        // Both must be in the countdown before a's clock is moved, so that they have taken the
        // same start.
        Until(() => State(a) == StartingIn && State(b) == StartingIn, "the countdown", 10, a, b);
        // Far enough ahead that a's character is gone from b's client well before b's countdown ends.
        a.With(() => NetApi.Client.Clock = () => clock.Now + 5);
        Until(() => State(a) == Playing, "a's match", 6, a, b);
        Assert.Equal(StartingIn, State(b));
        // a leads by 5 s, so b still counts down for about that long after a starts. The 4.5 s
        // limit puts a's removal before b's own end, which the next check confirms.
        Until(() => b.With(() => SceneObject.FindObjectsOfType<Player>().Count) == 1, "a's character gone from b", 4.5f, a, b);
        Assert.Equal(StartingIn, State(b));
        UntilPlaying(a, b);
        // b's countdown ended with only its own character in view, yet it must not take itself for
        // alone.
        Assert.False(b.With(() => b.Manager.notEnoughPlayersPanel!.ActiveSelf));
    }

    /// <summary>Three players dropped and landed.</summary>
    (SpawnClient A, SpawnClient B, SpawnClient C) Landed(int seed)
    {
        // a enters first and creates the room, so it is the master that the zone test relies on.
        // Consecutive seeds give each client its own draws.
        var a = Client("A", seed);
        var b = Client("B", seed + 1);
        var c = Client("C", seed + 2);
        EnterAndLand(a, b, c);
        return (a, b, c);
    }

    [Fact]
    public void The_last_one_standing_wins_by_identity_only_the_winner_is_paid_and_all_go_back_to_the_lobby()
    {
        var (a, b, c) = Landed(21);
        var all = new[] { a, b, c };
        // Taken before any kill, so the later gain covers both a's kill pay and its match reward.
        int coinsA = a.With(() => CloudPrefs.GetInt("coins", 0));

        Kill(c, ViewOf(b));
        Pass(1, all);
        int coinsB = b.With(() => CloudPrefs.GetInt("coins", 0)); // with its kill's pay
        // Two are still standing after the first death, so no client may end the match.
        Assert.All(all, x => Assert.Equal(Playing, State(x)));
        Kill(b, ViewOf(a));
        Until(() => State(a) == Finished && State(b) == Finished, "the end on a and b", 2, all);
        Pass(0.2f, all);
        foreach (var x in new[] { a, b })
        {
            Assert.StartsWith("<color=yellow>A</color> WON THE GAME", Status(x));
            // The winner is compared by actor number, since a name in the text alone would not
            // identify the player.
            Assert.Equal(a.With(() => NetApi.LocalPlayer!.Actor), Br(x).winnerActor);
        }
        // The reward is counted up on screen, so the text is read only once it has reached its
        // final value.
        Pass(2.2f, all);
        // The kill itself pays a's client too; the match's reward comes on top, counted up to its value.
        int reward = a.With(() => Own(a)!.currentReward);
        Assert.InRange(reward, 100, 299);
        Assert.EndsWith("\n<color=yellow>+" + reward + " BraskBucks</color>", Status(a));
        int gained = a.With(() => CloudPrefs.GetInt("coins", 0)) - coinsA;
        Assert.True(gained >= reward, gained + " gained");
        // Compared with b's coins after its own kill, so that pay is not mistaken for a reward.
        Assert.True(b.With(() => CloudPrefs.GetInt("coins", 0)) <= coinsB, "b is not paid");

        // About 2.4 s have passed since the end, leaving 2.6 of the 5 s.
        Until(() => !a.With(() => NetApi.InRoom), "a leaves 5 s after the end", 3.5f, all);
        Assert.True(b.With(() => NetApi.InRoom), "b is on its kill camera");
        // b's 10 s run from the same end, so about 5 s remain after a has left.
        Until(() => !b.With(() => NetApi.InRoom), "b goes back 10 s after the end", 8, all);
        // Leaving the room must not pay the reward a second time.
        Assert.Equal(gained, a.With(() => CloudPrefs.GetInt("coins", 0)) - coinsA);
    }

    [Fact]
    public void A_kill_while_a_player_rides_the_airplane_ends_nothing_and_a_zone_death_leaves_the_survivor_the_winner()
    {
        // Set up by hand instead of with Landed, because c has to stay aboard while the others
        // jump.
        var a = Client("A", 31);
        var b = Client("B", 32);
        var c = Client("C", 33);
        Enter(a, create: true);
        Enter(b, create: false);
        Enter(c, create: false);
        var all = new[] { a, b, c };
        foreach (var x in all) Play(x);
        SkipMostOfTheWait(all);
        Until(() => all.All(x => State(x) == StartingIn), "the countdown", 10, all);
        UntilPlaying(all);
        Pass(4.1f, all);
        PressSpace(a);
        PressSpace(b);
        Until(() => Own(a) is { battleRoyaleLanded: true } && Own(b) is { battleRoyaleLanded: true }, "a and b landed", 30, all);
        Pass(2.5f, all);

        // Only a is left on the ground now. A count of standing characters alone would end the
        // match here, so riders must count as alive.
        Kill(b, ViewOf(a));
        Pass(1, all);
        Assert.All(all, x => Assert.Equal(Playing, State(x))); // c still rides the airplane

        // c drops; then c burns in the zone: no killer, and a is left.
        PressSpace(c);
        Until(() => Own(c) is { battleRoyaleLanded: true }, "c landed", 30, all);
        // Sets the flag directly instead of moving c out of the zone. At 3 health every 1.5 s, the
        // 60 s limit leaves room for 120 damage.
        c.With(() => Own(c)!.isInZone = false);
        Until(() => State(a) == Finished, "a wins", 60, all);
        Pass(0.2f, all);
        Assert.True(Br(a).LocalPlayerWon);
        Assert.StartsWith("<color=yellow>A</color> WON THE GAME", Status(a));
    }

    [Fact]
    public void A_non_master_sees_the_zone_s_countdown_hears_its_alert_once_and_burns_outside_and_the_zone_goes_on_when_the_master_leaves()
    {
        var (a, b, c) = Landed(41);
        var all = new[] { a, b, c };
        // Only the master runs the zone; b's controller stays unstarted and still has to show the
        // countdown.
        Assert.False(Zone(b).started);
        Until(() => Zone(b).currentZoneStatusTxt!.Text.StartsWith("Zone Shrinks In: ", StringComparison.Ordinal), "b shows the countdown", 2, all);

        // c forges a takeover of the zone's view: the master's declaration keeps it fixed.
        c.With(() =>
        {
            // c changes the ownership mode on its own copy first, then asks for control. Both c's
            // own flag and the controller it sees must still point to a.
            var view = NetView.Find(BattleRoyaleMap.ZoneViewId)!;
            view.Ownership = OwnershipMode.Takeover;
            view.TakeOver();
        });
        Pass(1, all);
        Assert.False(c.With(() => Zone(c).IsMine));
        Assert.Equal(a.With(() => NetApi.LocalPlayer!.Actor), c.With(() => NetView.Find(BattleRoyaleMap.ZoneViewId)!.ControllerActor));

        // Outside the safe area b's own client takes 3 every 1.5 s.
        b.With(() => Own(b)!.OnTriggerExit(Zone(b).GetComponent<BoxCollider>()!));
        Pass(0.1f, all);
        // Read shortly after leaving, so the next 3 s hold two ticks of 3 each: 6 in all.
        int hp = b.With(() => Own(b)!.health);
        Pass(3f, all);
        Assert.Equal(hp - 6, b.With(() => Own(b)!.health));
        // Puts b back inside, or it would go on losing health through the long waits below.
        b.With(() => Own(b)!.OnTriggerEnter(Zone(b).GetComponent<BoxCollider>()!));

        // A value of -1 marks the countdown as over and the shrinking as begun.
        Until(() => Zone(b).timeToNextShrink == -1, "the countdown ends", 45, all);
        Pass(5, all);
        Assert.Equal("The Zone Is Shrinking", b.With(() => Zone(b).currentZoneStatusTxt!.Text));
        float before = b.With(() => Zone(b).Transform.LocalScale.X);
        Assert.True(before < BattleRoyaleMap.ZoneStartScale, "b shows the master's shrinking");
        // Kept as the game has it: receivers stand the zone at height 0 with scale y 10, where the map's zone stands.
        a.With(() => Zone(a).Transform.Position += new System.Numerics.Vector3(0, 5, 0));
        Pass(0.5f, all);
        b.With(() => Assert.Equal((0f, 10f), (Zone(b).Transform.Position.Y, Zone(b).Transform.LocalScale.Y)));
        // Undoes the lift, so the handover below starts from the zone's usual height.
        a.With(() => Zone(a).Transform.Position -= new System.Numerics.Vector3(0, 5, 0));

        // The master leaves mid-phase: the new master's zone goes on from where the stream had it.
        a.With(() => NetApi.LeaveRoom());
        // a has left the room and is no longer stepped; either remaining client may become master.
        var rest = new[] { b, c };
        Until(() => b.With(() => NetApi.IsMaster) || c.With(() => NetApi.IsMaster), "a new master", 3, rest);
        var master = b.With(() => NetApi.IsMaster) ? b : c;
        Pass(0.5f, rest);
        Assert.True(master.With(() => Zone(master).started));
        float at = master.With(() => Zone(master).Transform.LocalScale.X);
        // The zone may have shrunk a little since the earlier reading. A restart from the full
        // scale or a jump ahead would fall outside this range.
        Assert.InRange(at, before - 1f, before);
        Pass(3, rest);
        // Three more seconds must shrink it by 0.2 to 0.4 on the new master and the follower
        // alike, which shows that the stream goes on too.
        Assert.All(rest, x => Assert.InRange(x.With(() => Zone(x).Transform.LocalScale.X), at - 0.4f, at - 0.2f));
        // The change of master must not replay the alert on either client.
        Assert.All(rest, x => Assert.Equal(1, x.With(() => x.Host!.Audio.Played.Count(r => r.ClipName == Zone(x).zoneAlertClip!.Name))));
    }

    [Fact]
    public void A_forged_announcement_far_in_the_future_heard_first_still_lets_every_wait_end_30_s_later()
    {
        var c = Client("C", 51);
        Enter(c, create: true);
        double start = clock.Now;
        c.With(() =>
        {
            c.WaitOutQuitGuard();
            c.Manager.Play();
            var view = c.Manager.myPlayer!.GetComponent<NetView>()!;
            // Sent in the same block as Play, before c runs another frame. The call is buffered on
            // the server, so a and b also receive it when they join later.
            view.Call(nameof(Player.RPCLoadBattleRoyaleGame), CallTarget.AllBufferedViaServer, (int)NetApi.ServerTime + 100_000);
        });
        var a = Client("A", 52);
        var b = Client("B", 53);
        Enter(a, create: false);
        Enter(b, create: false);
        Play(a);
        Play(b);
        var all = new[] { a, b, c };
        // A client that believed the forged start would wait far beyond the 40 s limit.
        Until(() => all.All(x => State(x) == StartingIn), "every countdown", 40, all);
        // The shared clock moves only in Round, so the joins cost no game time and the 30 s wait
        // can be measured from before c's play.
        Assert.InRange(clock.Now - start, 28, 33);
    }
}
