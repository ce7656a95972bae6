/*
 * Runs whole deaths between signed-in players and checks them in three places: the kill feed, the
 * dead player's camera and the records stored in the cloud. Most steps run inside a client's With,
 * and an effect on another client appears only after the clients are stepped, so the tests wait
 * with Until, UntilStored or PassSeconds before they assert. FaceOff and ShootDown produce kills
 * by real shots; other tests call Die on the victim's own client, or send RpcDie directly to try
 * reports that must be refused.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>Deaths between players on the real room server over UDP, signed in to the real cloud service.</summary>
public class KillScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Counts the active children of the feed's parent that have at least five children of their
    /// own; hidden or smaller objects are not lines. A client without the parent object has no
    /// lines.
    /// </summary>
    static int FeedLines(SpawnClient c) => c.With(() =>
    {
        var parent = SceneObject.Find("KillImageParent");
        if (parent is null) return 0;
        int n = 0;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            var o = parent.Transform.GetChild(i).SceneObject;
            if (o.ActiveSelf && o.Transform.ChildCount >= 5) n++;
        }
        return n;
    });

    /// <summary>
    /// The key stays down for exactly one step of this client, so the game gets a frame in which to
    /// see it.
    /// </summary>
    static void Press(SpawnClient c, int key)
    {
        c.With(() => c.Host!.Input.Press(key));
        c.Step();
        c.With(() => c.Host!.Input.Release(key));
    }

    /// <summary>
    /// Eight metres apart along Z. The shooter's yaw of 0 looks towards +Z and the target's half
    /// turn looks back.
    /// </summary>
    static readonly System.Numerics.Vector3 ShooterAt = new(0, 0, -6), TargetAt = new(0, 0, 2);

    /// <summary>Stands the two face to face, waits out spawn protection and the shooter's view of the target.</summary>
    static void FaceOff(Fighter a, Fighter b, Player shooter, Player target)
    {
        ShootingScenarioTests.Match.Place(a.C, shooter, ShooterAt, 0);
        ShootingScenarioTests.Match.Place(b.C, target, TargetAt, MathF.PI);
        int view = b.ViewOf(target.SceneObject);
        // The target moves on its owner's client, so the shooter's copy lags behind. Shots are
        // aimed at the fixed spot, and would miss a copy that had not arrived.
        SpawnClient.Until(() => a.C.With(() => NetApi.Find(view) is { } v && System.Numerics.Vector3.Distance(v.Transform.Position, TargetAt) < 0.05f), "the shooter sees the target in place", a.C, b.C);
        SpawnClient.PassSeconds(2.5f, a.C, b.C);
    }

    /// <summary>The shooter fires body shots at the target until it dies.</summary>
    static void ShootDown(Fighter a, Fighter b, Player shooter, Player target)
    {
        FaceOff(a, b, shooter, target);
        // Death is read on the target's own client. The limit of 40 shots, 0.2 seconds apart, ends
        // the loop after about 8 seconds if the shots do no harm, and the assertion after it then
        // fails.
        for (int shot = 0; shot < 40 && !b.C.With(() => target.isDead); shot++)
        {
            a.C.With(() => ShootingScenarioTests.Match.ShootAt(shooter, TargetAt + System.Numerics.Vector3.UnitY));
            SpawnClient.PassSeconds(0.2f, a.C, b.C);
        }
        Assert.True(b.C.With(() => target.isDead), "the target fell to the shots");
    }

    static DeadCamera? KillCamera(SpawnClient c) => c.With(() => SceneObject.FindObjectOfType<DeadCamera>());

    [Fact]
    public void A_kill_by_shots_shows_one_feed_line_and_the_dissolve_everywhere_pays_the_killer_and_counts_the_death_and_the_second_kill_reaches_the_boards()
    {
        using var log = Log.Capture();
        using var a = new Fighter(server, cloud, "ann");
        using var b = new Fighter(server, cloud, "bob");
        var m = TwoCharacters.Meet(a.C, b.C, "kill");
        int annView = a.ViewOf(m.Ann);
        // Taken before the kill, while the body still hangs under Bob's character; the dissolve is
        // recognised later by this object losing its parent.
        var bodyOnA = a.C.With(() => m.BobOnA.globalSkinsParent!);
        int coins = a.Stored("coins");

        ShootDown(a, b, m.Ann.GetComponent<Player>()!, m.Bob.GetComponent<Player>()!);
        SpawnClient.Until(() => FeedLines(a.C) == 1 && FeedLines(b.C) == 1 && a.C.With(() => bodyOnA.Transform.Parent is null), "the feed line and the dissolve on both clients", a.C, b.C);

        // Each key is its own write, so they may land in any order.
        a.UntilStored("totalKills", v => v == 1, a.C, b.C);
        a.UntilStored("xp", v => v == 50, a.C, b.C);
        a.UntilStored("totalScore", v => v == 100, a.C, b.C);
        // The reward is a random amount within a range, so this waits for any change and the range
        // is checked afterwards.
        a.UntilStored("coins", v => v != coins, a.C, b.C);
        Assert.InRange(a.Stored("coins") - coins, Player.KillCoinsMin, Player.KillCoinsMax);
        b.UntilStored("totalDeaths", v => v == 1, a.C, b.C);
        // Bob started with 2 vests and loses one by dying, while his 100 coins stay untouched
        // because another player killed him.
        b.UntilStored("armor", v => v == 1, a.C, b.C);
        Assert.Equal(100, b.Stored("coins"));

        // B's camera watches A; Space inside the first two seconds does nothing, after them it respawns once.
        var cam = KillCamera(b.C)!;
        // Read before the respawn, so that the two presses of Space below can be shown to raise
        // the count by one and not two.
        int ads = b.C.With(() => Preferences.GetInt("totalAds", 0));
        Assert.Same(m.AnnOnB.Transform, b.C.With(() => cam.by));
        SpawnClient.PassSeconds(1f, a.C, b.C);
        Press(b.C, KeyCodes.Space);
        Assert.False(b.C.With(() => cam.respawned));
        // Brings the time since the first check to 2.2 seconds, just past the two in which Space
        // is ignored.
        SpawnClient.PassSeconds(1.2f, a.C, b.C);
        Press(b.C, KeyCodes.Space);
        Press(b.C, KeyCodes.Space);
        SpawnClient.Until(() => b.C.With(() => EngineObject.Alive(b.C.Manager.myPlayer) && !EngineObject.Alive(cam)), "B respawned", a.C, b.C);
        SpawnClient.PassSeconds(0.3f, a.C, b.C);
        Assert.Equal(ads + 1, b.C.With(() => Preferences.GetInt("totalAds", 0)));

        // The second kill sends the records, under A's own name, to the boards.
        var second = TwoCharacters.CopyOf(b.C, b.C.Manager.myPlayer!, a.C, a.C, b.C);
        _ = second;
        b.C.With(() => b.C.Manager.myPlayer!.GetComponent<Player>()!.Die(0, true, false, annView));
        a.UntilStored("totalKills", v => v == 2, a.C, b.C);
        var board = "newleaderboard/alltime/" + a.Username;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        string? stored = null;
        // Reads the board entry until it exists, stepping both clients between reads so the game
        // can go on sending it. After 20 seconds the loop gives up with null, which fails the
        // comparison below.
        while ((stored = PlayerWorld.Sync(a.Cloud.GetAsync(board)) is { Found: true } r ? r.Json : null) is null && sw.Elapsed < TimeSpan.FromSeconds(20)) { a.C.Step(); b.C.Step(); }
        // The first kill left a total score of 100 and the second adds 200, so the board must hold
        // the sum of 300, not the last kill's score.
        Assert.Equal((100 + 200).ToString(), stored);
        log.AssertNoUnexpected("DownloadAndSetRawImage FAILED", "Preroll");
    }

    /// <summary>The three players in one fresh room, each with its character.</summary>
    static (SceneObject A, SceneObject B, SceneObject C) InOneRoom(Fighter a, Fighter b, Fighter c, string stem)
    {
        // A fresh name keeps the players out of other tests' rooms. A must enter first, since B
        // and C join without creating, and the characters appear only once all three are inside.
        string room = RoomServerFixture.FreshRoom(stem);
        a.C.EnterRoom(room, create: true);
        b.C.EnterRoom(room, create: false);
        c.C.EnterRoom(room, create: false);
        return (a.C.PressPlay(), b.C.PressPlay(), c.C.PressPlay());
    }

    [Fact]
    public void Death_reports_that_the_sender_may_not_make_or_that_repeat_pay_nothing_and_add_no_feed_line()
    {
        using var log = Log.Capture();
        using var a = new Fighter(server, cloud, "ann");
        using var b = new Fighter(server, cloud, "bob");
        using var c = new Fighter(server, cloud, "cat");
        var (ann, bob, cat) = InOneRoom(a, b, c, "forged");
        var bobOnC = TwoCharacters.CopyOf(b.C, bob, c.C, a.C, b.C, c.C);
        // A and B need their own copy of C's character, because C's genuine death must add a feed
        // line on their screens too.
        TwoCharacters.CopyOf(c.C, cat, a.C, a.C, b.C, c.C);
        TwoCharacters.CopyOf(c.C, cat, b.C, a.C, b.C, c.C);
        int catView = c.ViewOf(cat);

        // C reports B's death with itself as the killer: B's owner is not the sender, so nobody applies it.
        c.C.With(() => bobOnC.GetComponent<NetView>()!.Call(nameof(Player.RpcDie), CallTarget.All, catView, true, 0, false));
        // C reports its own death twice: the second changes nothing.
        c.C.With(() => cat.GetComponent<NetView>()!.Call(nameof(Player.RpcDie), CallTarget.All, 0, false, 0, false));
        c.C.With(() => cat.GetComponent<NetView>()!.Call(nameof(Player.RpcDie), CallTarget.All, 0, false, 0, false));
        // The test looks for things that must not happen, so there is no condition to wait for; a
        // fixed second gives a wrong effect time to show.
        SpawnClient.PassSeconds(1f, a.C, b.C, c.C);

        // Three reports were sent, but only C's first report of its own death counts, hence one
        // line on each client.
        foreach (var f in new[] { a, b, c }) Assert.Equal(1, FeedLines(f.C));
        Assert.Equal(0, c.Stored("totalKills"));
        Assert.Equal(0, c.Stored("xp"));
        Assert.True(b.C.With(() => EngineObject.Alive(bob) && !bob.GetComponent<Player>()!.isDead));
        // The first two texts are the refusals that the forged report is expected to log.
        log.AssertNoUnexpected("does not own the view", "not from the character's owner", "Preroll");
    }

    [Fact]
    public void A_killer_picture_off_the_allow_list_is_not_fetched_and_the_card_keeps_its_picture_and_a_killer_leaving_turns_the_camera()
    {
        using var log = Log.Capture();
        using var a = new Fighter(server, cloud, "ann", () => Preferences.SetString("profileURL", "file:///etc/hostname"));
        using var b = new Fighter(server, cloud, "bob");
        using var c = new Fighter(server, cloud, "cat", () => Preferences.SetString("profileURL", "http://127.0.0.1:9/pic.png"));
        var (ann, bob, cat) = InOneRoom(a, b, c, "pic");
        var annOnB = TwoCharacters.CopyOf(a.C, ann, b.C, a.C, b.C, c.C);
        var catOnB = TwoCharacters.CopyOf(c.C, cat, b.C, a.C, b.C, c.C);

        // Bob dies once to each killer. His character is read again in every round because a
        // respawn replaces it.
        foreach (var (killer, view) in new[] { (annOnB, a.ViewOf(ann)), (catOnB, c.ViewOf(cat)) })
        {
            var mine = b.C.Manager.myPlayer!;
            b.C.With(() => mine.GetComponent<Player>()!.Die(0, false, false, view));
            SpawnClient.PassSeconds(0.5f, a.C, b.C, c.C);
            var cam = KillCamera(b.C)!;
        int ads = b.C.With(() => Preferences.GetInt("totalAds", 0));
            Assert.Null(b.C.With(() => cam.rawImage!.Texture));
            Assert.Same(killer.Transform, b.C.With(() => cam.by));
            // Opens the respawn directly instead of waiting out the first two seconds.
            b.C.With(() => { cam.AllowRespawn(); cam.Respawn(); });
            // Being alive is not enough: the character must also differ from the one that died, or
            // the old one could pass for the new.
            SpawnClient.Until(() => b.C.With(() => EngineObject.Alive(b.C.Manager.myPlayer) && !ReferenceEquals(b.C.Manager.myPlayer, mine)), "B back", a.C, b.C, c.C);
        }
        // One failed picture for each killer. Counted before Ann kills Bob again below, as her
        // picture is still the refused one.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("DownloadAndSetRawImage FAILED", StringComparison.Ordinal)));

        // Killed by A, who then leaves: the camera turns to the one character left, C's.
        var me = b.C.Manager.myPlayer!;
        TwoCharacters.CopyOf(b.C, me, a.C, a.C, b.C, c.C);
        int annView = a.ViewOf(ann);
        b.C.With(() => me.GetComponent<Player>()!.Die(0, false, false, annView));
        SpawnClient.PassSeconds(0.2f, a.C, b.C, c.C);
        a.C.With(() => NetApi.LeaveRoom());
        // C never died in this test, so the copy taken at the start is still the one the camera
        // should turn to.
        SpawnClient.Until(() => b.C.With(() => KillCamera(b.C) is { } k && ReferenceEquals(k.by, catOnB.Transform)), "the camera turns to C", a.C, b.C, c.C);
        log.AssertNoUnexpected("DownloadAndSetRawImage FAILED", "Preroll");
    }

    [Fact]
    public void A_death_by_ones_own_rocket_in_a_duel_loses_the_duel_wins_nothing_keeps_the_kill_and_costs_seven_to_eleven_coins()
    {
        using var log = Log.Capture();
        using var b = new Fighter(server, cloud, "bob", gems: 100);
        using var a = new Fighter(server, cloud, "ann", gems: 100);
        string room = "1v1_50_" + RoomServerFixture.FreshRoom("duel");
        // Both the room's name and its property carry the stake of 50 gems.
        b.C.EnterRoom(room, create: true, properties: new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 50 });
        a.C.EnterRoom(room, create: false);
        SpawnClient.Until(() => b.C.With(() => !b.C.Manager.cancelMatchButtonGO!.ActiveSelf), "B stops waiting", a.C, b.C);
        var bob = b.C.PressPlay();
        a.C.PressPlay();
        // The stake leaves the record first, 100 down to 50. Reading the balances after that makes
        // 50 the figure that a lost duel must leave unchanged.
        b.UntilStored("gems", v => v == 50, a.C, b.C);
        int coins = b.Stored("coins"), gems = b.Stored("gems");
        int rocket = b.C.With(() => Array.FindIndex(Player.allWeapons!, w => w.weaponType == Weapon.WeaponType.RPG));
        int own = b.ViewOf(bob);

        // Bob's own view id is passed as the killer, which makes this a death by his own hand.
        b.C.With(() => bob.GetComponent<Player>()!.Die(rocket, false, false, own));
        b.UntilStored("totalKills", v => v == 1, a.C, b.C);
        b.UntilStored("coins", v => v != coins, a.C, b.C);
        // This kill is worth 55 xp and 110 score, against 50 and 100 for the body-shot kill in the
        // first test.
        b.UntilStored("xp", v => v == 55, a.C, b.C);
        b.UntilStored("totalScore", v => v == 110, a.C, b.C);
        // Leaves time for a wrong payout to arrive before the gems are compared.
        SpawnClient.PassSeconds(0.5f, a.C, b.C);

        Assert.True(b.C.With(() => b.C.Manager.gameEnded1v1));
        Assert.Equal("<color=red>You Lost", b.C.With(() => b.C.Manager.youX1v1Txt!.Text));
        Assert.Equal(gems, b.Stored("gems"));
        // Subtracted the other way round from the killer's reward, because here the coins go down.
        Assert.InRange(coins - b.Stored("coins"), Player.DeathCoinsMin, Player.DeathCoinsMax);
        log.AssertNoUnexpected("Preroll", "1v1 game ended", "The duel pays");
    }

    [Fact]
    public void Two_lethal_shots_in_one_frame_are_one_death_one_feed_line_and_one_credit()
    {
        using var log = Log.Capture();
        using var a = new Fighter(server, cloud, "ann");
        using var b = new Fighter(server, cloud, "bob");
        var m = TwoCharacters.Meet(a.C, b.C, "double");
        var ann = m.Ann.GetComponent<Player>()!;
        var bob = m.Bob.GetComponent<Player>()!;
        FaceOff(a, b, ann, bob);
        // Set on Bob's own client, so that either of the two shots is enough to kill him.
        b.C.With(() => bob.health = 1);

        // Both shots are fired in one With call with no step between them, so they belong to the
        // same frame.
        a.C.With(() =>
        {
            ShootingScenarioTests.Match.ShootAt(ann, TargetAt + System.Numerics.Vector3.UnitY);
            ShootingScenarioTests.Match.ShootAt(ann, TargetAt + System.Numerics.Vector3.UnitY);
        });
        SpawnClient.Until(() => FeedLines(a.C) == 1 && FeedLines(b.C) == 1, "the feed line on both clients", a.C, b.C);
        a.UntilStored("totalKills", v => v == 1, a.C, b.C);
        b.UntilStored("totalDeaths", v => v == 1, a.C, b.C);
        // The waits above end as soon as a count reaches 1. This extra second lets a second line
        // or credit arrive, and the same counts are then checked again.
        SpawnClient.PassSeconds(1f, a.C, b.C);

        Assert.Equal((1, 1), (FeedLines(a.C), FeedLines(b.C)));
        Assert.Equal(1, a.Stored("totalKills"));
        Assert.Equal(1, b.Stored("totalDeaths"));
        // A death handled twice could leave a second camera behind even when the stored counts are
        // right.
        Assert.Single(b.C.With(() => SceneObject.FindObjectsOfType<DeadCamera>()));
        log.AssertNoUnexpected("Preroll");
    }
}
