/*
 * Checks that the player's local cache, the record stored by the service and the answers given to
 * callers agree, both when requests succeed and when they fail. A test opens a PlayerWorld,
 * usually signs in, arms one fault on its network for a method and path prefix, issues a call and
 * steps the world until an answer or event arrives. Disarming stops the fault for later requests,
 * while a held request stays held until Release. Expected values are read from the service's own
 * store through Stored, so they do not depend on the cache under test. Further tests cover the
 * please-wait panel, scene loads and reads of single paths.
 */
using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

// The user record through the mobile cloud client against the real service, over HTTP on loopback with
// a real SQLite file. Every test uses its own new e-mail account.
public class MobileCloudClientRecordTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    PlayerWorld NewPlayer(bool phone = false) => new(cloud.Host.BaseAddress, null, phone);

    /// <summary>
    /// Reads the service's copy, not the cache, and fails when the record or the key is absent.
    /// </summary>
    string StoredKey(PlayerWorld p, string key) => JsonAndDictionary.ConvertToDictionary(p.Stored("users/" + p.Uid)!)[key];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_flavours_create_load_and_write_the_record_through_the_mobile_client(bool phone)
    {
        using var p = NewPlayer(phone);
        var name = PlayerWorld.UniqueName("rec");
        // SignIn returns true when the account had no record and one was created; the second
        // sign-in below, after the logout, returns false for the same name.
        Assert.True(p.SignIn(name));
        Assert.Equal(name, StoredKey(p, "myUsername"));

        Assert.Equal(["Success"], p.Ask<string?>(a => CloudPrefs.SetInt("coins", 25, r => a(r)), "key write"));
        Assert.Equal(["Success"], p.Ask<string?>(a => CloudPrefs.SetInts(["coins", "gems"], [30, 4], r => a(r)), "multi-key write"));
        // "uid" holds only the account's own uid, so the service refuses the whole update.
        Assert.Equal(["Failed"], p.Ask<string?>(a => CloudPrefs.SetInts(["coins", "uid"], [1, 5], r => a(r)), "refused multi-key write"));
        // The refused update carried coins = 1, yet 30 remains in both cache and store: a
        // multi-key write lands whole or not at all, and the cache goes back with it.
        Assert.Equal((30, "30", "4"), (CloudPrefs.GetInt("coins", 0), StoredKey(p, "coins"), StoredKey(p, "gems")));

        // Logging out and in again makes the gems value below come from a fresh load of the
        // record.
        p.Prefs.LogOut();
        Assert.False(p.SignIn(name));
        Assert.Equal(4, CloudPrefs.GetInt("gems", 0));

        // A key read carrying a request id goes to the page, which only the browser flavour has.
        var read = new List<object?>();
        CloudPrefs.GetRealString("coins", read.Add);
        if (phone)
        {
            // No answer is expected here, so there is nothing to wait for; a fixed number of steps
            // bounds the check instead.
            p.Host.Step(30);
            Assert.Empty(read);
        }
        else
        {
            p.Until(() => read.Count > 0, "page key read");
            Assert.Equal(["30"], read);
        }
    }

    [Fact]
    public void New_account_whose_defaults_do_not_land_stays_signed_out_without_a_record()
    {
        using var p = NewPlayer();
        // Lets the read of the missing record through and breaks just the PUT that would store the
        // defaults.
        p.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/api/db/users/");
        using var log = Log.Capture();
        string? stopped = null;
        CloudPrefs.SignInStopped += m => stopped = m;
        bool? isRegister = null;
        p.Prefs.SetUser(p.Uid, new Dictionary<string, string> { ["coins"] = "10" }, r => isRegister = r);
        // The SetUser callback must stay silent in this case, so the wait hangs on the
        // SignInStopped event.
        p.Until(() => stopped != null, "sign-in stopped");
        p.Network.Disarm();

        Assert.Null(isRegister);
        // Had the cache kept the defaults, the player would appear signed in with a record that
        // the service does not have.
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.Empty(CloudPrefs.localUserData);
        Assert.Null(p.Stored("users/" + p.Uid));
        Assert.Contains(log.Errors, e => e.Message.StartsWith("Failed to set user data: network", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaderboard_chain_stops_at_its_first_refused_write_and_reports_it_with_the_request_id()
    {
        using var p = NewPlayer();
        p.SignIn(PlayerWorld.UniqueName("board"));
        var sentBefore = p.Network.Sent.Count;
        using var log = Log.Capture();
        // Clients may not write these folders, so the service refuses the first write of the chain.
        p.Mobile.SetDataForLeaderboard("newleaderboard/", "ann", "5", "4", "3", "2", "REQ000000001");
        p.Until(() => log.Errors.Any(e => e.Message.StartsWith("OnSetData", StringComparison.Ordinal)), "chain report");
        // Gives a wrongly continued chain time to send its next write, which would then appear
        // after the single PATCH checked below.
        p.Host.Step(10);
        Assert.Equal(["PATCH /api/db"], p.Network.Sent.Skip(sentBefore));
        Assert.Null(p.Stored("newleaderboard/alltime/ann"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Logout_signs_the_session_out_clears_the_uid_and_signs_the_facade_out(bool phone)
    {
        using var p = NewPlayer(phone);
        p.SignIn(PlayerWorld.UniqueName("bye"));
        Assert.Equal(p.Uid, p.Mobile.UID);
        using var log = Log.Capture();
        // No step follows, so session, uid and login state must be cleared by the time the call
        // returns.
        p.Prefs.LogOutClicked();
        Assert.Null(p.Client.CurrentUser);
        Assert.Null(p.Mobile.UID);
        Assert.False(CloudPrefs.IsLoggedIn);
        log.AssertNoUnexpected();
    }

    public enum ReadFault { NetworkDown, Cancelled, TimedOut, BadJson, HalfASurrogatePair }

    [Theory]
    [InlineData(ReadFault.NetworkDown)]
    [InlineData(ReadFault.Cancelled)]
    [InlineData(ReadFault.TimedOut)]
    [InlineData(ReadFault.BadJson)]
    [InlineData(ReadFault.HalfASurrogatePair)]
    public void Record_read_that_fails_leaves_the_stored_record_and_writes_no_defaults(ReadFault fault)
    {
        using var p = NewPlayer();
        p.SignIn(PlayerWorld.UniqueName("keep"));
        // Snapshot of the good record, compared at the end to show that the 999 coins passed as
        // defaults did not replace it.
        var stored = p.Stored("users/" + p.Uid);
        // The record already exists, so the next SetUser has to read it; a failed read must not be
        // taken for a missing record, which would lead to writing defaults.
        p.Prefs.LogOut();
        // BadJson has no arm of its own and takes the default, Garble. A timeout is made by
        // holding the request and moving time past the limit.
        p.Network.Arm(fault switch
        {
            ReadFault.NetworkDown => FaultyNetwork.Fault.NetworkDown,
            ReadFault.Cancelled => FaultyNetwork.Fault.Cancel,
            ReadFault.TimedOut => FaultyNetwork.Fault.Hold,
            ReadFault.HalfASurrogatePair => FaultyNetwork.Fault.ReplaceBody,
            _ => FaultyNetwork.Fault.Garble,
        }, HttpMethod.Get, "/api/db/users/");
        var sentBefore = p.Network.Sent.Count;
        using var log = Log.Capture();
        string? stopped = null;
        CloudPrefs.SignInStopped += m => stopped = m;
        bool? isRegister = null;
        // Switched on by hand so that finding it off later proves the failed sign-in closed it.
        p.PleaseWaitPanel.SetActive(true);

        p.Prefs.SetUser(p.Uid, new Dictionary<string, string> { ["coins"] = "999" }, r => isRegister = r);
        if (fault == ReadFault.TimedOut) p.RunPastTimeOut();
        p.Until(() => stopped != null, "sign-in stopped");
        // Lets a held read go through after its timeout was reported; the late reply must not sign
        // the player in after all. The steps that follow give it time to arrive.
        p.Network.Release(forward: true);
        p.Host.Step(10);

        Assert.Null(isRegister);
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.False(p.PleaseWaitPanel.ActiveSelf);
        Assert.DoesNotContain(p.Network.Sent.Skip(sentBefore), s => s.StartsWith("PUT /api/db/users/", StringComparison.Ordinal));
        p.Network.Disarm();
        Assert.Equal(stored, p.Stored("users/" + p.Uid));
        Assert.Contains(log.Errors, e => e.Message.StartsWith("Failed to get user data: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the last three cases the request is held until it times out. It is then dropped,
    /// delivered late, or delivered late after a newer write of the same key has landed.
    /// </summary>
    public enum WriteFault { Refused, Cancelled, NetworkDown, TimedOutNeverLands, LandsAfterTimeOut, LandsAfterTimeOutOverALaterWrite }

    /// <summary>
    /// The second argument is the coins value that both cache and store must end with: 10 is the
    /// value from sign-in, and 77 is the written value when it lands despite the Failed answer.
    /// </summary>
    [Theory]
    [InlineData(WriteFault.Refused, "10")]
    [InlineData(WriteFault.Cancelled, "10")]
    [InlineData(WriteFault.NetworkDown, "10")]
    [InlineData(WriteFault.TimedOutNeverLands, "10")]
    [InlineData(WriteFault.LandsAfterTimeOut, "77")]
    [InlineData(WriteFault.LandsAfterTimeOutOverALaterWrite, "77")]
    public void Key_write_that_fails_answers_Failed_once_and_the_cache_ends_as_stored(WriteFault fault, string finalCoins)
    {
        using var p = NewPlayer();
        p.SignIn(PlayerWorld.UniqueName("write"));
        if (fault != WriteFault.Refused)
        {
            p.Network.Arm(fault switch
            {
                WriteFault.Cancelled => FaultyNetwork.Fault.Cancel,
                WriteFault.NetworkDown => FaultyNetwork.Fault.NetworkDown,
                _ => FaultyNetwork.Fault.Hold,
            }, HttpMethod.Put, "/api/db/users/");
        }
        var answers = new List<string?>();
        // The refused write puts a foreign uid into "uid", which the service never takes.
        if (fault == WriteFault.Refused) CloudPrefs.SetInts(["coins", "uid"], [77, 5], answers.Add);
        else CloudPrefs.SetInt("coins", 77, answers.Add);
        // The cache takes the new value at once, before the service has answered, so the failing
        // cases must undo it.
        Assert.Equal(77, CloudPrefs.GetInt("coins", 0));

        if (fault is WriteFault.TimedOutNeverLands or WriteFault.LandsAfterTimeOut or WriteFault.LandsAfterTimeOutOverALaterWrite)
        {
            // The write must be in the network's hold before disarming, or it would pass through
            // normally. After Disarm it stays held while later requests travel freely.
            p.Until(() => p.Network.HeldCount == 1, "write on its way");
            p.Network.Disarm();
            var before = "10";
            if (fault == WriteFault.LandsAfterTimeOutOverALaterWrite)
            {
                // Writes of one key go in the order issued: the later one waits for the earlier one's answer.
                var later = new List<string?>();
                CloudPrefs.SetInt("coins", 88, later.Add);
                p.Host.Step(10);
                Assert.Empty(later);
                // A held request does not count as sent, so finding no PUT to coins shows that
                // neither the first nor the later write has gone out.
                Assert.DoesNotContain(p.Network.Sent, s => s.StartsWith("PUT", StringComparison.Ordinal) && s.EndsWith("/coins", StringComparison.Ordinal));
                // Timing out gives the first write its Failed answer, which in turn lets the
                // waiting write of 88 go.
                p.RunPastTimeOut();
                Assert.Equal(["Failed"], answers);
                p.Until(() => later.Count > 0, "later write");
                Assert.Equal(["Success"], later);
                before = "88";
            }
            else p.RunPastTimeOut();
            Assert.Equal(["Failed"], answers);
            // After the timeout the cache shows the last value known to be stored: 10, or 88 when
            // the later write succeeded.
            Assert.Equal(before, CloudPrefs.GetString("coins", ""));
            // When forwarded, the old write reaches the service last and stores 77, even over 88.
            // The caller has already been told Failed, so the cache alone has to follow.
            p.Network.Release(forward: fault != WriteFault.TimedOutNeverLands);
        }
        // The cache catches up some steps after the late write lands, so the wait is on its value
        // as well as on the answer.
        p.Until(() => answers.Count > 0 && CloudPrefs.GetString("coins", "") == finalCoins, "cache as stored");
        p.Network.Disarm();
        // Leaves room for a second answer, which the single-element comparison below would catch.
        p.Host.Step(30);

        Assert.Equal(["Failed"], answers);
        Assert.Equal(finalCoins, CloudPrefs.GetString("coins", ""));
        Assert.Equal(finalCoins, StoredKey(p, "coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_whose_reply_is_lost_after_it_landed_answers_Success_once_with_the_cache_as_stored(bool purchase)
    {
        using var p = NewPlayer();
        p.SignIn(PlayerWorld.UniqueName("lost"));
        // The service stores the write; only its reply never comes back.
        p.Network.Arm(FaultyNetwork.Fault.DropReply, purchase ? HttpMethod.Patch : HttpMethod.Put, "/api/db");
        var answers = new List<string?>();
        if (purchase) CloudPrefs.SetInts(["coins", "gems"], [4, 1], answers.Add);
        else CloudPrefs.SetInt("coins", 77, answers.Add);
        // The client cannot tell a lost reply from a lost request by the failure alone, yet the
        // answer has to be Success because the value is stored.
        p.Until(() => answers.Count > 0, "the write's answer");
        p.Network.Disarm();
        p.Host.Step(30);

        Assert.Equal(["Success"], answers);
        (string Key, string Value)[] written = purchase ? [("coins", "4"), ("gems", "1")] : [("coins", "77")];
        foreach (var (key, value) in written)
            Assert.Equal((value, value), (CloudPrefs.GetString(key, ""), StoredKey(p, key)));
        // The next write from the cache carries the stored coins on, never the old ones.
        Assert.Equal(["Success"], p.Ask<string?>(a => CloudPrefs.SetInt("coins", CloudPrefs.GetInt("coins", 0) + 1, r => a(r)), "next write"));
        Assert.Equal(purchase ? "5" : "78", StoredKey(p, "coins"));
    }

    public enum AccountOp { ReadFound, ReadMissing, ReadFails, ReadTimesOut, WriteLands, WriteRefused, WriteTimesOut, ReadAll }

    [Theory]
    [InlineData(AccountOp.ReadFound, "Getting Account Data...")]
    [InlineData(AccountOp.ReadMissing, "Getting Account Data...")]
    [InlineData(AccountOp.ReadFails, "Getting Account Data...")]
    [InlineData(AccountOp.ReadTimesOut, "Getting Account Data...")]
    [InlineData(AccountOp.WriteLands, "Register New Account...")]
    [InlineData(AccountOp.WriteRefused, "Register New Account...")]
    [InlineData(AccountOp.WriteTimesOut, "Register New Account...")]
    [InlineData(AccountOp.ReadAll, "Getting Data...")]
    public void Please_wait_panel_is_gone_when_an_account_read_or_write_ends(AccountOp op, string status)
    {
        using var p = NewPlayer();
        // ReadFound needs an existing record to find. WriteRefused sends the same body as
        // WriteLands and differs by the record already being there, which makes the service refuse
        // it.
        if (op is AccountOp.ReadFound or AccountOp.WriteRefused) p.SignIn(PlayerWorld.UniqueName("wait"));
        // Set by hand because most cases skip the sign-in, and the account calls below take no uid
        // argument.
        p.Mobile.UID = p.Uid;
        if (op == AccountOp.ReadFails) p.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Get, "/api/db/users/");
        if (op == AccountOp.ReadTimesOut) p.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Get, "/api/db/users/");
        if (op == AccountOp.WriteTimesOut) p.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Put, "/api/db/users/");
        p.PleaseWaitPanel.SetActive(true);
        using var log = Log.Capture();

        var answers = new List<object>();
        switch (op)
        {
            case AccountOp.WriteLands or AccountOp.WriteRefused or AccountOp.WriteTimesOut:
                p.Mobile.SetUserData("""{"coins":"1"}""", r => answers.Add(r));
                break;
            case AccountOp.ReadAll:
                p.Mobile.GetAllOnRef("clans/", r => answers.Add(r));
                break;
            default:
                p.Mobile.GetUserData(r => answers.Add(r.Status));
                break;
        }
        // Checked before any step, so the status text must be set as the call is issued, not when
        // its reply comes.
        Assert.Equal(status, p.PleaseWaitTxt.Text);
        Assert.True(p.PleaseWaitPanel.ActiveSelf);
        if (op is AccountOp.ReadTimesOut or AccountOp.WriteTimesOut) p.RunPastTimeOut();
        p.Until(() => answers.Count > 0, "answer");

        // Checked right after the wait ends, with no further steps: the panel has to be closed by
        // the time the answer is delivered.
        Assert.False(p.PleaseWaitPanel.ActiveSelf);
        object expected = op switch
        {
            AccountOp.ReadFound => RecordReadStatus.Found,
            AccountOp.ReadMissing => RecordReadStatus.Missing,
            AccountOp.ReadFails or AccountOp.ReadTimesOut => RecordReadStatus.Failed,
            AccountOp.WriteLands => "Success",
            AccountOp.WriteRefused or AccountOp.WriteTimesOut => "Failed",
            _ => p.Stored("clans") ?? "",
        };
        // Single also fails when the operation answers more than once.
        Assert.Equal(expected, answers.Single());
    }

    [Fact]
    public void Write_issued_just_before_a_map_load_still_answers_and_a_reloaded_lobby_keeps_the_same_client()
    {
        using var p = NewPlayer();
        p.SignIn(PlayerWorld.UniqueName("maps"));
        SceneObject? lobbyPanel = null;
        // Loading this scene builds a second client object with its own panel, as a return to the
        // lobby would.
        SceneManager.Register("Lobby", _ =>
        {
            var copy = new SceneObject("MobileCloudClient").AddComponent<MobileCloudClient>();
            copy.pleaseWaitPanel = lobbyPanel = new SceneObject("pleaseWaitPanel");
        });
        SceneManager.Register("Map", _ => new SceneObject("Ground"));

        var answers = new List<string?>();
        CloudPrefs.SetInt("coins", 12, answers.Add);
        // Loaded with the write still unanswered, so the client has to outlive the scene change to
        // deliver the reply.
        SceneManager.Load("Map");
        p.Until(() => answers.Count > 0, "write answer after the map load");
        Assert.Equal("Map", SceneManager.Active.Name);
        Assert.Equal(["Success"], answers);
        Assert.Equal("12", StoredKey(p, "coins"));

        SceneManager.Load("Lobby");
        // A few steps let the duplicate client go before the remaining ones are counted, inactive
        // ones included.
        p.Host.Step(3);
        Assert.Same(p.Mobile, MobileCloudClient.Instance);
        Assert.Same(p.Mobile, CloudPrefs.MobileRoad);
        Assert.Single(SceneObject.FindObjectsOfType<MobileCloudClient>(includeInactive: true));
        // The surviving client must take over the new scene's panel, or it would go on switching
        // the one from the earlier scene.
        Assert.Same(lobbyPanel, p.Mobile.pleaseWaitPanel);
        Assert.Equal(["Success"], p.Ask<string?>(a => CloudPrefs.SetInt("coins", 13, r => a(r)), "write from the reloaded lobby"));
    }

    /// <summary>
    /// The digits are accepted as a JSON string or as a number and answered as plain text. Refused
    /// values answer empty: words, a path-like string, zero, a negative number, and twenty nines,
    /// which exceed the largest 64-bit integer (19 digits).
    /// </summary>
    [Theory]
    [InlineData("\"638712345678900000\"", "638712345678900000")]
    [InlineData("638712345678900000", "638712345678900000")]
    [InlineData("\"next monday\"", "")]
    [InlineData("\"6387/../x\"", "")]
    [InlineData("\"99999999999999999999\"", "")]
    [InlineData("-5", "")]
    [InlineData("\"0\"", "")]
    public void Battle_pass_end_time_is_read_signed_out_and_a_value_that_is_not_a_date_answers_empty(string stored, string answer)
    {
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "battlepass/endtime", stored));
        using var p = NewPlayer();
        // A new world already has a session although no record is loaded, so it is ended to prove
        // that the read needs none.
        PlayerWorld.Sync(p.Client.SignOutAsync());
        Assert.Null(p.Client.CurrentUser);
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.Equal([answer], p.Ask<object?>(a => CloudPrefs.GetBattlePassEndTime(d => a(d)), "end time"));
    }

    /// <summary>
    /// Slashes at either end are tolerated, but an empty segment in the middle is not, and a path
    /// without a readable value stays silent instead of answering null.
    /// </summary>
    [Theory]
    [InlineData("/battlepass/endtime/", true)]
    [InlineData("battlepass/endtime", true)]
    [InlineData("accounts", false)]
    [InlineData("battlepass//endtime", false)]
    public void Object_on_a_path_is_reported_only_where_a_readable_value_is_stored(string path, bool reported)
    {
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "battlepass/endtime", "\"638712345678900000\""));
        using var p = NewPlayer();
        p.SignIn(PlayerWorld.UniqueName("path"));
        var got = new List<object?>();
        p.Mobile.GetObjectOnPath(path, got.Add);
        // A read that reports nothing has no answer to wait for; a second read issued after it bounds the wait.
        var sentinel = new List<object?>();
        p.Mobile.GetObjectOnPath("battlepass/endtime", sentinel.Add);
        p.Until(() => sentinel.Count > 0 && (!reported || got.Count > 0), "reads");
        p.Host.Step(20);
        // The stored value is a JSON string and is reported without its quotes. The steps before
        // this would reveal a second report.
        Assert.Equal(reported ? ["638712345678900000"] : [], got);
    }

    /// <summary>
    /// A found entry is answered as raw JSON, quotes included, and an unknown code as null. Codes
    /// with a slash or a dot answer Error without a request going out.
    /// </summary>
    [Theory]
    [InlineData("WINTER24", "\"add-50-coins\"")]
    [InlineData("NOSUCHCODE", null)]
    [InlineData("a/b", "Error")]
    [InlineData("a.b", "Error")]
    public void Promo_code_read_answers_its_entry_none_or_Error_for_a_code_that_is_not_one_segment(string code, string? expected)
    {
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "codes/WINTER24", "\"add-50-coins\""));
        using var p = NewPlayer();
        p.SignIn(PlayerWorld.UniqueName("promo"));
        // Counted after sign-in, so the check at the end looks at requests made by the promo code
        // call alone.
        var sentBefore = p.Network.Sent.Count;
        using var log = Log.Capture();
        Assert.Equal([expected], p.Ask<object?>(a => CloudPrefs.UsePromoCode(code, d => a(d)), "promo code"));
        if (expected == "Error") Assert.DoesNotContain(p.Network.Sent.Skip(sentBefore), s => s.Contains("/codes", StringComparison.Ordinal));
    }
}
