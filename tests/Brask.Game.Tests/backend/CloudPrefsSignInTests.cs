/*
 * Runs account sign-in, account switch and log-out on the CloudPrefs facade against the in-memory
 * road of a FacadeFixture. With the road's Hold off, an answer arrives inside the SetUser call, so
 * a test can assert straight after it. With Hold on, answers queue up, and a test releases them
 * one at a time to look at the state in between. The facade's cache and login flags are static, so
 * a test builds its own fixture, which resets them, before touching CloudPrefs.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class CloudPrefsSignInTests
{
    /// <summary>
    /// The "uid" entry differs from both test accounts on purpose, so the new-account test can tell
    /// whether the signed-in uid replaced it.
    /// </summary>
    static readonly Dictionary<string, string> Defaults = new() { ["coins"] = "50", ["uid"] = "typed-in", ["w0"] = "1" };

    [Fact]
    public void New_account_gets_its_defaults_written_before_they_become_the_cache()
    {
        using var f = new FacadeFixture();
        // Hold has to be on before SetUser. Otherwise the read and the defaults write would both
        // finish inside that call, and the state between them could not be seen.
        f.Road.Hold = true;
        bool? isRegister = null;
        f.Prefs.SetUser(FacadeFixture.UidA, Defaults, r => isRegister = r);
        f.Road.ReleaseFirst(); // the read: nothing stored
        // The read found no record, so the defaults write is now the held answer. The cache must
        // stay empty until it lands, or the game would show values the store does not have yet.
        Assert.Empty(CloudPrefs.localUserData);
        Assert.Equal(0, CloudPrefs.GetInt("coins", 0));
        f.Road.ReleaseFirst(); // the defaults write lands
        Assert.True(isRegister);
        Assert.Equal(50, CloudPrefs.GetInt("coins", 0));
        // The stored uid is the account's own and no longer "typed-in", so SetUser overrides that
        // default before writing.
        Assert.Equal(FacadeFixture.UidA, f.Road.Records[FacadeFixture.UidA]["uid"]);
        Assert.Equal(FacadeFixture.UidA, CloudPrefs.GetString("uid", ""));
        Assert.True(f.SignedInOnly.ActiveSelf && f.LogoutControl.ActiveSelf && !f.SignedOutOnly.ActiveSelf);
    }

    [Fact]
    public void Existing_record_loads_without_any_write()
    {
        using var f = new FacadeFixture();
        var isRegister = f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "7", ["gems"] = "abc" });
        Assert.False(isRegister);
        // Comparing the whole call list, not just its first entry, is what proves no write
        // followed the read.
        Assert.Equal(["GetUserData " + FacadeFixture.UidA], f.Road.Calls);
        Assert.Equal(7, CloudPrefs.GetInt("coins", 0));
        // "abc" is not a whole number, so GetInt returns the caller's fallback of 3.
        Assert.Equal(3, CloudPrefs.GetInt("gems", 3));
        Assert.Equal("", CloudPrefs.CurrentUsername);
    }

    /// <summary>
    /// The first three values break the read of an account that has a record. The last gives a
    /// clean "nothing stored" answer and breaks the write that follows it.
    /// </summary>
    public enum Failure { ReadFails, RecordDoesNotParse, RecordIsNotAnObject, DefaultsWriteFails }

    [Theory]
    [InlineData(Failure.ReadFails)]
    [InlineData(Failure.RecordDoesNotParse)]
    [InlineData(Failure.RecordIsNotAnObject)]
    [InlineData(Failure.DefaultsWriteFails)]
    public void Sign_in_that_cannot_get_a_record_stops_signed_out_and_writes_nothing_more(Failure failure)
    {
        using var f = new FacadeFixture();
        var stored = new Dictionary<string, string> { ["coins"] = "900" };
        // The three read failures store coins=900 first, so overwriting the record with defaults
        // would show up. DefaultsWriteFails stores nothing, because only a missing record leads to
        // the defaults write.
        switch (failure)
        {
            case Failure.ReadFails: f.Road.RecordReadFails = true; f.Road.Records[FacadeFixture.UidA] = stored; break;
            case Failure.RecordDoesNotParse: f.Road.RecordJsonOverride = "{\"coins\":"; f.Road.Records[FacadeFixture.UidA] = stored; break;
            case Failure.RecordIsNotAnObject: f.Road.RecordJsonOverride = "[1]"; f.Road.Records[FacadeFixture.UidA] = stored; break;
            case Failure.DefaultsWriteFails: f.Road.RecordWriteFails = true; break;
        }
        string? message = null;
        CloudPrefs.SignInStopped += m => message = m;
        bool? isRegister = null;
        // Capture starts before SetUser because the road answers, and the error is logged, inside
        // that call.
        using var log = Log.Capture();
        f.Prefs.SetUser(FacadeFixture.UidA, Defaults, r => isRegister = r);

        // The callback only reports a completed sign-in. A failure leaves it uncalled and is
        // reported through SignInStopped instead.
        Assert.Null(isRegister);
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.NotNull(message);
        Assert.Single(log.Errors);
        Assert.Empty(CloudPrefs.localUserData);
        // The second half of the condition turns this check off for DefaultsWriteFails, the one
        // case where a SetUserData call is expected.
        Assert.DoesNotContain(f.Road.Calls, c => c.StartsWith("SetUserData") && failure != Failure.DefaultsWriteFails);
        if (failure != Failure.DefaultsWriteFails) Assert.Equal(stored, f.Road.Records[FacadeFixture.UidA]);
        Assert.True(f.SignedOutOnly.ActiveSelf && !f.SignedInOnly.ActiveSelf);
    }

    [Fact]
    public void Sign_in_for_an_account_other_than_the_session_is_refused()
    {
        using var f = new FacadeFixture();
        using var log = Log.Capture();
        // The session holds UidB while SetUser is asked for UidA. The empty call list below shows
        // the refusal comes before any read.
        f.Session.SignedInUid = FacadeFixture.UidB;
        bool? isRegister = null;
        f.Prefs.SetUser(FacadeFixture.UidA, Defaults, r => isRegister = r);
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.Null(isRegister);
        Assert.Empty(f.Road.Calls);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void During_an_account_switch_nothing_of_the_first_account_shows_and_writes_are_refused()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "100", ["myUsername"] = "alice" });
        Assert.Equal(100, CloudPrefs.GetInt("coins", 0));

        // Hold goes on only after the first account has finished loading, so B's read is the one
        // that waits.
        f.Road.Hold = true;
        f.Road.Records[FacadeFixture.UidB] = new() { ["coins"] = "3" };
        // Passing null keeps the record stored on the line above. The read is held, so the facade
        // stays in its loading state from here.
        f.SignIn(FacadeFixture.UidB, null);
        using var log = Log.Capture();
        string? answer = null;
        CloudPrefs.SetInt("coins", 101, r => answer = r);
        string? many = null;
        CloudPrefs.SetInts(["coins", "gems"], [1, 2], r => many = r);

        Assert.True(CloudPrefs.IsLoggedIn && CloudPrefs.IsLoadingRecord);
        // The fallback 0 rules out both wrong answers: 100 would be the first account's value and
        // 3 would be a record that has not arrived.
        Assert.Equal(0, CloudPrefs.GetInt("coins", 0));
        Assert.Equal("", CloudPrefs.CurrentUsername);
        Assert.Equal(("Failed", "Failed"), (answer, many));
        // A write that reached the road would be queued here too, so a count of one shows both
        // were refused before it.
        Assert.Equal(1, f.Road.HeldCount); // only the record read

        f.Road.ReleaseAll();
        Assert.Equal(3, CloudPrefs.GetInt("coins", 0));
        // B still has 3 and A still has 100, so the refused 101 reached neither record.
        Assert.Equal("3", f.Road.Records[FacadeFixture.UidB]["coins"]);
        Assert.Equal("100", f.Road.Records[FacadeFixture.UidA]["coins"]);
    }

    [Fact]
    public void Log_out_empties_the_cache_and_reads_the_preference_store()
    {
        using var f = new FacadeFixture();
        // The preference store gets 4 and the cloud record 100, so the value read after log-out
        // shows which source answered.
        Preferences.SetInt("coins", 4);
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "100" });
        f.Prefs.LogOut();
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.Empty(CloudPrefs.localUserData);
        Assert.Equal(4, CloudPrefs.GetInt("coins", 0));
        Assert.True(f.SignedOutOnly.ActiveSelf && !f.SignedInOnly.ActiveSelf);
    }

    [Fact]
    public void Record_answer_for_an_account_that_already_left_is_ignored()
    {
        using var f = new FacadeFixture();
        f.Road.Hold = true;
        bool? isRegister = null;
        f.Road.Records[FacadeFixture.UidA] = new() { ["coins"] = "100" };
        f.Prefs.SetUser(FacadeFixture.UidA, Defaults, r => isRegister = r);
        // Log-out happens while the read is still held. The fake remembers the uid it was asked
        // for, so the release below delivers A's real record to a facade that has no user.
        f.Prefs.LogOut();
        f.Road.ReleaseAll();
        Assert.Null(isRegister);
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.Empty(CloudPrefs.localUserData);
    }
}
