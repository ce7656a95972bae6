/*
 * Sets up scenes for the windowed client b, with a as the master that makes the room, and saves a
 * picture of each. Positions are set on the client that owns the object, and the tests wait until
 * b's copies match before saving, so the picture does not catch a half-arrived scene. What can be
 * read from b's objects is asserted there; only the outline test also counts pixels in the saved
 * file.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>The team modes and the spectator as the window client b sees them, against a headless master a on map 1.</summary>
[Collection("Window")]
public class TeamScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Runs as each client's setup. The two clients of a test get different seeds, so their random
    /// draws do not run alike.
    /// </summary>
    static void Real(int seed) { GameRandom.InitState(seed); MapCatalog.Register(); }

    /// <summary>
    /// Only the client that creates the room passes this; the bot switch is the string "false", so
    /// that the test alone decides who stands in the picture.
    /// </summary>
    static Props Mode(GameManager.GameMode mode) => new() { [GameManager.GAME_MODE_KEY] = (int)mode, [GameManager.ENABLE_BOTS_KEY] = "false" };

    /// <summary>Where b stands and looks (flat), and a point <paramref name="ahead"/> m in front, <paramref name="aside"/> m to its right.</summary>
    static Vector3 InFront(SpawnClient b, SceneObject me, float ahead, float aside) => b.With(() =>
    {
        // The height is dropped before normalizing, so looking up or down does not shorten the
        // distance. The right-hand vector is the forward turned a quarter: forward (0, 0, 1) gives
        // right (1, 0, 0). A negative aside therefore lies to the left.
        var f = Vector3.Normalize(new Vector3(me.Transform.Forward.X, 0, me.Transform.Forward.Z));
        var right = new Vector3(f.Z, 0, -f.X);
        return me.Transform.Position + f * ahead + right * aside;
    });

    /// <summary>
    /// Puts one blue player, one blue bot and one red bot in front of b, who is red, so the picture
    /// holds both outline colours and one teammate with a health bar.
    /// </summary>
    [WindowFact]
    public void Blue_and_red_outlines_and_a_teammate_s_bar()
    {
        // The window is declared first so that it is disposed last, after the client that draws
        // into it.
        using var window = Screens.Window();
        string room = RoomServerFixture.FreshRoom("teamshot");
        using var a = new SpawnClient(server, "a", () => Real(51));
        a.EnterRoom(room, create: true, Mode(GameManager.GameMode.Teams), map: 1);
        var ann = a.PressPlay();
        using var b = new SpawnClient(server, "b", () => Real(52), window: window);
        b.EnterRoom(room, create: false, map: 1);
        var me = b.PressPlay();
        int annView = a.With(() => ann.GetComponent<NetView>()!.ViewId);
        SpawnClient.Until(() => b.With(() => NetApi.Find(annView) is not null), "b sees a", a, b);
        // Two bots from the master: the first balances to blue, the second to red, b's side.
        var bots = a.With(() => new[] { 0, 1 }.Select(_ => NetApi.CreateRoomObject(GameManager.BotTemplate, Vector3.Zero, Quaternion.Identity, 0, [0.4f])!.GetComponent<NetView>()!.ViewId).ToArray());
        // An active weapon shows that b's copy of a bot is set up, not merely present. This must
        // be seen before the weapons are taken away below.
        SpawnClient.Until(() => b.With(() => bots.All(v => NetApi.Find(v)?.GetComponent<AI>()?.currentActiveWeapon is not null)), "b shows the bots", a, b);
        Assert.False(b.With(() => me.GetComponent<TeamMember>()!.isBlue));

        // Index 0 is Ann's spot, 1 the blue bot's and 2 the red bot's. They spread from 2.2 m left
        // to 2.6 m right so that the figures do not cover each other.
        var spots = new[] { InFront(b, me, 7, -2.2f), InFront(b, me, 6, 0.2f), InFront(b, me, 7, 2.6f) };
        a.With(() =>
        {
            // Stops the repeated bot call on the master, so it cannot change the scene during the
            // picture.
            GameManager.instance!.CancelInvoke(nameof(GameManager.SAI));
            ShootingScenarioTests.Match.Place(a, ann.GetComponent<Player>()!, spots[0], 0);
            for (int i = 0; i < 2; i++)
            {
                var bot = NetApi.Find(bots[i])!.GetComponent<AI>()!;
                // The agent and the routines would go on steering the bot, so both are stopped
                // before its position is set; otherwise it could walk off its spot before b draws
                // it.
                bot.agent!.Enabled = false;
                bot.StopAllRoutines();
                bot.currentActiveWeapon = null;
                bot.Transform.Position = spots[i + 1];
            }
        });
        // The spot of a bot is its place in the array plus one, because Ann has the first.
        SpawnClient.Until(() => b.With(() => bots.All(v => Vector3.Distance(NetApi.Find(v)!.Transform.Position, spots[Array.IndexOf(bots, v) + 1]) < 0.1f)), "b sees everyone in place", a, b);
        SpawnClient.PassSeconds(1f, a, b);
        b.With(() =>
        {
            var mate = NetApi.Find(bots[1])!.GetComponent<TeamMember>()!;
            // The second bot shares b's side, and so it is the one whose bar must show, on the
            // layer that b's camera draws.
            Assert.False(mate.isBlue);
            Assert.True(mate.teamHpFillParent!.ActiveInHierarchy);
            Assert.True(me.GetComponent<Player>()!.myCamera!.DrawsLayer(TeamSides.Red.Layer));
        });
        var path = Screens.Save(window, "teams-outlines-and-bar.png");
        var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        // The counts run over the whole picture and need a strong single colour, with both other
        // channels under 90, so grey or pale parts of the map do not count.
        Assert.True(Screens.Count(shot, p => p.B > 170 && p.R < 90 && p.G < 90) > 40, "blue outlines drawn");
        Assert.True(Screens.Count(shot, p => p.R > 170 && p.G < 90 && p.B < 90) > 40, "red outline drawn");
    }

    /// <summary>
    /// Checks b's pointer while it carries the flag: switched on, aimed at its own side's base
    /// object and drawn in that side's colour.
    /// </summary>
    [WindowFact]
    public void A_carried_flag_with_the_pointer_to_the_base()
    {
        using var window = Screens.Window();
        string room = RoomServerFixture.FreshRoom("flagshot");
        using var a = new SpawnClient(server, "a", () => Real(53));
        a.EnterRoom(room, create: true, Mode(GameManager.GameMode.CaptureTheFlag), map: 1);
        a.PressPlay();
        using var b = new SpawnClient(server, "b", () => Real(54), window: window);
        b.EnterRoom(room, create: false, map: 1);
        var me = b.PressPlay();
        var player = b.With(() => me.GetComponent<Player>()!);
        FlagScenarioTests.StepUpAndTake(b, player, 1);
        SpawnClient.Until(() => b.With(() => SceneObject.FindObjectOfType<Flag>()!.currentTeamMember) is not null, "b carries the flag", a, b);
        // b turns half away from its base, so the pointer sits at the screen's edge.
        bool blue = b.With(() => me.GetComponent<TeamMember>()!.isBlue);
        var home = b.With(() => SceneObject.Find(TeamSides.Of(blue).BaseObject)!.Transform.Position);
        b.With(() =>
        {
            // Despite its name, this is the flat unit direction towards the base. The look
            // direction below is that vector turned a quarter to the right: a base at (0, 0, 1)
            // makes b look along (1, 0, 0), with the base 90 degrees to its left.
            var away = Vector3.Normalize(new Vector3(home.X - me.Transform.Position.X, 0, home.Z - me.Transform.Position.Z));
            me.Transform.Rotation = Mathx.LookRotation(new Vector3(away.Z, 0, -away.X));
            // Levels the camera, which StepUpAndTake had left aimed at the flag.
            player.myCamera!.Transform.LocalRotation = Quaternion.Identity;
            // Over the shoulder, so the flag on the back shows.
            Setup.isThirdPersonView = true;
            // Setting the switch alone does not move the view for this picture; the call makes the
            // player act on it now.
            player.CheckThirdPersonView();
        });
        SpawnClient.PassSeconds(1f, a, b);
        b.With(() =>
        {
            Assert.True(player.holdingFlag);
            // Passing true also finds the pointer on an inactive child, so a hidden pointer fails
            // on the checks below and not on a null.
            var pointer = me.GetComponentInChildren<PointDetection3D>(true)!;
            Assert.True(pointer.Enabled);
            Assert.Equal(TeamSides.Of(blue).BaseObject, pointer.manualTarget!.Name);
            Assert.Equal(TeamSides.Of(blue).Color, player.pointImage!.Color);
        });
        Screens.Save(window, "flag-carried-pointer-home.png");
        // The setting is static and not part of the client, so it would carry over into tests that
        // run later.
        b.With(() => Setup.isThirdPersonView = false);
    }

    /// <summary>
    /// Checks that an obstacle between the rig and its camera shortens the camera's distance.
    /// </summary>
    [WindowFact]
    public void The_spectator_pulled_in_by_a_wall()
    {
        using var window = Screens.Window();
        string room = RoomServerFixture.FreshRoom("watchshot");
        using var a = new SpawnClient(server, "a", () => Real(55));
        a.EnterRoom(room, create: true, Mode(GameManager.GameMode.FreeForAll), map: 1);
        var ann = a.PressPlay();
        using var b = new SpawnClient(server, "b", () => Real(56), window: window);
        b.EnterRoom(room, create: false, map: 1);
        SpawnClient.Until(() => b.With(() => TeamMember.Count) == 1, "b sees a", a, b);
        b.With(() => b.Manager.spectateToggle!.IsOn = true);
        var rig = b.PressPlay();
        var spectator = b.With(() => rig.GetComponent<Spectator>()!);
        SpawnClient.Until(() => b.With(() => spectator.targetPlayer) is not null, "following a", a, b);
        var annAt = a.With(() => ann.Transform.Position);
        // The wall is placed relative to the rig, so the rig must first have arrived over a; if it
        // still moved, the gap to the wall would change.
        SpawnClient.Until(() => b.With(() => Vector3.Distance(spectator.Transform.Position, annAt + 2 * Vector3.UnitY)) < 0.2f, "over a", a, b);
        // A wall 2.5 m behind the rig, the camera meant to sit 6 m out beyond it.
        b.With(() =>
        {
            var wall = new SceneObject("ShotWall");
            wall.Transform.Position = spectator.Transform.Position + new Vector3(0, 0, -2.5f);
            wall.Transform.LocalScale = new Vector3(8, 6, 0.3f);
            wall.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Get(PrimitiveType.Box);
            wall.AddComponent<MeshRenderer>().Material = new Material("ShotWall", new Color(0.55f, 0.5f, 0.45f, 1f));
            wall.AddComponent<BoxCollider>();
            // This is where the camera would sit with nothing in the way, about 6.4 m from the
            // rig. The wall is 8 m wide and 6 m high, so it covers the line between them.
            spectator.Transform.GetChild(0).LocalPosition = new Vector3(1.5f, 1.5f, -6f);
        });
        SpawnClient.PassSeconds(0.2f, a, b);
        b.With(() =>
        {
            // The wall is 0.3 m thick, so its near face is 2.35 m behind the rig. With the rig
            // unrotated, the slanted line to the camera meets it at about 2.5 m, inside the range;
            // a camera that was not pulled in would give about 6.4.
            float gap = Vector3.Distance(spectator.Transform.Position, spectator.Transform.GetChild(0).Position);
            Assert.InRange(gap, 2f, 2.7f);
        });
        Screens.Save(window, "spectator-pulled-in.png");
    }
}
