/*
 * Follows the sides and the score of a three-player team match through four lives: three first
 * spawns and one respawn. The clients spawn strictly one after the other, since the order decides
 * the sides, and a death is called on the client that owns the character. Score, IsBlue and ViewOf
 * read one copy, and the test compares these across the clients once Until has seen the change
 * arrive.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>A team match on the real map 1 over a real room server on loopback UDP, three players, no bots.</summary>
public sealed class TeamsScenarioTests : RealMapRoom
{
    /// <summary>
    /// Shares the flag tests' reading of the room property, so a missing score counts as 0.
    /// </summary>
    static int Score(SpawnClient c, bool blue) => FlagScenarioTests.Score(c, blue);

    static bool IsBlue(SpawnClient c, Player p) => c.With(() => p.GetComponent<TeamMember>()!.isBlue);

    static int ViewOf(Component p) => p.GetComponent<NetView>()!.ViewId;

    /// <summary>
    /// The stages build on one another: the expected scores are running totals, and the respawn is
    /// only telling because of who died before it.
    /// </summary>
    [Fact]
    public void Sides_go_blue_red_blue_each_camera_shows_its_own_bars_every_death_scores_for_the_other_side_and_a_respawn_keeps_the_side()
    {
        using var log = Log.Capture();
        string room = RoomServerFixture.FreshRoom("teams");
        var props = new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.Teams, [GameManager.ENABLE_BOTS_KEY] = "false" };
        var a = Client("a", 91);
        a.EnterRoom(room, create: true, props, map: 1);
        var ann = a.PressPlay().GetComponent<Player>()!;
        var b = Client("b", 92);
        b.EnterRoom(room, create: false, map: 1);
        var bob = b.PressPlay().GetComponent<Player>()!;
        var c = Client("c", 93);
        c.EnterRoom(room, create: false, map: 1);
        var cid = c.PressPlay().GetComponent<Player>()!;
        var all = new[] { a, b, c };
        int annView = ViewOf(ann), bobView = ViewOf(bob), cidView = ViewOf(cid);
        // The sides are compared on all three copies below, which needs all nine lookups to find a
        // character first.
        SpawnClient.Until(() => all.All(x => x.With(() => new[] { annView, bobView, cidView }.All(v => NetApi.Find(v)?.GetComponent<TeamMember>() is not null))), "everyone everywhere", all);
        SpawnClient.PassSeconds(0.5f, all);

        Assert.Equal((true, false, true), (IsBlue(a, ann), IsBlue(b, bob), IsBlue(c, cid)));
        foreach (var (x, p) in new[] { (a, ann), (b, bob), (c, cid) })
            x.With(() =>
            {
                bool blue = p.GetComponent<TeamMember>()!.isBlue;
                int mask = p.myCamera!.CullingMask;
                // A culling mask has one bit for a layer, so layer n is drawn when bit 1 << n is
                // set.
                Assert.True((mask & (1 << TeamSides.Of(blue).Layer)) != 0, x.Name + " sees its own side's bars");
                Assert.True((mask & (1 << TeamSides.Of(!blue).Layer)) == 0, x.Name + " does not see the other side's bars");
                // Every copy shows each character's side.
                Assert.Equal((true, false, true), (NetApi.Find(annView)!.GetComponent<TeamMember>()!.isBlue, NetApi.Find(bobView)!.GetComponent<TeamMember>()!.isBlue, NetApi.Find(cidView)!.GetComponent<TeamMember>()!.isBlue));
            });

        // Bob kills Ann: red scores on every client.
        a.With(() => ann.Die(0, false, false, bobView));
        SpawnClient.Until(() => all.All(x => Score(x, false) == 1), "red shows 1 everywhere", all);
        // The victim was blue, so the point belongs to red alone.
        Assert.All(all, x => Assert.Equal(0, Score(x, true)));

        // Ann comes back blue, though the sides are now one blue against one red.
        var ann2 = a.PressPlay().GetComponent<Player>()!;
        // With Cid blue and Bob red the sides are even, so the count alone gives no reason to keep
        // a returning player where she was.
        Assert.True(IsBlue(a, ann2), "the remembered side");
        // The respawned character has a view of its own, so the id from her first life cannot be
        // used to find it.
        int ann2View = ViewOf(ann2);
        SpawnClient.Until(() => all.All(x => x.With(() => NetApi.Find(ann2View)?.GetComponent<TeamMember>()?.isBlue == true)), "Ann blue everywhere", all);

        // Both blue players die on their own clients in one frame: both points land.
        a.With(() => ann2.Die(0, false, false, bobView));
        // Neither client has seen the other's death when its own is called. If both wrote a new
        // total from the same old score of 1, the result would be 2; 3 shows that both were added.
        c.With(() => cid.Die(0, false, false, bobView));
        SpawnClient.Until(() => all.All(x => Score(x, false) == 3), "both points everywhere", all);
        // Gives a point counted twice the time to show up before the totals are checked as exact.
        SpawnClient.PassSeconds(1f, all);
        Assert.All(all, x => Assert.Equal((3, 0), (Score(x, false), Score(x, true))));
        Assert.Empty(log.Errors);
    }
}
