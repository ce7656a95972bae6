/*
 * Runs two or three clients against one room server and checks what each client's copy of another
 * player's character shows and holds. A StoredLook makes a client, the clients enter a room and
 * press play, and With then runs code inside one client's own world. What a copy holds arrives
 * over the network, so the tests step the clients with Until or PassSeconds before they read the
 * other side. AssertLook is the shared check of a copy against a stored look. Each test also
 * captures the log and ends by checking it against the messages it expects.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>Characters over real UDP on loopback, each client in its own world.</summary>
public class CharacterScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    static bool Alive(EngineObject? o) => EngineObject.Alive(o);

    /// <summary>
    /// The mode is stored as a plain int under the manager's key, in the property set that
    /// EnterRoom takes.
    /// </summary>
    static Props Mode(GameManager.GameMode mode) => new() { [GameManager.GAME_MODE_KEY] = (int)mode };

    /// <summary>
    /// Checks every visible part of a copy inside the viewer's world. The look must hold indexes
    /// that exist, because its skin indexes the table directly; a test that sends bad indexes
    /// therefore passes the look they should fall back to. The label is the whole name text, with
    /// its badge tag if there is one.
    /// </summary>
    static void AssertLook(SpawnClient viewer, Player copy, string label, StoredLook look)
    {
        viewer.With(() =>
        {
            var skin = CharacterLooks.Skins[look.Skin];
            var setup = copy.GetComponent<Setup>()!;
            Assert.Equal(label, setup.usernameTxt!.Text);
            // The expected level comes from the viewer's own manager, so this ties the label to
            // the XP without fixing the level curve here.
            viewer.Manager.GetLevelAndRemainingXP(look.Xp, out int level, out _, out _);
            Assert.Equal("lvl " + level, copy.worldLvlTxt!.Text);
            // Kills are expected as a tenth of the XP in whole numbers: 5700 gives 570 and 147
            // gives 14.
            Assert.Equal((look.Xp, look.Xp / 10), (copy.userInfo!.xp, copy.userInfo.totalKills));
            // Unused skins may stay under the parent as inactive objects, so only active ones are
            // compared. Exactly one may remain, and a second visible skin fails the check.
            Assert.Equal(["SM_" + skin.Name], Children(copy.skinMeshRendererParent!).Where(o => o.ActiveInHierarchy).Select(o => o.Name));
            foreach (var extra in CharacterLooks.ExtraParts)
            {
                // A part that is not found counts as hidden, so null passes only when the skin
                // does not list that extra.
                var part = copy.globalSkinsParent!.Transform.Find(extra);
                Assert.Equal(skin.Extras.Contains(extra), part is not null && part.SceneObject.ActiveSelf);
            }
            // Unlike the skins, all living children are compared here, active or not, so a hat
            // left over from an earlier look fails. Index 0 is no exception and expects "Hat
            // 0(Clone)".
            Assert.Equal(["Hat " + look.Hat + "(Clone)"], Children(copy.hatsParent!).Select(o => o.Name));
            Assert.Equal(["Glasses " + look.Glasses + "(Clone)"], Children(copy.glassesParent!).Select(o => o.Name));
            // Only above or not above zero matters for what is shown: armour 2 and armour 1 look
            // the same to this check.
            Assert.Equal((look.Armor > 0, look.Helmet > 0), (setup.globalArmor!.ActiveSelf, setup.globalHelmet!.ActiveSelf));
            Assert.Equal((look.Armor > 0, look.Helmet > 0), (copy.hasArmor, copy.hasHelmet));
        });
    }

    /// <summary>
    /// Lists direct children only and drops destroyed ones. The sequence is lazy, so it has to be
    /// consumed within the With call that asked for it.
    /// </summary>
    static IEnumerable<SceneObject> Children(Transform t) =>
        Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject).Where(Alive);

    [Fact]
    public void Each_player_sees_the_other_s_name_badge_level_and_look_and_the_copy_is_hittable_but_owns_nothing()
    {
        // Declared before the clients and so disposed after them, which keeps the capture open
        // while they shut down.
        using var log = Log.Capture();
        // A stored body variant past the last one shows the last one, on every client, without a warning.
        var annLook = new StoredLook(Skin: 2, Hat: CharacterLooks.ConeHat, Glasses: 3, Armor: 2, Helmet: 0, Xp: 5700, Badge: 4, BodyVariant: 5);
        // Bob is given no badge, so his label is the bare name, while Ann's badge 4 puts
        // "<sprite=4> " before hers.
        var bobLook = new StoredLook(Skin: 1, Hat: 5, Glasses: 0, Armor: 0, Helmet: 1, Xp: 0);
        using var a = annLook.Client(server, "Ann");
        using var b = bobLook.Client(server, "Bob");
        var (ann, _, annOnB, bobOnA) = TwoCharacters.Meet(a, b, "look");

        AssertLook(b, annOnB, "<sprite=4> Ann", annLook);
        AssertLook(a, bobOnA, "Bob", bobLook);
        a.With(() => Assert.Equal("<sprite=4> Ann", ann.GetComponent<Player>()!.userInfo!.nickName));

        b.With(() =>
        {
            var o = annOnB.SceneObject;
            Assert.Equal((GameLayers.OtherCharacters, Player.othersTag), (o.Layer, o.Tag));
            // The copy must carry none of the parts that draw, listen, simulate or read input;
            // otherwise Bob's world would run a second set of them for Ann's character.
            Assert.Empty(o.GetComponentsInChildren<Camera>(true));
            Assert.Empty(o.GetComponentsInChildren<SoundListener>(true));
            Assert.Empty(o.GetComponentsInChildren<Rigidbody>(true));
            Assert.Empty(o.GetComponentsInChildren<PlayerInput>(true));
            Assert.Empty(o.GetComponentsInChildren<WalkerController>(true));
            Assert.Empty(o.GetComponentsInChildren<Mover>(true));
            Assert.Empty(o.GetComponentsInChildren<Brask.Game.Look>(true));
            Assert.Null(o.Transform.Find("PlayerCanvas"));
            // The capsule has to stay, since a copy without a collider could not be hit by the
            // rays below.
            Assert.NotNull(o.GetComponent<CapsuleCollider>());
            var at = o.Transform.Position;
            // Bob's own character (layers 7 and 8) may stand anywhere; his shots leave it out.
            int others = ~GameLayers.Mask(GameLayers.OwnerThirdPerson, GameLayers.OwnerRoot);
            // The ray starts 4 m in front of the copy at a height of 1 m and runs 8 m, so it
            // passes right through the body's place.
            Assert.True(Physics.Raycast(at + new Vector3(0, 1f, -4), Vector3.UnitZ, out var body, 8f, others));
            Assert.Same(o, body.Collider.SceneObject);
            // Five centimetres above HeadHeight the ray must meet a separate child collider with
            // its own tag, which is what tells a head hit from a body hit.
            Assert.True(Physics.Raycast(at + new Vector3(0, CharacterLooks.HeadHeight + 0.05f, -4), Vector3.UnitZ, out var head, 8f, others));
            Assert.Equal((Player.otherHeadTag, o.Transform), (head.Collider.SceneObject.Tag, head.Collider.Transform.Parent));
        });
        a.With(() =>
        {
            Assert.Equal((GameLayers.OwnerRoot, Player.myTag), (ann.Layer, ann.Tag));
            var p = ann.GetComponent<Player>()!;
            Assert.True(p.myCamera!.IsActiveAndEnabled);
            Assert.False(p.myCamera.DrawsLayer(GameLayers.OwnerThirdPerson) || p.myCamera.DrawsLayer(GameLayers.OwnerRoot), "the first-person camera leaves out the own body");
            // The camera under globalCameraGO does draw this layer, so the body is left out of the
            // first-person view by layer and is not switched off.
            Assert.True(p.globalCameraGO!.Transform.GetChild(0).SceneObject.GetComponent<Camera>()!.DrawsLayer(GameLayers.OwnerThirdPerson));
            // The hat is created separately and needs the body's layer too, because that layer is
            // what the first-person camera is checked to leave out.
            Assert.Equal(GameLayers.OwnerThirdPerson, Children(p.hatsParent!).Single().Layer);
            Assert.False(p.GetComponent<Setup>()!.usernameTxt!.Transform.Parent!.SceneObject.ActiveSelf, "the owner does not see its own name");
        });
        log.AssertNoUnexpected("SHOWING PREROLL", "Preroll won't play");
    }

    [Fact]
    public void B_sees_A_move_and_turn_and_a_far_aim_point_is_pulled_in_with_a_warning()
    {
        using var log = Log.Capture();
        var plain = new StoredLook(0, 0, 0, 0, 0, 0);
        using var a = plain.Client(server, "Ann");
        using var b = plain.Client(server, "Bob");
        var (ann, _, copy, _) = TwoCharacters.Meet(a, b, "move");

        var target = a.With(() =>
        {
            var p = ann.Transform.Position + new Vector3(3, 0, 2);
            ann.Transform.Position = p;
            ann.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            // The owner's own step keeps its aim point 10 m ahead, so a forged far one is planted after it.
            ann.AddComponent<ForgedAimPoint>().At = p + new Vector3(0, 0, 500);
            return p;
        });
        // Ann's position is read again at every try, from inside Bob's With, so the copy is
        // compared with where she is now and not with a stored spot.
        SpawnClient.Until(() => b.With(() => Vector3.Distance(copy.Transform.Position, a.With(() => ann.Transform.Position)) < 0.05f
            && Math.Abs(Player.Yaw(copy.Transform.Rotation) - 90) <= 1), "Bob sees Ann moved and turned", a, b);
        SpawnClient.PassSeconds(0.5f, a, b);
        b.With(() =>
        {
            // The received yaw must be exactly 90, while the shown rotation may still trail it by
            // up to one degree.
            Assert.Equal(90, copy.yNetworkRot);
            Assert.InRange(Player.Yaw(copy.Transform.Rotation), 89, 90);
            // The planted point is 500 m away, yet the copy keeps one within MaxAimDistance. The
            // lower bound shows that it was shortened and not ignored, as the owner's usual 10 m
            // would fail it.
            Assert.InRange(Vector3.Distance(copy.aimNetworkPosition, copy.Transform.Position), 19.9f, Player.MaxAimDistance + 0.01f);
        });
        // The far point is planted again every frame for over half a second, but only one warning
        // may be logged.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("out of range"));
        log.AssertNoUnexpected("out of range", "SHOWING PREROLL", "Preroll won't play");
    }

    [Fact]
    public void In_teams_the_first_three_join_blue_red_blue_and_a_later_joiner_gets_look_profile_side_and_glider()
    {
        using var log = Log.Capture();
        var looks = new[] { new StoredLook(3, 7, 1, 1, 1, 400), new StoredLook(4, 0, 2, 0, 0, 0), new StoredLook(7, 12, 0, 0, 3, 147, 22) };
        var clients = new[] { looks[0].Client(server, "Ann"), looks[1].Client(server, "Bob"), looks[2].Client(server, "Cy") };
        // The clients sit in an array, so the finally block disposes them where the other tests
        // rely on using.
        try
        {
            string room = RoomServerFixture.FreshRoom("teams");
            var mine = new List<SceneObject>();
            for (int i = 0; i < 3; i++)
            {
                clients[i].EnterRoom(room, create: i == 0, Mode(GameManager.GameMode.Teams));
                // Each newcomer balances against the sides it can already see.
                for (int j = 0; j < i; j++) TwoCharacters.CopyOf(clients[j], mine[j], clients[i], clients);
                // Waits for the sides as well as the copies, because a side that has not arrived
                // would upset the balancing. The blue count expected before each client plays is
                // 0, 1 and 1 for i = 0, 1 and 2.
                SpawnClient.Until(() => clients[i].With(() => SceneObject.FindObjectsOfType<TeamMember>().Count(m => m.isBlue) == (i + 1) / 2), "sides seen", clients);
                mine.Add(clients[i].PressPlay());
                // Done before Bob and Cy enter the room, so they can learn of the glider only from
                // what is replayed to later joiners.
                if (i == 0) clients[0].With(() => mine[0].GetComponent<Setup>()!.SetBattleRoyaleAppearence(true));
            }
            bool[] expected = [true, false, true];
            for (int i = 0; i < 3; i++)
            {
                var c = clients[i];
                var me = mine[i];
                // The camera reference is null until the player has started, and the checks below
                // read it.
                SpawnClient.Until(() => c.With(() => me.GetComponent<Player>()!.myCamera is not null), c.Name + " started", clients);
                c.With(() =>
                {
                    Assert.Equal(expected[i], me.GetComponent<TeamMember>()!.isBlue);
                    var camera = me.GetComponent<Player>()!.myCamera!;
                    // Each camera draws its own side's layer and not the other's: for Bob, on red,
                    // the pair is (false, true).
                    Assert.Equal((expected[i], !expected[i]), (camera.DrawsLayer(TeamSides.Blue.Layer), camera.DrawsLayer(TeamSides.Red.Layer)));
                });
            }
            // Cy joined after Ann's character was made: it replays Ann's look, profile, side and glider.
            var annOnCy = TwoCharacters.CopyOf(clients[0], mine[0], clients[2], clients);
            SpawnClient.PassSeconds(0.2f, clients);
            AssertLook(clients[2], annOnCy, "Ann", looks[0]);
            clients[2].With(() =>
            {
                Assert.True(annOnCy.GetComponent<TeamMember>()!.isBlue);
                Assert.True(annOnCy.GetComponent<Setup>()!.enableOnBattleRoyaleStart.Single().ActiveSelf, "the glider parts show");
                // On the blue layer this health fill is drawn by the blue cameras and left out by
                // the red one, as checked above.
                Assert.Equal(TeamSides.Blue.Layer, annOnCy.teamHpFillParent!.Layer);
                var outline = annOnCy.characterSkins[looks[0].Skin].skinMeshRenderer!.GetComponent<Outline>()!;
                Assert.Equal((TeamSides.Blue.Color, 5f), (outline.Color, outline.Width));
            });
            // The opposite direction: Ann was already in the room when Cy's character appeared, so
            // she gets his look live and not by replay.
            var cyOnAnn = TwoCharacters.CopyOf(clients[2], mine[2], clients[0], clients);
            SpawnClient.PassSeconds(0.2f, clients);
            AssertLook(clients[0], cyOnAnn, "<sprite=22> Cy", looks[2]);
        }
        finally { foreach (var c in clients) c.Dispose(); }
        log.AssertNoUnexpected("SHOWING PREROLL", "Preroll won't play");
    }

    [Fact]
    public void Forged_calls_bad_indexes_and_markup_in_names_change_nothing_and_are_logged()
    {
        using var log = Log.Capture();
        // Ann's own record points past every table; her nickname is typed as a badge tag with markup.
        using var a = new StoredLook(99, -1, 40, 0, 0, 0, Badge: 2).Client(server, "<sprite=13> <color=red>Ann");
        using var b = new StoredLook(1, 2, 3, 0, 0, 0).Client(server, "Bob");
        var (ann, _, annOnB, _) = TwoCharacters.Meet(a, b, "forged");
        // Skin 99, hat -1 and glasses 40 each fall back to index 0. In the typed name every "<"
        // becomes "&lt;", so the badge's own tag is the only markup left.
        AssertLook(b, annOnB, "<sprite=2> &lt;sprite=13> &lt;color=red>Ann", new StoredLook(0, 0, 0, 0, 0, 0));

        // Bob forges Ann's calls on her character; Ann sends indexes outside the tables.
        int annView = a.With(() => ann.GetComponent<NetView>()!.ViewId);
        // Bob looks up Ann's view by its id in his own world and calls through it. He does not own
        // that view, so this call and the next two must be dropped.
        b.With(() => NetApi.Find(annView)!.Call("RPCStart", CallTarget.Others, 5, 5, "<sprite=1> Mallory", 1, "http://evil.example/x.png", 1, 5));
        b.With(() => NetApi.Find(annView)!.Call("RpcSetup", CallTarget.Others, "Mallory", 0, true, true));
        b.With(() => NetApi.Find(annView)!.Call("RPCSetIsBlue", CallTarget.AllViaServer, true));
        // Ann owns her view, so her calls do arrive and their arguments are judged one by one. The
        // bare name "Ann" differs from the label shown so far, which lets the wait below see that
        // the call has landed.
        a.With(() => ann.GetComponent<NetView>()!.Call("RPCStart", CallTarget.Others, 1000, -7, "Ann", 0, "", 0, 1_000_000));
        a.With(() => ann.GetComponent<NetView>()!.Call("RpcSetup", CallTarget.Others, "Ann", 9, false, false));
        // Three forged calls need three refusals. Waiting for both conditions keeps the checks
        // below from passing merely because nothing has arrived yet.
        SpawnClient.Until(() => log.Entries.Count(e => e.Message.Contains("does not own the view")) >= 3 && b.With(() => annOnB.GetComponent<Setup>()!.usernameTxt!.Text == "Ann"), "the forged calls are dropped and the bad ones arrive", a, b);
        SpawnClient.PassSeconds(0.2f, a, b);
        a.With(() =>
        {
            var p = ann.GetComponent<Player>()!;
            Assert.Equal("<sprite=2> &lt;sprite=13> &lt;color=red>Ann", p.userInfo!.nickName);
            Assert.False(p.hasArmor || p.GetComponent<TeamMember>()!.isBlue, "nothing forged reached the owner");
        });
        // The name from Ann's call is taken while its bad indexes show as 0, so one bad argument
        // does not void the rest of the call.
        AssertLook(b, annOnB, "Ann", new StoredLook(0, 0, 0, 0, 0, 0));
        log.AssertNoUnexpected("does not own the view", "outside its table", "SHOWING PREROLL", "Preroll won't play");
        // The messages must give the offending value, both for a stored record and for an index
        // received in a call.
        Assert.Contains(log.Entries, e => e.Message.Contains("The record's \"sc\" is 99"));
        Assert.Contains(log.Entries, e => e.Message.Contains("hatIndex -7 is outside its table"));
        Assert.Contains(log.Entries, e => e.Message.Contains("body variant 9 is outside its table"));
    }
}

/// <summary>Plants an aim point after the owner's step each frame, as a forged stream would carry it.</summary>
public sealed class ForgedAimPoint : Behaviour
{
    public Vector3 At;
    /// <summary>
    /// Overwrites the target each frame, since the owner's step would otherwise set it back to its
    /// near point. It does nothing while there is no player or no aim target.
    /// </summary>
    public override void LateUpdate()
    {
        if (GetComponent<Player>()?.aimTargetTransform is { } t) t.Position = At;
    }
}
