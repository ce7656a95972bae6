/*
 * Exercises the request and reply side of CloudPrefs: tips, names, clans, records and single
 * values. A page request is sent with an id as its last argument, waits in a pending list, and is
 * answered when a callback such as OnGetTipAmount receives "payload&id". A request leaves that
 * list by its reply or by a time-out, and its caller hears one answer at most. Signed-out calls
 * and cached names are answered directly, while road operations are answered through the fake
 * road. Most tests sign in first, because a signed-out call never reaches the page.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class CloudPrefsOperationsTests
{
    // Signed out, every operation answers at once with its own value and sends nothing.
    public static TheoryData<string, Action<Action<object?>>, object?> SignedOutAnswers => new()
    {
        { "TipUser", a => CloudPrefs.TipUser(FacadeFixture.UidB, "coins-5", "TIP0000000000001", s => a(s)), "Editor" },
        { "GetMyTip", a => CloudPrefs.GetMyTip(s => a(s)), "Error" },
        { "UsePromoCode", a => CloudPrefs.UsePromoCode("CODE1", d => a(d)), "Error" },
        { "GetUsernameOf", a => CloudPrefs.GetUsernameOf(FacadeFixture.UidB, s => a(s)), "Fake_Username" },
        { "GetAllClans", a => CloudPrefs.GetAllClans(c => a(c)), null },
        { "GetClanMessages", a => CloudPrefs.GetClanMessages("W", d => a(d)), null },
        { "SendClanMessage", a => CloudPrefs.SendClanMessage("W", "p&1", "hi", r => a(r)), null },
        { "AddRequestToClan", a => CloudPrefs.AddRequestToClan("W", "ann&p", r => a(r)), null },
        { "KickUserFromClan", a => CloudPrefs.KickUserFromClan("W", "ann", r => a(r)), null },
        { "AddTrophiesToClan", a => CloudPrefs.AddTrophiesToClan("W", 3, r => a(r)), null },
        { "CreateClan", a => CloudPrefs.CreateClan(new Clan { Name = "W" }, r => a(r)), null },
        { "SetClanIcon", a => CloudPrefs.SetClanIcon("W", "u", r => a(r)), null },
        { "AcceptRequestFromClan", a => CloudPrefs.AcceptRequestFromClan("W", "ann&p", r => a(r)), null },
        { "DeclineRequestFromClan", a => CloudPrefs.DeclineRequestFromClan("W", "ann", r => a(r)), null },
        { "async GetInt keeps the caller's default", a => CloudPrefs.GetInt("never-set", 7, d => a(d)), 7 },
        { "GetRealInt", a => CloudPrefs.GetRealInt("never-set", d => a(d)), 0 },
        { "GetRealString", a => CloudPrefs.GetRealString("never-set", d => a(d)), "" },
    };

    /// <summary>
    /// Each row wraps its call so that callbacks of different types can all add to one list of
    /// objects. The count is checked without stepping the host, so an answer that came a frame
    /// later would fail. The two ways to read a number differ here: GetInt gives back the caller's
    /// 7, GetRealInt gives 0.
    /// </summary>
    [Theory, MemberData(nameof(SignedOutAnswers))]
    public void Signed_out_operation_answers_at_once_without_sending(string operation, Action<Action<object?>> call, object? expected)
    {
        using var f = new FacadeFixture();
        var answers = new List<object?>();
        call(answers.Add);
        Assert.True(answers.Count == 1, operation + " answered " + answers.Count + " times");
        Assert.Equal(expected, answers[0]);
        Assert.Empty(f.Road.Calls);
        Assert.Empty(f.Page.Calls);
    }

    // OnGetUsername replies to a request for UidB: what the caller hears and what is cached.
    public static TheoryData<string, string, string?> UsernameReplies => new()
    {
        { FacadeFixture.UidB + "|bob", "bob", "bob" },
        { FacadeFixture.UidB + "|", "", "" },
        { FacadeFixture.UidB + "|bo|b", "bo|b", "bo|b" },
        { "Error", "Error", null },
        { "bob", "Error", null },
        { "|bob", "Error", null },
        { FacadeFixture.UidA + "|mallory", "Error", null },
    };

    /// <summary>
    /// The payload is split at its first "|", so "bo|b" stays whole as a name. An empty name is
    /// valid and is cached as empty. A payload without a separator, without a uid or with a uid
    /// other than the requested one answers "Error" and caches nothing.
    /// </summary>
    [Theory, MemberData(nameof(UsernameReplies))]
    public void Username_reply_is_answered_and_cached_by_its_rules(string payload, string answer, string? cached)
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        using var log = Log.Capture();
        var answers = new List<string>();
        CloudPrefs.GetUsernameOf(FacadeFixture.UidB, answers.Add);
        f.Prefs.OnGetUsername(payload + "&" + f.Page.LastId);
        Assert.Equal([answer], answers);
        Assert.Equal(cached, CloudPrefs.uidsAndNames.GetValueOrDefault(FacadeFixture.UidB));
        // The reply naming UidA must not plant "mallory" in the cache as the name of a user nobody
        // asked about.
        Assert.False(CloudPrefs.uidsAndNames.ContainsKey(FacadeFixture.UidA));
    }

    [Fact]
    public void Cached_username_is_answered_at_once_and_keeps_its_first_name()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        var answers = new List<string>();
        CloudPrefs.GetUsernameOf(FacadeFixture.UidB, answers.Add);
        var first = f.Page.LastId;
        // Nothing is cached before the first reply, so this call sends a second request for the
        // same user.
        CloudPrefs.GetUsernameOf(FacadeFixture.UidB, answers.Add);
        f.Prefs.OnGetUsername(FacadeFixture.UidB + "|bob&" + first);
        f.Prefs.OnGetUsername(FacadeFixture.UidB + "|robert&" + f.Page.LastId);
        int calls = f.Page.Calls.Count;
        CloudPrefs.GetUsernameOf(FacadeFixture.UidB, answers.Add);
        // The second caller hears "robert" from its own reply, but the cache keeps "bob", the
        // first name stored. The third call is answered from the cache, which is why the page call
        // count stays the same.
        Assert.Equal(["bob", "robert", "bob"], answers);
        Assert.Equal(calls, f.Page.Calls.Count);
    }

    [Fact]
    public void Two_requests_of_one_kind_are_each_answered_once_by_their_own_reply()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        var first = new List<string?>();
        var second = new List<string?>();
        CloudPrefs.CreateClan(new Clan { Name = "One" }, first.Add);
        var firstId = f.Page.LastId;
        CloudPrefs.CreateClan(new Clan { Name = "Two" }, second.Add);
        var secondId = f.Page.LastId;

        // The replies arrive in reverse order, so matching them by age instead of by id would swap
        // the answers.
        f.Prefs.OnCreatedClan("Failed&" + secondId);
        f.Prefs.OnCreatedClan("Success&" + firstId);
        // This id has been answered already, so the late "Success" must not reach the second
        // caller, whose list keeps the single "Failed".
        f.Prefs.OnCreatedClan("Success&" + secondId);
        Assert.Equal(["Success"], first);
        Assert.Equal(["Failed"], second);
        Assert.Equal(0, CloudPrefs.PendingPageRequests);
    }

    [Fact]
    public void Page_calls_carry_the_arguments_and_a_request_id_last()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        // A null callback is allowed: the call is still sent, with a request id of its own.
        CloudPrefs.GetData("coins", null);
        CloudPrefs.AcceptRequestFromClan("W", "ann&p1", null);
        CloudPrefs.TipUser(FacadeFixture.UidB, "gems-3", "TIP0000000000001", null);
        CloudPrefs.GetMyTip(null);
        // The id differs from call to call, so it is cut off here and checked separately below.
        // Note that accepting "ann&p1" sends only the part before the "&".
        var shown = f.Page.Calls.Select(c => c.Function + "(" + string.Join(",", c.Args[..^1]) + ")").ToList();
        Assert.Equal([
            "getData(users/" + FacadeFixture.UidA + "/coins)",
            "acceptRequest(W,ann)",
            "tipUser(tips/," + FacadeFixture.UidB + ",gems-3,TIP0000000000001)",
            "getTipAmountForUID(" + FacadeFixture.UidA + ")"], shown);
        Assert.All(f.Page.Calls, c => Assert.True(PageReply.IsRequestId(c.Args[^1])));
    }

    [Fact]
    public void Read_reply_reaches_its_caller_once_even_when_the_payload_holds_ampersands()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        var answers = new List<object?>();
        CloudPrefs.GetRealString("myUsername", answers.Add);
        var id = f.Page.LastId;
        // The id is whatever follows the last "&", so the one inside "Tom & Jerry" stays in the
        // payload. Splitting at the first would lose both the text and the id.
        f.Prefs.OnGotData("Tom & Jerry&" + id);
        using var log = Log.Capture();
        // The first reply used up the request; the repeat is logged as an error and answers
        // nobody.
        f.Prefs.OnGotData("Tom & Jerry&" + id);
        Assert.Equal(["Tom & Jerry"], answers);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Unanswered_page_request_gets_its_failure_text_once_after_15_seconds_and_a_late_reply_is_ignored()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        var tip = new List<string>();
        var name = new List<string>();
        var coins = new List<object?>();
        var sent = new List<string>();
        CloudPrefs.TipUser(FacadeFixture.UidB, "coins-5", "TIP0000000000001", sent.Add);
        CloudPrefs.GetMyTip(tip.Add);
        var tipId = f.Page.LastId;
        CloudPrefs.GetUsernameOf(FacadeFixture.UidB, name.Add);
        CloudPrefs.GetInt("coins", 9, coins.Add);
        using var log = Log.Capture();

        // With steps of a quarter second, 15 seconds are 60 steps. This runs 58 of them, 14.5
        // seconds, when nothing may have timed out yet.
        f.Host.Step((int)(CloudPrefs.PageRequestTimeout / 0.25f) - 2);
        Assert.Empty(tip);
        f.Host.StepUntil(() => tip.Count > 0, 8, "time-out");
        // Further steps would show a request that times out twice; the reply after them comes too
        // late for the tip.
        f.Host.Step(10);
        f.Prefs.OnGetTipAmount("coins-5&" + tipId);

        Assert.Equal(["Error"], tip);
        // A tip without an answer may still have been stored: its outcome is unknown, not a refusal.
        Assert.Equal([CloudPrefs.TipUnknown], sent);
        Assert.Equal(["Error"], name);
        // GetInt falls back to the caller's own default, where the text operations answer "Error".
        Assert.Equal([9], coins);
        // The "Error" given to the caller is not a name and must not be cached, or later lookups
        // would keep returning it.
        Assert.Empty(CloudPrefs.uidsAndNames);
        Assert.Equal(0, CloudPrefs.PendingPageRequests);
        log.AssertNoUnexpected("timed out", "no request waits");
    }

    /// <summary>
    /// The rows have no id, an empty one or one that names no open request. "&amp;&amp;&amp;&amp;"
    /// ends in an empty id, since only the text after the last "&amp;" counts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("coins-5")]
    [InlineData("coins-5&")]
    [InlineData("coins-5&NOTANIDATALL")]
    [InlineData("&&&&")]
    public void Garbage_reply_is_logged_and_answers_nobody(string data)
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        var tip = new List<string>();
        CloudPrefs.GetMyTip(tip.Add);
        using var log = Log.Capture();
        f.Prefs.OnGetTipAmount(data);
        // The id is valid here but belongs to a tip read, so OnTipped logs an error and leaves the
        // request open. That makes two errors and one request still pending.
        f.Prefs.OnTipped("Success&" + f.Page.LastId); // another kind's callback does not take it either
        Assert.Empty(tip);
        Assert.Equal(2, log.Errors.Count);
        Assert.Equal(1, CloudPrefs.PendingPageRequests);
    }

    [Fact]
    public void Phone_flavour_page_requests_are_never_answered()
    {
        using var f = new FacadeFixture(phone: true);
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        var answers = new List<string>();
        CloudPrefs.GetMyTip(answers.Add);
        CloudPrefs.UploadImage(answers.Add);
        // A hundred quarter-second steps are 25 seconds, well past the 15 second limit, so not
        // even a time-out answer is given; the requests were never put in the pending list.
        f.Host.Step(100);
        Assert.Empty(answers);
        Assert.Equal(0, CloudPrefs.PendingPageRequests);
    }

    [Fact]
    public void Mobile_road_clan_operations_answer_their_own_callers()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        // With the answers held, both list requests and both clan changes are open at once, which
        // would show a callback shared between them.
        f.Road.Hold = true;
        f.Road.Answers["GetAllOnRef"] = """{"W":{"members":"alice-bob","messages":{},"requests":""}}""";
        var lists = new List<List<Clan>?>();
        var kicks = new List<string?>();
        CloudPrefs.GetAllClans(lists.Add);
        CloudPrefs.GetAllClans(lists.Add);
        CloudPrefs.KickUserFromClan("W", "bob", kicks.Add);
        CloudPrefs.AddRequestToClan("W", "carl&p3", kicks.Add);
        f.Road.ReleaseAll();
        Assert.Equal(2, lists.Count);
        Assert.All(lists, l => Assert.Equal("W", Assert.Single(l!).Name));
        // The one list collects the answers of the kick and of the join request.
        Assert.Equal(["Success", "Success"], kicks);
        // The road receives the join request whole, with the part after the "&".
        Assert.Contains("AddRequestToClan W carl&p3 []", f.Road.Calls);
    }

    /// <summary>
    /// An empty payload is passed on as it is and logs nothing. Cut-off JSON and an array both
    /// become "Failed" with one error, so a caller never has to parse a broken record.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":\"5\"}", "{\"coins\":\"5\"}", false)]
    [InlineData("", "", false)]
    [InlineData("{\"coins\":", "Failed", true)]
    [InlineData("[1,2]", "Failed", true)]
    public void Record_reply_that_is_not_a_JSON_object_answers_Failed(string payload, string answer, bool logged)
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        using var log = Log.Capture();
        var answers = new List<object?>();
        CloudPrefs.GetUserData(answers.Add);
        f.Prefs.OnGotData(payload + "&" + f.Page.LastId);
        Assert.Equal([answer], answers);
        Assert.Equal(logged ? 1 : 0, log.Errors.Count);
    }

    /// <summary>
    /// A null "err" means success and a text in it means failure. A bare "Success" counts as well,
    /// and JSON that cannot be read is a failure.
    /// </summary>
    [Fact]
    public void Write_reply_follows_the_err_rules_and_the_plain_Success_text()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        var answers = new List<string?>();
        CloudPrefs.SetUserData("{}", answers.Add);
        f.Prefs.OnSetData("{\"err\":null}&" + f.Page.LastId);
        CloudPrefs.SetUserData("{}", answers.Add);
        f.Prefs.OnSetData("{\"err\":\"record exists\"}&" + f.Page.LastId);
        CloudPrefs.SetUserData("{}", answers.Add);
        f.Prefs.OnSetData("Success&" + f.Page.LastId);
        // Capture starts only now, so the single error counted belongs to the unreadable reply.
        using var log = Log.Capture();
        CloudPrefs.SetUserData("{}", answers.Add);
        f.Prefs.OnSetData("{\"err\":&" + f.Page.LastId);
        Assert.Equal(["Success", "Failed", "Success", "Failed"], answers);
        Assert.Single(log.Errors);
    }
}
