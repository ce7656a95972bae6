/*
 * Opens the badge panel and presses badge buttons in a shop world, then checks the network's log,
 * the stored record and the nickname text. New gives the game manager the panel objects it fills,
 * and BadgeWrites reduces the log to the badge keys written. Awards are made one after another as
 * the panel opens, so a failed write stops those behind it. Selecting a badge is a write of its
 * own, and the name changes after that write has landed.
 */
using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// Badges against the real cloud service over HTTP on loopback with a real SQLite file.
public class BadgeScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// The record holds the player's starting values. The panel, its parent and both entry
    /// templates must be in place before ShowBadges is called.
    /// </summary>
    ShopWorld New(Dictionary<string, int>? record = null)
    {
        var w = new ShopWorld(cloud.Host.BaseAddress, record);
        var panel = new SceneObject("badgesPanel");
        w.Gm.badgesPanel = panel;
        w.Gm.badgesParent = new SceneObject("badgesParent", panel.Transform).Transform;
        w.Gm.badgePrefab = Entry("badgePrefab");
        w.Gm.noBadgeGO = Entry("noBadgeGO");
        return w;

        // Builds an entry template with its own check mark and locker as children, left inactive
        // so that the template itself is not shown.
        static SceneObject Entry(string name)
        {
            var o = new SceneObject(name);
            var b = o.AddComponent<BadgeButton>();
            o.AddComponent<Brask.Engine.UI.Button>();
            b.checkmark = new SceneObject("checkmark", o.Transform);
            b.lockerGO = new SceneObject("lockerGO", o.Transform);
            o.SetActive(false);
            return o;
        }
    }

    /// <summary>
    /// Takes the last path segment of each PUT whose path contains "/badge", in sending order, so a
    /// request ending in "/badge2" gives "badge2". A selection writes the plain key "badge" and
    /// would be listed too.
    /// </summary>
    static IEnumerable<string> BadgeWrites(ShopWorld w) =>
        w.P.Network.Sent.Where(s => s.StartsWith("PUT", StringComparison.Ordinal) && s.Contains("/badge", StringComparison.Ordinal)).Select(s => s[(s.LastIndexOf('/') + 1)..]);

    [Fact]
    public void Badges_are_awarded_one_per_reply_in_order_and_the_panel_then_lists_every_badge()
    {
        using var w = New(new() { ["totalKills"] = 120_000, ["totalMatches"] = 150, ["wins"] = 0, ["roadkills"] = 0 });
        w.Gm.ShowBadges();
        // One child for each picture plus one for the no-badge entry.
        w.P.Until(() => w.Gm.badgesParent!.ChildCount == BadgePictures.Count + 1, "the badge panel filled");
        Assert.Equal(["badge2", "badge7", "badge9"], BadgeWrites(w));
        Assert.Equal(("1", "1", "1", null), (w.Stored("badge2"), w.Stored("badge7"), w.Stored("badge9"), w.Stored("badge8")));
        // The no-badge entry comes first, so badge n sits at child n + 1: badge 2 at index 3 is
        // unlocked, and badge 8 at index 9, which was not earned, keeps its locker.
        var entries = w.Gm.badgesParent!.Children.Select(c => c.SceneObject.GetComponent<BadgeButton>()!).ToList();
        Assert.False(entries[2 + 1].lockerGO!.ActiveSelf);
        Assert.True(entries[8 + 1].lockerGO!.ActiveSelf);
    }

    [Fact]
    public void A_failed_award_write_ends_the_awards_of_that_opening()
    {
        using var w = New(new() { ["totalKills"] = 120_000, ["totalMatches"] = 150 });
        // Only the first award's path is cut off. Writes of badge7 and badge9 would get through,
        // so their absence shows that the chain stopped.
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/badge2");
        w.Gm.ShowBadges();
        w.P.Until(() => w.Gm.badgesParent!.ChildCount == BadgePictures.Count + 1, "the badge panel filled");
        // Ten more frames give a wrongly continued award time to be sent before the log is
        // checked.
        w.P.Host.Step(10);
        w.P.Network.Disarm();
        Assert.Empty(BadgeWrites(w));
        Assert.Null(w.Stored("badge7"));
        Assert.Equal(0, CloudPrefs.GetInt("badge2", 0));
    }

    [Fact]
    public void An_operators_badge_is_refused_from_the_client_and_set_with_cloud_set()
    {
        using var w = New();
        Assert.Equal(["Failed"], w.P.Ask<string?>(a => CloudPrefs.SetInt("badge13", 1, r => a(r)), "client write"));
        // A refused key takes the whole write with it: coins sent together with badge14 must not
        // become 99.
        Assert.Equal(["Failed"], w.P.Ask<string?>(a => CloudPrefs.SetInts(["coins", "badge14"], [99, 1], r => a(r)), "client write with another key"));
        Assert.Equal((null, null), (w.Stored("badge13"), w.Stored("badge14")));
        Assert.NotEqual("99", w.Stored("coins"));

        // The store takes raw JSON, hence the inner quotes: the value is the string "1", the form
        // in which the client keeps its numbers.
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "users/" + w.P.Uid + "/badge13", "\"1\""));
        Assert.Equal("1", w.Stored("badge13"));
        // Signed in again, the player wears it.
        w.P.Prefs.LogOut();
        // The record already exists, so this sign-in loads it, with badge13 now inside, instead of
        // creating one under the new name.
        w.P.SignIn(PlayerWorld.UniqueName("again"));
        w.Gm.OnBadgeButtonPressed(13);
        w.P.Until(() => w.Gm.currentSelectedBadgeIndex == 13, "the selection");
        Assert.Equal("<sprite=13> Ann", w.Nickname.Text);
    }

    [Fact]
    public void A_failed_selection_changes_no_name_and_a_landed_one_changes_only_the_games_tag()
    {
        using var w = New(new() { ["badge9"] = 1, ["badge5"] = 1 });
        // The player's own name contains a sprite tag. Escaping turns its opening bracket into
        // "&lt;", which keeps it apart from the tag the game puts in front.
        w.Nickname.Text = Brask.Engine.UI.RichText.Escape("<sprite=13> Eve");
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/badge");
        w.Gm.OnBadgeButtonPressed(9);
        w.P.Until(() => w.Gm.customMessagePanel!.ActiveSelf, "the failure message");
        w.P.Network.Disarm();
        Assert.Equal((-1, "&lt;sprite=13> Eve"), (w.Gm.currentSelectedBadgeIndex, w.Nickname.Text));

        // The same press now succeeds. Each later selection replaces the leading tag and leaves
        // the escaped one alone.
        w.Gm.OnBadgeButtonPressed(9);
        w.P.Until(() => w.Gm.currentSelectedBadgeIndex == 9, "the selection");
        Assert.Equal("<sprite=9> &lt;sprite=13> Eve", w.Nickname.Text);
        w.Gm.OnBadgeButtonPressed(5);
        w.P.Until(() => w.Gm.currentSelectedBadgeIndex == 5, "the next selection");
        Assert.Equal("<sprite=5> &lt;sprite=13> Eve", w.Nickname.Text);
        w.Gm.OnBadgeButtonPressed(-1);
        w.P.Until(() => w.Gm.currentSelectedBadgeIndex == -1, "no badge");
        // Choosing -1 removes the tag but not the space that followed it, so the name starts with
        // a blank.
        Assert.Equal(" &lt;sprite=13> Eve", w.Nickname.Text);
        Assert.Equal("-1", w.Stored("badge"));
        // A locked badge does nothing.
        w.Gm.OnBadgeButtonPressed(7);
        // Badge 7 is not in the record. The extra frames would let a wrongly sent selection reach
        // the service.
        w.P.Host.Step(10);
        Assert.Equal("-1", w.Stored("badge"));
    }
}
