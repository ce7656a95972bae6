/*
 * Checks what pressing play does under each game mode and room kind: where a character appears,
 * whether one appears at all, and what it costs. A test readies a SpawnClient, enters a fresh room
 * with the mode or stake in its properties, then spawns through PressPlay or Manager.Play. Where a
 * mode matters while the map loads, beforeLoad also sets it on the client's own GameManager.
 * Several checks plant a marker value first, so that an untouched field can be told from a
 * rewritten one.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

public class ModeScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// The room property holds the mode as an int, not as the enum.
    /// </summary>
    static Props Mode(GameManager.GameMode mode) => new() { [GameManager.GAME_MODE_KEY] = (int)mode };

    [Fact]
    public void Parkour_from_a_checkpoint_spawns_3_units_above_it_and_keeps_the_run_clock()
    {
        using var c = new SpawnClient(server, "Kit");
        c.EnterRoom(RoomServerFixture.FreshRoom("park"), create: true, Mode(GameManager.GameMode.Parkour), map: TestMaps.Parkour,
            beforeLoad: () => GameManager.instance!.currentGameMode = GameManager.GameMode.Parkour);
        // Planted after the map has loaded and before the spawn; 123.5 is a marker that a
        // restarted run clock would overwrite.
        c.With(() =>
        {
            var checkpoint = new SceneObject("Checkpoint");
            checkpoint.Transform.Position = new Vector3(3, 2, 1);
            Player.lastParkourCheckpoint = checkpoint;
            c.Manager.lastPlayerSpawnTime = 123.5;
        });
        var me = c.PressPlay();
        c.With(() =>
        {
            // The checkpoint stands at height 2, so the character is made at 2 + 3 = 5, with X and
            // Z unchanged.
            Assert.True(TestMaps.MadeAt(new Vector3(3, 5, 1), me.Transform.Position), "made 3 units above the checkpoint, at " + me.Transform.Position);
            Assert.Equal(123.5, c.Manager.lastPlayerSpawnTime);
        });
    }

    [Fact]
    public void Battle_royale_while_playing_creates_no_character_but_clears_the_cameras_and_stamps_the_spawn_time()
    {
        using var c = new SpawnClient(server, "Roy");
        c.EnterRoom(RoomServerFixture.FreshRoom("br"), create: true, Mode(GameManager.GameMode.BattleRoyale), map: TestMaps.BattleRoyale,
            beforeLoad: () => GameManager.instance!.currentGameMode = GameManager.GameMode.BattleRoyale);
        c.WaitOutQuitGuard();
        c.With(() =>
        {
            // Puts the round under way by hand, the state in which Play must not create a
            // character.
            BattleRoyaleManager.Instance!.currentGameState = BattleRoyaleManager.GameState.Playing;
            new SceneObject("Kill camera").AddComponent<DeadCamera>();
            new SceneObject("Car camera").AddComponent<FollowTarget>();
            // A negative marker, so a time above zero later proves that Play stamped it.
            c.Manager.lastPlayerSpawnTime = -1;
            c.Manager.Play();
        });
        c.Step();
        c.With(() =>
        {
            Assert.False(EngineObject.Alive(c.Manager.myPlayer));
            Assert.Empty(SceneObject.FindObjectsOfType<DeadCamera>());
            Assert.Empty(SceneObject.FindObjectsOfType<FollowTarget>());
            Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
            Assert.True(c.Manager.lastPlayerSpawnTime > 0);
            // Inactive objects are counted too, so a hidden second manager would fail this.
            Assert.Single(SceneObject.FindObjectsOfType<BattleRoyaleManager>(includeInactive: true));
        });
        // The drop into a running round goes through SpawnBR, which uses the given position
        // exactly, without the 3 units of a parkour checkpoint.
        c.With(() => c.Manager.SpawnBR(new Vector3(2, 40, 2)));
        Assert.Equal(new Vector3(2, 40, 2), c.With(() => c.Manager.myPlayer!.Transform.Position));
    }

    [Fact]
    public void One_play_press_runs_the_spawn_once_even_when_the_advert_plays()
    {
        using var log = Log.Capture();
        using var c = new SpawnClient(server, "Uno");
        c.EnterRoom(RoomServerFixture.FreshRoom("once"), create: true);
        // Puts the last advert far in the past, so that the time between adverts does not hold
        // this one back.
        c.With(() => c.Manager.lastPrerollRequestTime = -1000f);
        var me = c.PressPlay();
        // Reports the advert's end after the character is already there; a spawn started from here
        // would be the second for one press.
        c.With(() => c.Manager.OnPrerollAdFinished("Success"));
        SpawnClient.PassSeconds(0.5f, c);
        c.With(() =>
        {
            // Three signs of a single spawn: one living view owned by this client, the same
            // character as before, and one counted play.
            Assert.Single(NetApi.Session.Views, v => EngineObject.Alive(v) && v.IsMine);
            Assert.Same(me, c.Manager.myPlayer);
            Assert.Equal(1, Preferences.GetInt("totalPlays", 0));
        });
        // The advert logs its line as an error, so it has to be present here and named as expected
        // in the next check.
        Assert.True(log.Has(LogLevel.Error, "SHOWING PREROLL"), "the advert was let through");
        log.AssertNoUnexpected("SHOWING PREROLL");
    }

    [Fact]
    public void A_spectator_is_local_and_the_other_client_sees_its_character_go()
    {
        string room = RoomServerFixture.FreshRoom("spectate");
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var bobs = b.PressPlay();
        // The view id is the same on both clients, which lets Ann look up Bob's character in her
        // own world.
        int view = b.With(() => bobs.GetComponent<NetView>()!.ViewId);
        SpawnClient.Until(() => a.With(() => NetApi.Find(view) is not null), "Ann sees Bob", a, b);

        b.With(() =>
        {
            // Any value but 0 would do: the check for 0 below then shows that spectating cleared
            // the remembered team.
            TeamMember.lastTimeSpawnIsBlue = 2;
            b.Manager.OnEscape();
            b.Manager.spectateToggle!.IsOn = true;
        });
        var spectator = b.PressPlay();

        SpawnClient.Until(() => a.With(() => NetApi.Find(view) is null), "Bob's character goes for Ann", a, b);
        b.With(() =>
        {
            // Without a NetView the spectator exists for Bob alone, which the last check confirms
            // on Ann's side.
            Assert.NotNull(spectator.GetComponent<Spectator>());
            Assert.Null(spectator.GetComponent<NetView>());
            Assert.Equal(0, TeamMember.lastTimeSpawnIsBlue);
            Assert.Contains(TestMaps.SpawnPoints, p => Vector3.Distance(p, spectator.Transform.Position) < 0.01f);
        });
        Assert.Empty(a.With(() => SceneObject.FindObjectsOfType<Spectator>()));
    }

    [Fact]
    public void In_a_duel_room_the_creator_keeps_the_loading_panel_and_pays_the_stake_once()
    {
        // With 12 gems and a stake of 5 the first spawn leaves 7. A second charge would leave 2,
        // so a repeated payment cannot go unnoticed.
        using var c = new SpawnClient(server, "Duo", () => Preferences.SetInt("gems", 12));
        c.EnterRoom("1v1_5_" + RoomServerFixture.FreshRoom("duel"), create: true, new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 5 }, map: 9);
        SpawnClient.PassSeconds(0.5f, c);
        Assert.True(c.With(() => c.Manager.loadingPanel!.ActiveSelf), "the creator waits behind the loading panel");

        c.PressPlay();
        Assert.Equal(7, c.With(() => Preferences.GetInt("gems", 0)));
        // Loses the character and respawns twice, since the stake belongs to the duel and not to
        // each life.
        for (int death = 0; death < 2; death++)
        {
            c.With(() => NetApi.Destroy(c.Manager.myPlayer));
            c.Step();
            c.With(() => c.Manager.Respawn(true));
            SpawnClient.Until(() => EngineObject.Alive(c.Manager.myPlayer), "respawned", c);
        }
        Assert.Equal(7, c.With(() => Preferences.GetInt("gems", 0)));
        // The label must follow the stored balance, not just the preference.
        Assert.Equal("7", c.With(() => c.Manager.gemsTxts[0].Text));
    }

    [Fact]
    public void A_public_room_given_a_stake_after_creation_charges_nothing()
    {
        // The name has no 1v1_ prefix, so the stake property alone neither holds the player behind
        // the loading panel nor takes gems: 20 stays 20.
        using var c = new SpawnClient(server, "Eve", () => Preferences.SetInt("gems", 20));
        c.EnterRoom(RoomServerFixture.FreshRoom("pub"), create: true, new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 5 });
        SpawnClient.PassSeconds(0.5f, c);
        Assert.False(c.With(() => c.Manager.loadingPanel!.ActiveSelf));
        c.PressPlay();
        Assert.Equal(20, c.With(() => Preferences.GetInt("gems", 0)));
    }

    [Fact]
    public void A_room_named_as_a_duel_whose_stake_disagrees_is_left_for_the_list_and_charges_nothing()
    {
        using var c = new SpawnClient(server, "Liz", () => Preferences.SetInt("gems", 20));
        var messages = new List<string>();
        // Attached before entering, because the refusal is shown while the room is being joined.
        c.With(() => c.Manager.MessageTrace = messages);
        // The name says 5 and the property says 6.
        c.EnterRoom("1v1_5_" + RoomServerFixture.FreshRoom("lie"), create: true, new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 6 }, map: 9);
        SpawnClient.Until(() => c.Manager.betRoomsPanel!.ActiveSelf && !NetApi.InRoom, "back at the duel list", c);
        Assert.Contains("This 1v1 room is not valid!", messages);
        Assert.Equal(20, c.With(() => Preferences.GetInt("gems", 0)));
    }

    [Fact]
    public void A_spawn_that_cannot_pay_the_stake_is_refused_with_nothing_destroyed_and_nothing_charged()
    {
        using var c = new SpawnClient(server, "Poe", () => Preferences.SetInt("gems", 20));
        // Name and property agree on 50, so the room itself is valid and only the purse of 20
        // falls short.
        c.EnterRoom("1v1_50_" + RoomServerFixture.FreshRoom("big"), create: true, new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 50 }, map: 9);
        c.WaitOutQuitGuard();
        c.With(() =>
        {
            // Stands in the scene as a witness: a spawn that goes through clears kill cameras, so
            // a refused one must leave it.
            new SceneObject("Kill camera").AddComponent<DeadCamera>();
            c.Manager.Play();
        });
        SpawnClient.PassSeconds(0.5f, c);
        c.With(() =>
        {
            var gm = c.Manager;
            Assert.False(EngineObject.Alive(gm.myPlayer));
            Assert.Single(SceneObject.FindObjectsOfType<DeadCamera>());
            Assert.True(gm.mainCanvas!.ActiveSelf, "the lobby stays");
            Assert.Equal("You don't have enough Gems for that!", gm.customMessageTxt!.Text);
            // The refusal also opens the shop on the page where gems are sold.
            Assert.Equal(ShopPages.CoinsGems, gm.itemShopPanel!.GetComponent<ShopPages>()!.current);
            Assert.Equal(20, Preferences.GetInt("gems", 0));
        });
    }

    [Fact]
    public void The_flag_outlives_actor_1_and_a_later_joiner_still_sees_it()
    {
        string room = RoomServerFixture.FreshRoom("ctf");
        var props = Mode(GameManager.GameMode.CaptureTheFlag);
        // Each client sets the mode for itself before its map loads, joiners included; only the
        // creator passes the room properties.
        Action ctf = () => GameManager.instance!.currentGameMode = GameManager.GameMode.CaptureTheFlag;
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true, props, beforeLoad: ctf);
        b.EnterRoom(room, create: false, beforeLoad: ctf);
        // Counts living network views made from the Flag template, as one client sees them.
        int flags(SpawnClient c) => c.With(() => NetApi.Session.Views.Count(v => EngineObject.Alive(v) && v.TemplateName == "Flag"));
        // Exactly one on both sides: a flag made by each client would give two.
        SpawnClient.Until(() => flags(a) == 1 && flags(b) == 1, "both see one flag", a, b);
        Assert.False(b.With(() => SceneObject.FindObjectOfType<Vehicle>() is not null), "the map's cars are hidden");
        Assert.Equal(TestMaps.FlagMark, b.With(() => NetApi.Session.Views.First(v => v.TemplateName == "Flag").Transform.Position));

        // The creator leaves, and Bob has to be master before Cy joins, so that the flag Cy sees
        // no longer depends on Ann.
        a.With(() => NetApi.LeaveRoom());
        SpawnClient.Until(() => b.With(() => NetApi.IsMaster), "Bob is master", a, b);
        using var c = new SpawnClient(server, "Cy");
        c.EnterRoom(room, create: false, beforeLoad: ctf);
        SpawnClient.Until(() => flags(c) == 1, "the later joiner sees the flag", b, c);
        // Cy's arrival must not have made a second flag for Bob.
        Assert.Equal(1, flags(b));
    }

    [Fact]
    public void A_zombies_spawn_starts_the_first_wave_once_and_hides_the_lobby_extras()
    {
        using var c = new SpawnClient(server, "Zed");
        // Done before the room is entered: the extra has to survive the scene load to be hidden
        // later, and the request flag is what marks this game as zombies.
        c.With(() =>
        {
            var extra = new SceneObject("Zombies extra");
            extra.KeepAcrossLoads();
            c.Manager.disableWhenStartingZombiesGame.Add(extra);
            c.Manager.isZombiesRequest = true;
        });
        c.EnterRoom(RoomServerFixture.FreshRoom("zed"), create: true, sceneName: "Zombies");
        // The test passes no such property, so this waits for the game to write it to the room
        // before play is pressed.
        SpawnClient.Until(() => NetApi.Room!.Properties.TryGetValue(GameManager.IS_ZOMBIES_KEY, out var f3) && f3 is 1, "the room is a zombies room", c);
        c.PressPlay();
        c.With(() =>
        {
            Assert.True(SceneObject.FindObjectOfType<WaveManager>()!.started);
            Assert.False(c.Manager.disableWhenStartingZombiesGame[0].ActiveSelf);
        });
    }

    [Fact]
    public void The_tutorial_spawns_at_once_facing_back_on_the_phone_flavour()
    {
        // A stored tutorial value of 0 sends the client into the tutorial, and both settings must
        // be in place before it starts. Play is not pressed: the character has to come by itself.
        using var c = new SpawnClient(server, "Tia", () => { App.SetSetting("phone", "true"); Preferences.SetInt("tutorial", 0); }, stayOnMaster: false);
        // The manager may not exist during the first steps, hence the null-conditional read.
        SpawnClient.Until(() => EngineObject.Alive(GameManager.instance?.myPlayer), "the tutorial character", c);
        c.With(() =>
        {
            var gm = c.Manager;
            Assert.True(GameManager.IsMobile && gm.isTutorial);
            Assert.Equal("Tutorial", SceneManager.Active.Name);
            Assert.Equal(180f, gm.myPlayer!.Transform.EulerAngles.Y, 0.01f);
            Assert.False(gm.mainCanvas!.ActiveSelf || gm.mainPanel!.ActiveSelf);
            Assert.DoesNotContain("showAllBanners", c.Page.Calls);
        });
    }
}
