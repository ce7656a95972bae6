/*
 * Checks that calls a signed-in player makes through CloudPrefs answer their own callbacks and
 * leave the expected data in the service. A PlayerWorld signs in under a fixture account, Ask
 * starts calls and returns the answers its callback received, and Until steps frames where a test
 * starts the calls itself. Refusals and network failures arrive as answer strings such as Failed.
 * Tests that arm a network fault disarm it before they read the real state back.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

// The facade's page road against the real cloud service through the page host, over HTTP on loopback.
// The service keeps one database for the class, so each test uses its own clan names; the accounts
// are shared, and every test signs its players in afresh.
public class CloudPrefsPageRoadTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; an instance counter
    /// would restart and repeat clan names in the shared database.
    /// </summary>
    static int unique;
    static string Name(string stem) => stem + Interlocked.Increment(ref unique);

    PlayerWorld Player(string identity) => new(cloud.Host.BaseAddress, identity);

    /// <summary>A player signed in under the identity's own name as username.</summary>
    PlayerWorld SignedIn(string identity)
    {
        var player = Player(identity);
        player.SignIn(identity);
        return player;
    }

    [Fact]
    public void Key_reads_and_the_whole_record_come_back_to_their_callers_even_with_ampersands()
    {
        using var ann = SignedIn("ann");
        var motto = ann.Ask<string?>(a => CloudPrefs.SetString("motto", "salt & pepper & more", r => a(r)), "key write");
        Assert.Equal(["Success"], motto);

        // Three reads in flight at once; their replies may come in any order, each to its own caller.
        var (text, coins, absent) = (new List<object?>(), new List<object?>(), new List<object?>());
        CloudPrefs.GetRealString("motto", text.Add);
        CloudPrefs.GetInt("coins", -1, coins.Add);
        CloudPrefs.GetRealInt("never-written", absent.Add);
        // Counts replies over all three lists, so one delivered to the wrong caller still ends the
        // wait and then fails the exact checks below.
        ann.Until(() => text.Count + coins.Count + absent.Count == 3, "three reads");
        Assert.Equal(["salt & pepper & more"], text);
        Assert.Equal([10], coins);
        // A key with no stored value reads as 0 through GetRealInt, which takes no default.
        Assert.Equal([0], absent);

        var record = ann.Ask<object?>(a => CloudPrefs.GetUserData(d => a(d)), "record read");
        Assert.Equal("salt & pepper & more", JsonAndDictionary.ConvertToDictionary((string)record[0]!)["motto"]);
        // Zero here means no answered request is still registered as waiting for the page.
        Assert.Equal(0, CloudPrefs.PendingPageRequests);
    }

    [Fact]
    public void Page_reads_with_the_service_unreachable_answer_Failed_and_only_a_missing_key_answers_empty()
    {
        using var ann = SignedIn("ann");
        var cached = CloudPrefs.GetString("coins", "");
        // NetworkDown throws before the request is forwarded, and only GETs on user paths match,
        // so both reads below fail without reaching the service.
        ann.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Get, "/api/db/users/");
        var key = ann.Ask<object?>(a => CloudPrefs.GetRealString("coins", d => a(d)), "key read");
        var record = ann.Ask<object?>(a => CloudPrefs.GetUserData(d => a(d)), "record read");
        ann.Network.Disarm();
        // Runs after the fault is lifted, so the empty answer comes from the service's reply and
        // stays distinct from Failed.
        var missing = ann.Ask<object?>(a => CloudPrefs.GetRealString("never-written", d => a(d)), "missing key read");
        ann.Host.Step(10);

        Assert.Equal(["Failed"], key);
        Assert.Equal(["Failed"], record);
        Assert.Equal([""], missing);
        Assert.Equal(0, CloudPrefs.PendingPageRequests);
        // A failed read must leave the cached value as it was before the fault.
        Assert.Equal(cached, CloudPrefs.GetString("coins", ""));
        Assert.Contains(ann.PageLog, l => l.StartsWith("page call getData refused: network", StringComparison.Ordinal));
    }

    [Fact]
    public void Page_replies_holding_half_a_surrogate_pair_answer_Failed_once()
    {
        using var ann = SignedIn("ann");
        var stored = PlayerWorld.Sync(ann.Client.GetAsync("users/" + ann.Uid)).Json;
        var answers = new List<object?>();
        // ReplaceBody forwards the request and keeps the service's status, changing only the body.
        // The default body is an object, matching a whole-record read.
        ann.Network.Arm(FaultyNetwork.Fault.ReplaceBody, HttpMethod.Get, "/api/db/users/");
        answers.AddRange(ann.Ask<object?>(a => CloudPrefs.GetUserData(d => a(d)), "record read"));
        // A single key's value is a bare JSON string, so this body is one too, holding only the
        // first half of a surrogate pair.
        ann.Network.Arm(FaultyNetwork.Fault.ReplaceBody, HttpMethod.Get, "/api/db/users/", "\"\\ud83d\"");
        answers.AddRange(ann.Ask<object?>(a => CloudPrefs.GetRealString("coins", d => a(d)), "key read"));
        // The service refuses a second record; its refusal's body is the one replaced.
        ann.Network.Arm(FaultyNetwork.Fault.ReplaceBody, HttpMethod.Put, "/api/db/users/");
        answers.AddRange(ann.Ask<object?>(a => CloudPrefs.SetUserData("""{"coins":"1"}""", r => a(r)), "record write"));
        ann.Network.Disarm();
        ann.Host.Step(10);

        Assert.Equal(["Failed", "Failed", "Failed"], answers);
        Assert.Equal(0, CloudPrefs.PendingPageRequests);
        // The write did reach the service, so comparing with the record taken at the start shows
        // that it was refused and changed nothing.
        Assert.Equal(stored, PlayerWorld.Sync(ann.Client.GetAsync("users/" + ann.Uid)).Json);
    }

    [Fact]
    public void Whole_record_write_lands_only_where_no_record_is_stored()
    {
        // Uses Player, not SignedIn, because the record road must be replaced before sign-in. The
        // dan account is left to this test: the first write needs an account with no stored record
        // in the shared database.
        using var dan = Player("dan");
        // A record read that pretends one is stored, so the facade signs in while none is.
        CloudPrefs.MobileRoad = new ServiceRecordRoad(dan.Client) { PretendRecord = """{"coins":"0"}""" };
        dan.SignIn("dan");
        var answers = dan.Ask<string?>(a =>
        {
            CloudPrefs.SetUserData("""{"myUsername":"dan","coins":"3"}""", r => a(r));
        }, "first record write");
        // The first write has now stored a record, so the same call with other coins is refused.
        answers.AddRange(dan.Ask<string?>(a => CloudPrefs.SetUserData("""{"coins":"99"}""", r => a(r)), "second record write"));
        Assert.Equal(["Success", "Failed"], answers);
        var stored = dan.Ask<object?>(a => CloudPrefs.GetRealString("coins", d => a(d)), "read back");
        // Tells three outcomes apart: 3 is the first write, 99 would be the second, and 0 the
        // pretended record.
        Assert.Equal(["3"], stored);
    }

    [Fact]
    public void Clan_creation_icon_and_request_decisions_answer_their_callers()
    {
        using var ann = SignedIn("ann");
        using var bob = SignedIn("bob");
        var clan = Name("Wolves");

        ann.Use();
        // Both creations use one name and are in flight together, so either may win; exactly one
        // must.
        var created = ann.Ask<string?>(a =>
        {
            CloudPrefs.CreateClan(new Clan { Name = clan, Members = ["ann"], Requests = [""], Trophies = 0 }, r => a(r));
            CloudPrefs.CreateClan(new Clan { Name = clan, Members = ["ann"], Requests = [""] }, r => a(r));
        }, "two creations", answers: 2);
        // Sorting removes the arrival order: Failed sorts before Success whichever reply came
        // first.
        Assert.Equal(["Failed", "Success"], created.Order());

        // Bob files his own join request straight through his client, as a username and photo id
        // joined by an ampersand.
        Assert.True(PlayerWorld.Sync(bob.Client.SetStringAsync("clans/" + clan + "/requests", "bob&bobpic")).Ok);
        // Bob is not a member, so his decision is refused and the request stays for ann to accept
        // further down.
        var strangerDecision = bob.Ask<string?>(a => CloudPrefs.DeclineRequestFromClan(clan, "bob", r => a(r)), "stranger declines");
        Assert.Equal(["Failed"], strangerDecision);

        // UploadImage takes no image argument, so the picture to pick has to be set before the
        // call.
        ann.PickedPicture = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
        var url = ann.Ask<string>(a => CloudPrefs.UploadImage(u => a(u)), "upload")[0];
        Assert.StartsWith(cloud.Host.BaseAddress.GetLeftPart(UriPartial.Authority), url);
        // One icon is the URL the upload just returned and the other points to a different host;
        // only the first may be stored.
        var icons = ann.Ask<string?>(a =>
        {
            CloudPrefs.SetClanIcon(clan, url, r => a(r));
            CloudPrefs.SetClanIcon(clan, "https://elsewhere.example/x.png", r => a(r));
        }, "icons", answers: 2);
        Assert.Equal(["Failed", "Success"], icons.Order());

        var accepted = ann.Ask<string?>(a => CloudPrefs.AcceptRequestFromClan(clan, "bob&bobpic", r => a(r)), "accept");
        Assert.Equal(["Success"], accepted);
        var stored = PlayerWorld.Sync(ann.Client.GetAsync("clans/" + clan));
        // The service returns the clan alone, so it is wrapped under its name to give
        // GetClansFromJson the map of clans it reads.
        var read = Assert.Single(CloudPrefs.GetClansFromJson("{\"" + clan + "\":" + stored.Json + "}"));
        // The accepted request was bob&bobpic, yet the member list holds only the name before the
        // ampersand.
        Assert.Equal(["ann", "bob"], read.Members);
        Assert.Equal(url, read.Icon);
    }

    [Fact]
    public void Tip_is_refused_while_one_is_pending_and_handed_out_once()
    {
        using var ann = SignedIn("ann");
        using var cat = SignedIn("cat");
        var catUid = cat.Uid;

        // Cat takes nothing until both tips are sent, so the first is still pending when the
        // second arrives.
        var tips = ann.Ask<string>(a => CloudPrefs.TipUser(catUid, "coins-5", "TIP0000000000001", s => a(s)), "first tip");
        tips.AddRange(ann.Ask<string>(a => CloudPrefs.TipUser(catUid, "gems-2", "TIP0000000000002", s => a(s)), "second tip"));
        Assert.Equal(["Success", "This user already has a pending Tip!"], tips);

        var mine = cat.Ask<string>(a => CloudPrefs.GetMyTip(s => a(s)), "take tip");
        mine.AddRange(cat.Ask<string>(a => CloudPrefs.GetMyTip(s => a(s)), "take again"));
        // Coins-5 shows that the refused gems-2 did not replace the first tip, and the empty
        // second answer that taking a tip removes it.
        Assert.Equal(["coins-5", ""], mine);
    }

    [Fact]
    public void Concurrent_username_lookups_each_get_their_own_name_and_an_unknown_uid_gets_Error()
    {
        using var bob = SignedIn("bob");
        using var cat = SignedIn("cat");
        using var ann = SignedIn("ann");
        var (bobUid, catUid) = (bob.Uid, cat.Uid);

        ann.Use();
        // Each lookup fills its own list, so swapped replies show up as a wrong name in a list.
        var names = new Dictionary<string, List<string>> { ["bob"] = new(), ["cat"] = new(), ["nobody"] = new() };
        CloudPrefs.GetUsernameOf(bobUid, names["bob"].Add);
        CloudPrefs.GetUsernameOf(catUid, names["cat"].Add);
        CloudPrefs.GetUsernameOf("NoSuchUid0000000000000000000", names["nobody"].Add);
        ann.Until(() => names.Values.All(l => l.Count > 0), "three lookups");
        // Extra frames let a duplicate answer arrive, which would break the single-entry checks.
        ann.Host.Step(5);

        Assert.Equal(["bob"], names["bob"]);
        Assert.Equal(["cat"], names["cat"]);
        Assert.Equal(["Error"], names["nobody"]);
        Assert.Equal("cat", CloudPrefs.uidsAndNames[catUid]);
        // Error is an answer only; stored in the name cache, it would pass for that uid's username
        // later.
        Assert.False(CloudPrefs.uidsAndNames.ContainsKey("NoSuchUid0000000000000000000"));
    }

    [Fact]
    public void Logout_click_signs_the_session_out_through_the_page()
    {
        using var bob = SignedIn("bob");
        bob.Prefs.LogOutClicked();
        bob.Until(() => bob.Client.CurrentUser == null, "session signed out");
        // The signed-out client alone would not show the route taken; the page host's call record
        // does.
        Assert.Contains(bob.PageHost.Calls, c => c.Function == "LogoutUser");
    }
}
