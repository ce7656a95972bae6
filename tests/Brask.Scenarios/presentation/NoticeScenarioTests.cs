/*
 * Plays two or three clients in one room and checks how notices and the joined line travel between
 * them, how long they stay and what is refused. A notice starts at ShowMessage on the sender's own
 * character and ends as a pooled row under the feed object of a receiving client, where the tests
 * read it back. Most tests build on the Watched room, in which one client plays and the other
 * holds a copy of that character. Captured logs are part of the checks, since a dropped notice
 * leaves a warning.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Presentation;

/// <summary>Notices in the kill feed and the joined line, between real clients over UDP.</summary>
public class NoticeScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    // The notice rows (pooled kill-feed lines) shown now, top to bottom.
    static string[] Notices(SpawnClient c) => c.With(() =>
    {
        // Rows are pooled, so a child of the feed may be inactive or of another kind; the active
        // flag and the name prefix leave the rows on show. The text sits in the label on a row's
        // first child, and child order gives top to bottom.
        var feed = SceneObject.Find("KillImageParent")!.Transform;
        return Enumerable.Range(0, feed.ChildCount).Select(i => feed.GetChild(i).SceneObject)
            .Where(o => o.ActiveSelf && o.Name.StartsWith(DeathTemplates.KillImage, StringComparison.Ordinal))
            .Select(o => o.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text).ToArray();
    });

    static Player CopyOn(SpawnClient viewer, SpawnClient owner, SceneObject mine, params SpawnClient[] all) =>
        TwoCharacters.CopyOf(owner, mine, viewer, all);

    /// <summary>A fresh room where A plays and B only watches A's character.</summary>
    sealed class Watched : IDisposable
    {
        public readonly SpawnClient A, B;
        public readonly SceneObject Mine;
        public readonly Player OnB;

        /// <summary>
        /// The order matters: A creates the room before B joins it, and A's character must exist
        /// before its copy can be looked for on B. When the constructor returns, OnB is ready for
        /// use.
        /// </summary>
        public Watched(RoomServerFixture server, string stem, string nickname = "Ann")
        {
            string room = RoomServerFixture.FreshRoom(stem);
            A = new SpawnClient(server, nickname);
            B = new SpawnClient(server, "Bob");
            A.EnterRoom(room, create: true);
            B.EnterRoom(room, create: false);
            Mine = A.PressPlay();
            OnB = CopyOn(B, A, Mine, A, B);
        }

        /// <summary>
        /// Looks the component up inside A's world, because Mine belongs to A; OnB is the matching
        /// component in B's world.
        /// </summary>
        public Player Own => A.With(() => Mine.GetComponent<Player>()!);

        /// <summary>
        /// Ends the clients in the reverse order of their creation, the watcher before the room's
        /// creator.
        /// </summary>
        public void Dispose()
        {
            B.Dispose();
            A.Dispose();
        }
    }

    [Fact]
    public void Notices_reach_every_client_in_one_order_escaped_and_go_back_to_the_pool_after_5_s()
    {
        using var log = Log.Capture();
        string room = RoomServerFixture.FreshRoom("notice");
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        using var c = new SpawnClient(server, "Cy");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        c.EnterRoom(room, create: false);
        var annChar = a.PressPlay();
        var bobChar = b.PressPlay();
        c.PressPlay();
        // Ann and Bob are the senders, so the other clients must hold copies of their characters
        // before the first notice goes out. Cy sends nothing, so nobody waits for a copy of his
        // character.
        CopyOn(c, a, annChar, a, b, c);
        CopyOn(c, b, bobChar, a, b, c);
        CopyOn(a, b, bobChar, a, b, c);
        CopyOn(b, a, annChar, a, b, c);

        var ann = a.With(() => annChar.GetComponent<Player>()!);
        var bob = b.With(() => bobChar.GetComponent<Player>()!);
        a.With(() => ann.ShowMessage("first from Ann"));
        b.With(() => bob.ShowMessage("<color=red>from Bob</color>"));
        a.With(() => ann.ShowMessage("second & last"));
        var all = new[] { a, b, c };
        SpawnClient.Until(() => all.All(x => Notices(x).Length == 3), "three notices everywhere", a, b, c);

        var order = Notices(a);
        // Bob's notice may land before, between or after Ann's two, so the order itself is taken
        // from one client and the others must agree with it. What is fixed is that Ann's own two
        // keep the order in which she sent them.
        Assert.Equal(order, Notices(b));
        Assert.Equal(order, Notices(c));
        Assert.Equal(["first from Ann", "second &amp; last"], order.Where(t => !t.Contains("Bob", StringComparison.Ordinal)));
        Assert.Contains("&lt;color=red>from Bob&lt;/color>", order);

        // Rows go back one by one 5 s after each appeared; none outlives its 5 s by more than a frame or two.
        SpawnClient.PassSeconds(4.6f, a, b, c);
        // At 4.6 s after the wait ended the three rows still stand; 0.6 s more makes 5.2 s, past
        // the 5 s lifetime.
        Assert.All(all, x => Assert.Equal(3, Notices(x).Length));
        SpawnClient.PassSeconds(0.6f, a, b, c);
        Assert.All(all, x => Assert.Empty(Notices(x)));
        // Expired rows are kept for reuse: the pool holds the three of them as inactive objects.
        Assert.Equal(3, a.With(() => PoolManager.objectPools.Single(p => p.lookupString == DeathTemplates.KillImage).inactiveGameObjects.Count));
        log.AssertNoUnexpected("SHOWING PREROLL", "Preroll won't play");
    }

    [Fact]
    public void A_notice_on_a_reused_kill_line_hides_its_icon_and_victim_a_long_one_is_cut_and_more_than_five_a_second_are_dropped()
    {
        using var log = Log.Capture();
        using var room = new Watched(server, "noticecap");
        var (a, b, annOnB, ann) = (room.A, room.B, room.OnB, room.Own);

        // A kill line shown and gone: its row is the one the notice gets.
        var line = b.With(() =>
        {
            // The row is filled with a victim and with the flag set to true, so it carries
            // leftovers that a notice has to clear. Returning it with a delay of 0 makes it
            // available at once.
            var row = PoolManager.SpawnObject(annOnB.killImage!, SceneObject.Find("KillImageParent")!.Transform);
            Assert.True(KillFeed.Fill(row, null, "Killer", true, "Victim"));
            PoolManager.ReturnObjectToPool(row, 0);
            return row;
        });
        SpawnClient.PassSeconds(0.1f, a, b);
        a.With(() => ann.ShowMessage(new string('x', 300)));
        SpawnClient.Until(() => Notices(b).Length == 1, "the long notice", a, b);
        b.With(() =>
        {
            Assert.True(line.ActiveSelf, "the returned kill line is taken again");
            // 300 characters go in and the first NoticeMaxLength come out, with no mark added
            // where the text was cut.
            Assert.Equal(new string('x', Player.NoticeMaxLength), line.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
            Assert.False(line.Transform.GetChild(1).SceneObject.ActiveSelf || line.Transform.GetChild(3).SceneObject.ActiveSelf, "no icon, no no-scope mark");
            Assert.Equal("", line.Transform.GetChild(4).SceneObject.GetComponent<Label>()!.Text);
        });
        a.With(() => ann.ShowMessage("   "));

        // Outlasts the long notice's 5 s, so the burst below starts from an empty feed and its
        // rows can be counted from zero.
        SpawnClient.PassSeconds(5.2f, a, b);
        Assert.Empty(Notices(b));
        a.With(() => { for (int i = 0; i < 10; i++) ann.ShowMessage("burst " + i); });
        SpawnClient.Until(() => Notices(b).Length == 5 && Notices(a).Length == 5, "five of the burst", a, b);
        // Half a second more gives a sixth notice the time to show up if the limit let one
        // through.
        SpawnClient.PassSeconds(0.5f, a, b);
        // The first five of the ten survive, burst 0 to burst 4, in the order sent; the later ones
        // are dropped and not queued.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "burst " + i), Notices(b));
        // Both clients write to the one captured log. Two warnings for five dropped notices mean
        // that the limit does not log each drop.
        Assert.Equal(2, log.Warnings.Count(w => w.Message.Contains("notices a second from view", StringComparison.Ordinal)));

        // The kill line shows its icon again when the row is a kill line once more.
        b.With(() =>
        {
            var row = PoolManager.SpawnObject(annOnB.killImage!, SceneObject.Find("KillImageParent")!.Transform);
            // Fill must switch back on what the notice switched off, since the pool hands out rows
            // in the state their last user left them.
            Assert.True(KillFeed.Fill(row, null, "Killer", false, "Victim"));
            Assert.True(row.Transform.GetChild(1).SceneObject.ActiveSelf);
            Assert.Equal("Killer", row.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        });
        log.AssertNoUnexpected("notices a second from view", "SHOWING PREROLL", "Preroll won't play");
    }

    [Fact]
    public void A_notice_goes_only_from_the_own_character_and_a_forged_call_is_dropped_and_logged()
    {
        using var log = Log.Capture();
        using var room = new Watched(server, "noticeown");
        var (a, b, annOnB) = (room.A, room.B, room.OnB);
        // The view id is the same on both clients, so the number read on A lets B find its copy of
        // that view.
        int view = a.With(() => room.Mine.GetComponent<NetView>()!.ViewId);

        // Two ways to speak for Ann are tried from B. ShowMessage on the copy is turned down by
        // the method itself with its own warning; the direct call on the view goes past that
        // method and is dropped by the check on incoming calls.
        b.With(() => annOnB.ShowMessage("as if from Ann"));
        b.With(() => NetApi.Find(view)!.Call("RPCShowMessage", CallTarget.AllViaServer, "<size=90>FREE GEMS"));
        SpawnClient.Until(() => log.Has(LogLevel.Warning, "call RPCShowMessage on view " + view + " dropped"), "the forged call refused", a, b);
        // The warning proves the refusal, and the extra time lets a notice that slipped through
        // become visible before the feeds are checked.
        SpawnClient.PassSeconds(0.3f, a, b);
        Assert.Empty(Notices(a));
        Assert.Empty(Notices(b));
        Assert.True(log.Has(LogLevel.Warning, "ShowMessage: a notice goes only from the player's own character."));
        log.AssertNoUnexpected("call RPCShowMessage", "ShowMessage: a notice goes only", "SHOWING PREROLL", "Preroll won't play");
    }

    [Fact]
    public void A_map_without_a_feed_shows_no_notice_and_warns_once()
    {
        using var log = Log.Capture();
        using var room = new Watched(server, "nofeed");
        var (a, b, ann) = (room.A, room.B, room.Own);
        // The feed is removed on B alone and B steps once before a notice is sent, so the notices
        // meet a scene without it. From here on Notices(b) cannot be used, as it looks up that
        // same object.
        b.With(() => EngineObject.Destroy(SceneObject.Find("KillImageParent")!));
        b.Step();
        a.With(() => { ann.ShowMessage("one"); ann.ShowMessage("two"); });
        SpawnClient.Until(() => Notices(a).Length == 2, "both notices on Ann's own screen", a, b);
        SpawnClient.PassSeconds(0.3f, a, b);
        // Two notices arrive but one warning is logged, so a map without a feed does not fill the
        // log.
        Assert.Single(log.Warnings, w => w.Message.Contains("No \"KillImageParent\" in this scene", StringComparison.Ordinal));
        log.AssertNoUnexpected("KillImageParent", "SHOWING PREROLL", "Preroll won't play");
    }

    /// <summary>
    /// Pairs of nickname and expected line: a plain name, a name with markup that must come out
    /// escaped, and a blank one that is replaced by Guest.
    /// </summary>
    public static TheoryData<string, string> Nicknames => new()
    {
        { "Ann", "<color=green>Ann</color> has joined." },
        { "<color=red>Boss</color>", "<color=green>&lt;color=red>Boss&lt;/color></color> has joined." },
        { "  ", "<color=green>Guest</color> has joined." },
    };

    [Theory, MemberData(nameof(Nicknames))]
    public void The_joined_line_shows_on_the_joiner_alone_for_6_7_s(string nickname, string line)
    {
        using var room = new Watched(server, "joined", nickname);
        var (a, b) = (room.A, room.B);
        // Searches the labels of the whole scene by their ending, so the line would be found on B
        // wherever it was drawn.
        string[] Joined(SpawnClient c) => c.With(() => SceneObject.FindObjectsOfType<Label>().Where(l => l.Text.EndsWith(" has joined.", StringComparison.Ordinal)).Select(l => l.Text).ToArray());

        Assert.Equal([line], Joined(a));
        Assert.Empty(Joined(b));
        // The two waits bracket the 6.7 s lifetime: the line is still there after 6.4 s and gone
        // after 6.9 s.
        SpawnClient.PassSeconds(6.4f, a, b);
        Assert.Equal([line], Joined(a));
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.Empty(Joined(a));
    }
}
