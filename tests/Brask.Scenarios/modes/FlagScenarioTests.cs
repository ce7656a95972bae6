/*
 * Plays capture-the-flag rounds with two or three clients in one room and checks that their copies
 * agree on the carrier, the flag's place and the score. A test brings clients in through Join,
 * gives them characters with Play, moves them with StepUpAndTake and WalkHome, and reads one
 * client's world through CarrierOn, FlagAt and Score. A change made on one client reaches the
 * others only as the hosts are stepped, so the tests poll with Until for a change to arrive, and
 * let time pass with PassSeconds where they must show that nothing more happens. The client that
 * creates the room has to join first, because it brings the mode with it.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>
/// Capture the flag on the real map 1 over a real room server on loopback UDP, each client its own headless
/// host, without bots: a is the master, the flag's controller.
/// </summary>
public sealed class FlagScenarioTests : RealMapRoom
{
    /// <summary>
    /// The mode is stored as an int and the bot switch as the string "false". Join builds a new
    /// Props from this one for the room it creates, so the tests do not hand out the shared
    /// instance itself.
    /// </summary>
    static readonly Props CaptureTheFlag = new()
    {
        [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.CaptureTheFlag, [GameManager.ENABLE_BOTS_KEY] = "false",
    };

    /// <summary>
    /// The result belongs to that client's world, so work on it inside With of the same client. It
    /// presumes the map has its flag already; a test that joins late checks for null first.
    /// </summary>
    static Flag FlagOn(SpawnClient c) => c.With(() => SceneObject.FindObjectOfType<Flag>()!);

    /// <summary>The carrier's view id as that client sees it, 0 when free.</summary>
    static int CarrierOn(SpawnClient c) => c.With(() => FlagOn(c).currentTeamMember?.GetComponent<NetView>()?.ViewId ?? 0);

    /// <summary>
    /// Works for a carried flag as well as a lying one, so a test can note where the flag hung just
    /// before the carrier goes.
    /// </summary>
    static Vector3 FlagAt(SpawnClient c) => c.With(() => FlagOn(c).Transform.Position);

    /// <summary>
    /// The id names the same character on all clients, which is what lets a test take it from the
    /// owner and look up the copy elsewhere with NetApi.Find.
    /// </summary>
    static int ViewOf(Component p) => p.GetComponent<NetView>()!.ViewId;

    /// <summary>A side's score in that client's copy of the room, 0 when missing.</summary>
    internal static int Score(SpawnClient c, bool blue) =>
        c.With(() => NetApi.Room!.Properties.GetValueOrDefault(TeamSides.Of(blue).ScoreKey) as int? ?? 0);

    /// <summary>
    /// Counts what that host's audio has recorded since the last ClearRecord, so clear the record
    /// before the action whose sound is to be counted.
    /// </summary>
    static int Sounds(SpawnClient c, string clip) => c.With(() => c.Host!.Audio.Played.Count(p => p.ClipName == clip));

    /// <summary>
    /// A missing view, or one without a Player, gives null, and the comparison with true turns that
    /// into false. A false therefore does not prove that the character is still there.
    /// </summary>
    static bool HoldingOn(SpawnClient c, int view) => c.With(() => NetApi.Find(view)?.GetComponent<Player>()?.holdingFlag == true);

    /// <summary>
    /// Only the creator passes properties; a later client passes null and plays by what the room
    /// already holds.
    /// </summary>
    SpawnClient Join(string room, string name, int seed, bool create = false)
    {
        var c = Client(name, seed);
        c.EnterRoom(room, create, create ? new Props(CaptureTheFlag) : null, map: 1);
        return c;
    }

    static Player Play(SpawnClient c) => c.PressPlay().GetComponent<Player>()!;

    /// <summary>Stands the player 2.5 m from the free flag, looking at its take collider, and presses the use key's request.</summary>
    internal static void StepUpAndTake(SpawnClient c, Player p, float side)
    {
        // The spot is worked out from the flag's present position, so the same call serves a
        // dropped flag. Side 1 stands at z - 2.5 with yaw 0, side -1 at z + 2.5 with yaw pi, so
        // both face the flag, and two players can step up without standing in each other.
        var flag = FlagAt(c);
        ShootingScenarioTests.Match.Place(c, p, flag + new Vector3(0, 0, -2.5f * side), side > 0 ? 0 : MathF.PI);
        Aim(c, p, flag);
    }

    /// <summary>
    /// Turning the camera and sending the request share one With call, so the request is made with
    /// the view just set. The aim point is 1.2 m above the flag's origin, not the origin itself.
    /// </summary>
    static void Aim(SpawnClient c, Player p, Vector3 flag) => c.With(() =>
    {
        var eye = p.myCamera!.Transform;
        eye.Rotation = Mathx.LookRotation(Vector3.Normalize(flag + new Vector3(0, 1.2f, 0) - eye.Position));
        p.RequestTakeFlag();
    });

    /// <summary>Every client shows the same carrier (0: free).</summary>
    static void UntilCarrier(int view, string label, params SpawnClient[] all) =>
        SpawnClient.Until(() => all.All(c => CarrierOn(c) == view), label, all);

    /// <summary>Puts the carrier into its own base area.</summary>
    static void WalkHome(SpawnClient c, Player p) => c.With(() =>
    {
        // The carrier is put there in one jump, without walking. The area is found as a trigger
        // collider with the tag of the player's own side, and First throws if the map has none.
        // The capture itself comes only when the hosts are stepped afterwards, so callers must
        // wait for it.
        var side = TeamSides.Of(p.GetComponent<TeamMember>()!.isBlue);
        var area = SceneObject.FindObjectsOfType<Collider>().First(x => x.IsTrigger && x.CompareTag(side.BaseAreaTag));
        ShootingScenarioTests.Match.Place(c, p, area.Transform.Position - new Vector3(0, 1.5f, 0), 0);
    });

    static void AssertFreeAtTheMiddle(params SpawnClient[] all)
    {
        // Free means three things here: no carrier, no parent transform, and the pose reset to the
        // middle point. The dot product is the cosine of half the angle between the rotations, so
        // 0.9999 allows a tilt of about 1.6 degrees.
        foreach (var c in all)
            c.With(() =>
            {
                var flag = FlagOn(c);
                var middle = SceneObject.Find(Flag.MiddleSpawnPoint)!.Transform.Position;
                Assert.Null(flag.currentTeamMember);
                Assert.Null(flag.Transform.Parent);
                Assert.True(Vector3.Distance(middle, flag.Transform.Position) < 0.01f, c.Name + ": the flag at the middle, not " + flag.Transform.Position);
                Assert.True(Quaternion.Dot(flag.Transform.Rotation, Quaternion.Identity) > 0.9999f, c.Name + ": upright");
            });
    }

    /// <summary>
    /// Covers a race for the flag, a capture and a drop by death in one room, since each stage
    /// starts from the state the one before it left.
    /// </summary>
    [Fact]
    public void Two_takes_in_one_frame_give_one_carrier_and_one_sound_the_capture_scores_once_and_a_killed_carrier_drops_the_flag_for_another()
    {
        using var log = Log.Capture();
        string room = RoomServerFixture.FreshRoom("flag");
        var a = Join(room, "a", 81, create: true);
        var b = Join(room, "b", 82);
        var ann = Play(a);
        var bob = Play(b);
        int annView = ViewOf(ann), bobView = ViewOf(bob);
        SpawnClient.Until(() => a.With(() => NetApi.Find(bobView) is not null) && b.With(() => NetApi.Find(annView) is not null), "both characters everywhere", a, b);
        // Entering and spawning may already have played sounds, so the counts below start from
        // here.
        foreach (var c in new[] { a, b }) c.With(() => c.Host!.Audio.ClearRecord());

        // No host is stepped on purpose between the two requests, so neither player can have seen
        // the other's take when asking. They come from opposite sides of the flag.
        StepUpAndTake(a, ann, 1);
        StepUpAndTake(b, bob, -1);
        SpawnClient.Until(() => CarrierOn(a) != 0 && CarrierOn(a) == CarrierOn(b), "one carrier everywhere", a, b);
        // Agreement on a carrier may come before the losing request has been dealt with. The extra
        // second gives a late second take the chance to change the carrier or play a second sound.
        SpawnClient.PassSeconds(1f, a, b);
        int first = CarrierOn(a);
        Assert.Equal(first, CarrierOn(b));
        Assert.All(new[] { a, b }, c => Assert.Equal(1, Sounds(c, "Flag.Take")));
        Assert.True(HoldingOn(a, first) && HoldingOn(b, first));
        // Which request wins is not fixed, so the rest is written in terms of the carrier and the
        // other player instead of Ann and Bob.
        var (carrierClient, carrier, other, otherPlayer) = first == annView ? (a, ann, b, bob) : (b, bob, a, ann);

        bool blue = carrierClient.With(() => carrier.GetComponent<TeamMember>()!.isBlue);
        WalkHome(carrierClient, carrier);
        UntilCarrier(0, "the flag brought home", a, b);
        SpawnClient.Until(() => Score(a, blue) == 1 && Score(b, blue) == 1, "the point everywhere", a, b);
        // A second award from another client would arrive late, so time passes before the score
        // and the sound are checked to be exactly 1.
        SpawnClient.PassSeconds(1f, a, b);
        Assert.All(new[] { a, b }, c => Assert.Equal((1, 0, 1), (Score(c, blue), Score(c, !blue), Sounds(c, "Flag.Capture"))));
        AssertFreeAtTheMiddle(a, b);
        Assert.False(HoldingOn(a, first) || HoldingOn(b, first), "holdingFlag cleared on every copy");

        // Taken again, and the carrier is killed: the flag falls where it was, and the other takes it.
        StepUpAndTake(carrierClient, carrier, 1);
        UntilCarrier(first, "the carrier takes it again", a, b);
        // The last argument is the killer's view id, here the other player's.
        carrierClient.With(() => carrier.Die(0, false, false, ViewOf(otherPlayer)));
        UntilCarrier(0, "dropped by the death", a, b);
        SpawnClient.Until(() => Vector3.Distance(FlagAt(a), FlagAt(b)) < 0.05f, "dropped in one place", a, b);
        // The carrier took the flag from 2.5 m away, so a flag dropped at the carrier lies well
        // over 1 m from the middle, while one that was reset would lie at about 0.
        Assert.True(Vector3.Distance(FlagAt(a), Vector3.Zero) > 1f, "not back at the middle");
        StepUpAndTake(other, otherPlayer, 1);
        UntilCarrier(ViewOf(otherPlayer), "the other takes the dropped flag", a, b);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Covers the drops that come without a killer, first by a fall and then by leaving the room,
    /// with a late joiner in between who must end up with the same flag as the others.
    /// </summary>
    [Fact]
    public void A_carrier_who_falls_or_leaves_leaves_the_flag_where_it_hung_and_a_late_joiner_after_a_refused_take_sees_the_room_s_flag_and_scores()
    {
        string room = RoomServerFixture.FreshRoom("flagdrop");
        var a = Join(room, "a", 83, create: true);
        var b = Join(room, "b", 84);
        var ann = Play(a);
        var bob = Play(b);
        int annView = ViewOf(ann), bobView = ViewOf(bob);
        SpawnClient.Until(() => a.With(() => NetApi.Find(bobView) is not null) && b.With(() => NetApi.Find(annView) is not null), "both characters everywhere", a, b);

        // Bob carries; Ann's take is refused (and stays buffered); Bob falls to his death: no death call.
        StepUpAndTake(b, bob, 1);
        UntilCarrier(bobView, "Bob carries", a, b);
        // Ann steps up to the flag where it hangs on Bob, so the refusal comes from the flag being
        // taken and not from her distance.
        StepUpAndTake(a, ann, -1);
        SpawnClient.PassSeconds(1f, a, b);
        Assert.Equal((bobView, bobView), (CarrierOn(a), CarrierOn(b)));
        // Bob took the flag at an x near 0, so after the 3 m shift a's copy of him must pass 2.9
        // before the flag's place is noted. Without the shift, a drop would be hard to tell from
        // the spot where he took it.
        b.With(() => bob.Transform.Position += new Vector3(3, 0, 0));
        SpawnClient.Until(() => a.With(() => NetApi.Find(bobView)!.Transform.Position.X > 2.9f), "Bob moved with the flag", a, b);
        var hung = FlagAt(b);
        // A killer id of 0 stands for a death that no player caused.
        b.With(() => bob.Die(0, false, false, 0));
        UntilCarrier(0, "dropped by the fall", a, b);
        SpawnClient.Until(() => a.With(() => NetApi.Find(bobView) is null), "Bob gone on a", a, b);
        foreach (var c in new[] { a, b })
        {
            Assert.True(Vector3.Distance(FlagAt(c), hung) < 0.3f, c.Name + ": the flag lies where it hung, not at " + FlagAt(c));
            // The flag hung on a character that is now removed, so its object has to be shown to
            // have outlived that character.
            Assert.True(c.With(() => EngineObject.Alive(FlagOn(c))));
        }

        // D joins: its replay gives Ann's refused take as accepted; the master's stream puts the flag back on the ground.
        var d = Join(room, "d", 85);
        // The null test must come first, because CarrierOn presumes that the flag exists and d may
        // still be loading the map.
        SpawnClient.Until(() => d.With(() => SceneObject.FindObjectOfType<Flag>() is not null) && CarrierOn(d) == 0
            && Vector3.Distance(FlagAt(d), FlagAt(a)) < 0.05f, "d sees the dropped flag", a, b, d);
        var dan = Play(d);
        StepUpAndTake(d, dan, 1);
        UntilCarrier(ViewOf(dan), "d takes it", a, b, d);
        bool blue = d.With(() => dan.GetComponent<TeamMember>()!.isBlue);
        WalkHome(d, dan);
        SpawnClient.Until(() => new[] { a, b, d }.All(c => Score(c, blue) == 1 && CarrierOn(c) == 0), "d scores", a, b, d);
        SpawnClient.PassSeconds(0.5f, a, b, d);
        AssertFreeAtTheMiddle(a, b, d);

        // The carrier leaves the room: the flag stays where it hung on everyone else.
        StepUpAndTake(d, dan, 1);
        UntilCarrier(ViewOf(dan), "d carries again", a, b, d);
        var danAt = d.With(() => dan.Transform.Position);
        int danView = ViewOf(dan);
        // The copies on a and b trail behind d's own character. Noting the flag's place before
        // they come to rest would compare the drop with a position that was still changing.
        SpawnClient.Until(() => new[] { a, b }.All(c => c.With(() => Vector3.Distance(NetApi.Find(danView)!.Transform.Position, danAt)) < 0.05f), "d's copies at rest", a, b, d);
        var held = FlagAt(a);
        d.With(() => NetApi.LeaveRoom());
        // Only a and b are asked from here on, as d is no longer in the room.
        UntilCarrier(0, "dropped by the leaver", a, b);
        foreach (var c in new[] { a, b }) Assert.True(Vector3.Distance(FlagAt(c), held) < 0.3f, c.Name + ": where it hung");
        StepUpAndTake(a, ann, 1);
        UntilCarrier(annView, "Ann takes the left flag", a, b);
    }

    /// <summary>
    /// Sends calls that a normal client would not make, straight through the views and past the
    /// Player's own request methods, and checks that the room's state holds.
    /// </summary>
    [Fact]
    public void A_forged_take_a_capture_without_the_flag_and_a_takeover_of_the_flag_change_nothing_and_a_far_position_still_puts_the_flag_at_the_middle()
    {
        using var log = Log.Capture();
        string room = RoomServerFixture.FreshRoom("flagforge");
        var a = Join(room, "a", 86, create: true);
        var b = Join(room, "b", 87);
        var c = Join(room, "c", 88);
        var ann = Play(a);
        var bob = Play(b);
        int annView = ViewOf(ann), bobView = ViewOf(bob);
        int flagView = a.With(() => FlagOn(a).ViewId);
        // C can only call on Bob's view once it has its own copy of it, so the calls below would
        // fail on null without this wait.
        SpawnClient.Until(() => c.With(() => NetApi.Find(bobView) is not null && NetApi.Find(annView) is not null), "c sees both", a, b, c);

        // C calls the take on Bob's view; B sends a capture without carrying; C tries to take the flag's view over.
        c.With(() => NetApi.Find(bobView)!.Call(nameof(Player.RpcTakeFlag), CallTarget.AllBufferedViaServer, flagView));
        b.With(() => NetApi.Find(bobView)!.Call(nameof(Player.RPCRemoveFlagAndPutAt), CallTarget.AllBufferedViaServer, flagView, new Vector3(40, 0, 40)));
        c.With(() => NetApi.Find(flagView)!.TakeOver());
        // There is no change to wait for when nothing should happen, so a fixed time gives the
        // three calls room to arrive and take effect.
        SpawnClient.PassSeconds(1.5f, a, b, c);
        foreach (var x in new[] { a, b, c })
        {
            Assert.Equal(0, CarrierOn(x));
            Assert.True(Vector3.Distance(FlagAt(x), Vector3.Zero) < 0.05f, x.Name + ": the flag never moved");
            // Actor 1 is a, the first to enter the room, so the flag's control has stayed with the
            // master.
            Assert.Equal(1, x.With(() => NetApi.Find(flagView)!.ControllerActor));
        }
        Assert.True(log.Has(LogLevel.Warning, "does not own the view"), "the forged take is logged");
        Assert.True(log.Has(LogLevel.Warning, "who does not carry the flag"), "the capture without the flag is logged");

        // Ann carries and her capture names a far position: the flag still goes to the middle everywhere.
        StepUpAndTake(a, ann, 1);
        UntilCarrier(annView, "Ann carries", a, b, c);
        a.With(() =>
        {
            var flag = FlagOn(a);
            // This clears the carrier on a's copy alone, so a meets the wait below at once and the
            // wait really depends on b and c. The call itself names a point about 57 m from the
            // middle.
            flag.currentTeamMember = null;
            NetApi.Find(annView)!.Call(nameof(Player.RPCRemoveFlagAndPutAt), CallTarget.AllBufferedViaServer, flagView, new Vector3(40, 0, 40));
        });
        UntilCarrier(0, "the flag freed", a, b, c);
        SpawnClient.PassSeconds(0.5f, a, b, c);
        AssertFreeAtTheMiddle(a, b, c);
        Assert.True(log.Has(LogLevel.Warning, "away from the middle point"));
    }
}
