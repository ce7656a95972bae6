/*
 * Plays battle-royale matches in BattleRoyaleWorld and checks their stages: the wait, the
 * countdown, the airplane, the drop, the glide and landing, the zone, and the end with its reward.
 * Time moves forward through Step, PassSeconds and StepUntil. InPlay brings a world to the start
 * of play with one extra character, and Dropped goes on from there to a gliding own character.
 * Both hand over a live world, which the caller must dispose. Tests that jump wait 4.1 s first,
 * because a jump is refused during the first 4 s.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Net.Protocol;
using static Brask.Game.BattleRoyaleManager.GameState;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>The battle-royale flow on one client, offline on the real island, its room clock the game clock.</summary>
public sealed class BattleRoyaleTests
{
    [Fact]
    public void The_wait_counts_down_30_s_then_the_countdown_closes_the_room_and_one_player_gets_the_panel_once()
    {
        using var w = new BattleRoyaleWorld();
        w.Spawn();
        Assert.Equal(WaitingForPlayers, w.Br.currentGameState);
        Assert.False(w.Br.allowPlayerKill);
        Assert.Equal(1, w.Played(w.Br.waitingForPlayersClip));
        w.Step();
        Assert.Equal("Waiting For Players...\n<color=yellow>(1/10)", w.Status);
        Assert.True(w.Br.currentMap!.battleRoyalePanel!.ActiveSelf);
        int left = w.Br.SecondsLeft(30);
        // The start is kept in whole seconds and some frames have already passed, so the rest may
        // read a little under 30.
        Assert.InRange(left, 28, 30);
        Assert.Equal(((float)left).ToTime(), w.Timer);

        w.StepUntil(() => w.Br.currentGameState == StartingIn, 31, "the countdown");
        w.Step();
        Assert.False(Network.Room!.IsOpen);
        Assert.False(Network.Room.IsVisible);
        Assert.Equal(1, w.Played(w.Br.startingInClip));
        w.Step();
        Assert.Equal("Starting game...\n<color=yellow>(1/10)", w.Status);
        Assert.Equal("00:09", w.Timer);

        // Alone when it ends: the lobby over the closed room, once, and the state waits for the player to leave.
        w.PassSeconds(10.2f);
        Assert.Equal(StartingIn, w.Br.currentGameState);
        Assert.True(w.Manager.notEnoughPlayersPanel!.ActiveSelf);
        Assert.True(w.Manager.mainPanel!.ActiveSelf);
        Assert.False(EngineObject.Alive(w.Manager.myPlayer));
        // Closed by hand, as a player would, so that two more seconds show whether the panel comes
        // back.
        w.Manager.notEnoughPlayersPanel.SetActive(false);
        w.PassSeconds(2);
        Assert.False(w.Manager.notEnoughPlayersPanel.ActiveSelf); // not shown again every frame
        Assert.Equal(0, w.Played(w.Br.gameStartedClip));
    }

    [Fact]
    public void Ten_characters_end_the_wait_at_once_and_bots_do_not_count()
    {
        using var w = new BattleRoyaleWorld();
        w.Spawn();
        // Eight extras and the own character make nine. The bot below carries AI, so counting it
        // would make ten and end the wait.
        for (int i = 0; i < 8; i++) w.Extra(BattleRoyaleMap.PenCentre + new Vector3(-8 + i * 2, 0.1f, 3));
        var bot = new SceneObject("Bot");
        bot.AddComponent<AI>();
        w.Step(2);
        Assert.Equal(WaitingForPlayers, w.Br.currentGameState);
        w.Extra(BattleRoyaleMap.PenCentre + new Vector3(0, 0.1f, -3));
        w.Step();
        Assert.Equal(StartingIn, w.Br.currentGameState);
    }

    /// <summary>
    /// The start is clamped to between 40 s ago and now. int.MinValue marks a case with nothing
    /// stored. In the last case the stored -5000 is used, not the announced 0, and becomes -40.
    /// </summary>
    public static TheoryData<string, int, int, int> Starts => new()
    {
        // announced relative to now, stored relative to now (or none), expected start relative to now
        { "as announced", -5, int.MinValue, -5 },
        { "far future pulled to now", 100_000, int.MinValue, 0 },
        { "far past pulled to 40 s ago", -100_000, int.MinValue, -40 },
        { "the room's stored start wins", -3, -12, -12 },
        { "a stored start far back is pulled in too", 0, -5000, -40 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_waiting_start_is_pulled_into_the_last_40_s_and_the_room_s_stored_one_is_taken(string what, int announced, int stored, int expected)
    {
        using var w = new BattleRoyaleWorld();
        // Lets the clock run past 40 s, so a start pulled back by 40 s is not negative.
        w.PassSeconds(60);
        int now = (int)w.Now;
        // Stored before the call and stepped, so the property is in the room when OnGameLoaded
        // looks for it.
        if (stored != int.MinValue) Network.Room!.SetProperties(new Props { [BattleRoyaleManager.StartKey] = now + stored });
        w.Step(2);
        w.Br.OnGameLoaded(now + announced);
        int start = w.Br.currentLastTime;
        // One second of slack: now was cut to a whole second and the clock has run on for two
        // steps.
        Assert.True(Math.Abs(now + expected - start) <= 1, what + ": " + start + " against " + (now + expected));
        // With none stored, the start this client wrote is the room's; a stored one stays as it is.
        w.Step(2);
        // Clamping is local: with -5000 stored, this client starts from -40 while the room keeps
        // -5000.
        int kept = stored == int.MinValue ? start : now + stored;
        Assert.InRange(Assert.IsType<int>(Network.Room!.Properties[BattleRoyaleManager.StartKey]) - kept, -1, 1);
    }

    /// <summary>Two characters in the pen, the countdown run out: the match plays and the own character is gone.</summary>
    static BattleRoyaleWorld InPlay(int seed = 35)
    {
        var w = new BattleRoyaleWorld(seed);
        w.Spawn();
        w.Extra(BattleRoyaleMap.PenCentre + new Vector3(4, 0.1f, 4));
        // Puts the start 40 s back, so the 30 s wait is already over and the 12 s limit need cover
        // just the countdown.
        w.Br.currentLastTime = (int)w.Now - 40;
        w.StepUntil(() => w.Br.currentGameState == BattleRoyaleManager.GameState.Playing, 12, "the match starts");
        w.Step();
        return w;
    }

    [Fact]
    public void The_match_boards_the_airplane_refuses_a_jump_in_the_first_4_s_then_drops_once_and_hides_the_hint()
    {
        using var w = InPlay();
        var own = w.Manager.myPlayer;
        Assert.True(w.Br.allowPlayerKill);
        Assert.Equal(1, w.Played(w.Br.gameStartedClip));
        Assert.Equal(BattleRoyaleManager.StartedText, w.Status);
        Assert.Equal("", w.Timer);
        Assert.False(EngineObject.Alive(own) && own!.GetComponent<Player>()!.isGliding);
        Assert.True(w.Info.airplaneCamera!.ActiveSelf);
        Assert.True(w.Flight.Enabled);
        Assert.True(w.Zone.started);

        w.Host.Input.Tap(KeyCodes.Space);
        w.Step();
        Assert.True(w.Br.isListeningForSpaceKey, "refused within 4 s");
        Assert.False(w.Info.pressSpaceToJump!.ActiveSelf);
        w.PassSeconds(4.1f);
        Assert.True(w.Info.pressSpaceToJump.ActiveSelf);
        Assert.Equal("", w.Status);

        // Read before the jump, because the airplane flies on; the 2 units allowed below cover the
        // steps until the character is there.
        var plane = w.Info.airplaneSpawnPoint!.Position;
        w.Host.Input.Tap(KeyCodes.Space);
        w.Step();
        Assert.False(w.Br.isListeningForSpaceKey);
        Assert.False(w.Info.airplaneCamera.ActiveSelf);
        Assert.False(w.Info.pressSpaceToJump.ActiveSelf);
        Assert.True(w.Flight.Enabled, "the airplane flies on");
        w.Step(2);
        var p = w.Manager.myPlayer!.GetComponent<Player>()!;
        Assert.True(Vector3.Distance(plane, p.Transform.Position) < 2);
        Assert.True(p.isGliding);
        Assert.True(p.advancedWalkerController!.isGliding);
        Assert.Equal([14, 14, 14], Player.selectedWeapons);

        var first = w.Manager.myPlayer;
        w.Host.Input.Tap(KeyCodes.Space);
        w.Step(2);
        Assert.Same(first, w.Manager.myPlayer); // one jump a match
    }

    /// <summary>
    /// Both limits are exclusive: a touch of 0.2 s or 20 px is no tap, while 0.1 s and 19 px are.
    /// </summary>
    public static TheoryData<string, float, float, bool> Taps => new()
    {
        { "short and still", 0.1f, 0, true },
        { "0.2 s is too long", 0.2f, 0, false },
        { "moved 20 px is a swipe", 0.05f, 20, false },
        { "moved 19 px still taps", 0.05f, 19, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_jumps_only_when_short_and_still(string what, float seconds, float travel, bool jumps)
    {
        using var w = InPlay();
        w.PassSeconds(4.1f);
        w.Host.Input.TouchAt(0, new Vector2(600, 300));
        w.Step();
        // The step above already held the finger for one 1/60 s frame, so that much is taken off.
        // Max keeps the wait from going below zero.
        w.PassSeconds(Math.Max(seconds - 1 / 60f, 0));
        w.Host.Input.TouchAt(0, new Vector2(600 + travel, 300));
        w.Step();
        w.Host.Input.Lift(0);
        w.Step();
        // A jump clears isListeningForSpaceKey, so the flag must be the opposite of jumps.
        Assert.True(jumps != w.Br.isListeningForSpaceKey, what);
    }

    [Fact]
    public void A_touch_that_ends_without_having_begun_here_is_ignored_and_the_finger_turns_only_the_airplane_camera()
    {
        using var w = InPlay();
        w.PassSeconds(4.1f);
        // The finger came down during the first 4 s and is lifted now: no tap of this flight.
        w.Br.startTouchTime = Time.GameTime;
        // With the start time set to now, the lift looks like a tap of no length; the missing
        // begin is what rules it out.
        w.Host.Input.Lift(0);
        w.Step();
        Assert.True(w.Br.isListeningForSpaceKey);

        w.Host.Input.TouchAt(0, new Vector2(600, 300));
        w.Step();
        w.Host.Input.TouchAt(0, new Vector2(640, 1300));
        w.Step();
        Assert.Equal((20f, -90f), (w.Flight.mouseX, w.Flight.mouseY)); // 40 px × 5 × 0.1, the pitch held at −90
        w.Host.Input.Lift(0);
        // Mouse movement with no finger down must not turn the camera, so mouseX stays at 20.
        w.Host.Input.SetMouseDelta(new Vector2(300, 300));
        w.Step();
        Assert.Equal(20f, w.Flight.mouseX);
    }

    [Fact]
    public void A_player_who_never_jumps_is_dropped_at_500_units_and_the_airplane_stops()
    {
        using var w = InPlay();
        w.PassSeconds(4.1f);
        // Just short of 500, so the next steps carry the airplane over the limit without flying
        // the whole way.
        w.Flight.distanceTraveled = 499.95f;
        w.Step(2);
        Assert.False(w.Flight.Enabled);
        Assert.False(w.Br.isListeningForSpaceKey);
        var at = w.Info.airplane!.Transform.Position;
        w.Step(3);
        Assert.Equal(at, w.Info.airplane.Transform.Position);
        Assert.True(EngineObject.Alive(w.Manager.myPlayer) && w.Manager.myPlayer!.GetComponent<Player>()!.isGliding);
    }

    /// <summary>The match playing with this client's character dropped and gliding, and the extra pen character still there.</summary>
    static (BattleRoyaleWorld W, Player Own, Player Other) Dropped()
    {
        var w = InPlay();
        // Single holds because the own character is gone while riding; it must be read before the
        // drop brings a second Player.
        var other = SceneObject.FindObjectsOfType<Player>().Single();
        w.PassSeconds(4.1f);
        // Over the island's middle.
        w.Info.airplane!.Transform.Position = new Vector3(0, 70, 0);
        // Called directly in place of a tap; two steps then let the new character appear.
        w.Br.SpaceKeyPressed();
        w.Step(2);
        return (w, w.Manager.myPlayer!.GetComponent<Player>()!, other);
    }

    [Fact]
    public void The_end_waits_while_a_room_player_rides_the_airplane_and_then_counts_the_characters_left()
    {
        using var w = InPlay();
        var other = SceneObject.FindObjectsOfType<Player>().Single();
        // Nobody has dropped: a death, a self-kill too, ends nothing.
        w.Br.CheckForGameEnd("Ann", 7);
        Assert.Equal(BattleRoyaleManager.GameState.Playing, w.Br.currentGameState);

        w.PassSeconds(4.1f);
        w.Br.SpaceKeyPressed();
        w.Step(2);
        // Own, other and third make three characters, one too many for the call to end the match.
        // Once third is destroyed, the same call ends it with two left.
        var third = w.Extra(BattleRoyaleMap.PenCentre);
        w.Br.CheckForGameEnd("Ann", 7);
        Assert.Equal(BattleRoyaleManager.GameState.Playing, w.Br.currentGameState); // three characters left
        EngineObject.Destroy(third.SceneObject);
        w.Step();
        w.Br.CheckForGameEnd("Ann", 7);
        Assert.Equal((Finished, "Ann", 7), (w.Br.currentGameState, w.Br.winnerName, w.Br.winnerActor));
        Assert.False(w.Br.allowPlayerKill);
        Assert.False(w.Br.allowBotSpawn);
        w.Br.CheckForGameEnd("Bob", 8);
        Assert.Equal("Ann", w.Br.winnerName); // the first end holds
        _ = other;
    }

    /// <summary>
    /// WON, color and e also occur in the status line's own text and tags, so searching that text
    /// for a name would find false matches.
    /// </summary>
    public static TheoryData<string, bool> Winners => new()
    {
        // the winner's name as shown, whether it is this client's actor
        { "WON", false }, { "", false }, { "color", false }, { "e", false }, { "Guest", false },
        { "Player", true },
    };

    [Theory]
    [MemberData(nameof(Winners))]
    public void Only_the_winner_s_own_client_is_paid_once_whatever_the_names_say(string name, bool local)
    {
        var (w, own, _) = Dropped();
        using var _w = w;
        // This client bears the winner's name in every case, so the actor number alone decides
        // whether it is paid.
        Network.Nickname = name;
        int coins = CloudPrefs.GetInt("coins", 0);
        w.Br.CheckForGameEnd(name, local ? w.LocalActor : w.LocalActor + 1);
        w.Step();
        // The first line alone is compared, since a paid winner's status has a reward on the
        // second.
        Assert.Equal("<color=yellow>" + PeerNames.ForLabel(name) + "</color> WON THE GAME", w.Status.Split('\n')[0]);
        Assert.Equal(1, w.Played(w.Br.gameEndedClip));
        int gained = CloudPrefs.GetInt("coins", 0) - coins;
        if (!local) Assert.Equal(0, gained);
        else
        {
            // The coins are saved at once and in full; the counting up below is display only.
            Assert.InRange(gained, 100, 299);
            Assert.Equal(CloudPrefs.GetInt("coins", 0).ToString(System.Globalization.CultureInfo.InvariantCulture), w.Manager.coinsTxts[0].Text);
            // Counted up over 2 s from the last shown reward, ending on the exact value.
            // Offline every character is this client's: the first one paid.
            int Shown() => SceneObject.FindObjectsOfType<Player>().Max(p => p.currentReward);
            w.PassSeconds(1);
            // Half way through the 2 s count the shown value is above zero and not yet complete.
            Assert.InRange(Shown(), 1, gained - 1);
            w.PassSeconds(1.1f);
            Assert.Equal(gained, Shown());
            Assert.EndsWith("\n<color=yellow>+" + gained + " BraskBucks</color>", w.Status);
        }
        // Either way the world is now about 2.5 s past the end (1 + 1.1 + 0.5 for the winner), so
        // the lobby is still closed and 3 more seconds reach the 5 s mark.
        w.PassSeconds(local ? 0.5f : 2.5f);
        Assert.Equal(gained, CloudPrefs.GetInt("coins", 0) - coins); // paid once
        Assert.False(w.Manager.mainCanvas!.ActiveSelf);
        w.StepUntil(() => w.Manager.mainCanvas!.ActiveSelf, 3, "back to the lobby 5 s after the end");
    }

    [Fact]
    public void A_survivor_whose_rivals_fell_without_a_killer_or_left_wins_on_its_own_client()
    {
        var (w, own, other) = Dropped();
        using var _w = w;
        // A second of play with two characters shows that the survivor check does not fire early.
        w.PassSeconds(1);
        Assert.Equal(BattleRoyaleManager.GameState.Playing, w.Br.currentGameState);
        other.ForceTakeHealth(1000); // the zone or a fall: no killer, no end call
        w.StepUntil(() => w.Br.currentGameState == Finished, 1, "the survivor ends it");
        // The test makes no CheckForGameEnd call; the client names itself winner with its own
        // nickname and actor.
        Assert.Equal((PeerNames.OrGuest(Network.Nickname), w.LocalActor), (w.Br.winnerName, w.Br.winnerActor));
        Assert.True(w.Br.LocalPlayerWon);
        _ = own;
    }

    [Fact]
    public void The_landing_ends_the_glide_once_back_in_first_person_at_0_8_of_the_speed()
    {
        var (w, own, _) = Dropped();
        using var _w = w;
        var walker = own.advancedWalkerController!;
        Assert.Equal(4f, walker.airControlRate);
        var wind = SceneObject.Find("WindSE")!.GetComponent<AudioSource>()!;
        Assert.True(wind.IsPlaying);
        float y = own.Transform.Position.Y;
        w.PassSeconds(1);
        Assert.InRange(y - own.Transform.Position.Y, 4.0f, 4.7f); // the steady sink, not a fall
        w.StepUntil(() => own.battleRoyaleLanded, 30, "the landing");
        Assert.False(own.isGliding);
        Assert.False(walker.isGliding);
        Assert.Equal((2f, 0.8f), (walker.airControlRate, walker.anotherMulti));
        Assert.False(Setup.isThirdPersonView);
        Assert.False(own.GetComponent<Setup>()!.enableOnBattleRoyaleStart.Single().ActiveSelf);
        Assert.False(own.globalCameraGO!.ActiveSelf);
        Assert.False(wind.IsPlaying);
        Assert.Equal(14, own.currentWeaponIndex);
        // A value the landing does not write, so a landing that ran again would show by putting
        // 0.8 back.
        walker.anotherMulti = 0.5f;
        own.OnLandBattleRoyale();
        Assert.Equal(0.5f, walker.anotherMulti); // once
    }

    [Fact]
    public void Outside_the_zone_the_owner_loses_3_a_tick_and_the_camera_takes_the_red_volume()
    {
        var (w, own, _) = Dropped();
        using var _w = w;
        Assert.True(own.isInZone);
        int hp = own.health;
        // As long as the damage takes to strike outside, to show that staying inside the zone
        // costs nothing.
        w.PassSeconds(1.6f);
        Assert.Equal(hp, own.health);
        var zone = w.Zone.GetComponent<BoxCollider>()!;
        // The trigger methods are called by hand with the zone's collider, so the character need
        // not move.
        own.OnTriggerExit(zone);
        Assert.False(own.isInZone);
        Assert.Equal(1 << GameLayers.ZoneVolume, own.myCamera!.VolumeLayerMask);
        w.PassSeconds(1.5f);
        // 1.5 s outside brings one tick: 3 health gone.
        Assert.Equal(hp - 3, own.health);
        own.OnTriggerEnter(zone);
        Assert.Equal(1 << GameLayers.DefaultVolume, own.myCamera.VolumeLayerMask);
        w.PassSeconds(1.5f);
        Assert.Equal(hp - 3, own.health);
    }

    [Fact]
    public void Without_an_airplane_the_match_logs_its_error_and_nobody_gets_a_character_and_missing_texts_are_left_alone()
    {
        using var w = new BattleRoyaleWorld();
        w.Spawn();
        w.Extra(BattleRoyaleMap.PenCentre + new Vector3(4, 0.1f, 4));
        // Removing the info object leaves the match with no airplane, and the null texts must not
        // stop the state from advancing.
        EngineObject.Destroy(w.Info.SceneObject);
        w.Br.statusTxt = null;
        w.Br.timeTxt = null;
        w.Br.currentLastTime = (int)w.Now - 40;
        using var log = Log.Capture();
        w.StepUntil(() => w.Br.currentGameState == BattleRoyaleManager.GameState.Playing, 12, "the match starts");
        Assert.Contains(log.Entries, e => e.Message.Contains(BattleRoyaleManager.NoInfoError, StringComparison.Ordinal));
        Assert.False(w.Br.isListeningForSpaceKey);
        // Waits out the 4 s refusal, so the tap fails for want of an airplane and not because it
        // came too early.
        w.PassSeconds(4.1f);
        w.Host.Input.Tap(KeyCodes.Space);
        w.Step(2);
        Assert.False(EngineObject.Alive(w.Manager.myPlayer));
    }
}
