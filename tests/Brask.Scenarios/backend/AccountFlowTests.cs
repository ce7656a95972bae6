/*
 * Drives the game's account screens through whole sign-ins and checks the panels, the stored
 * record, the local preferences and the requests sent. Each AccountWorld holds a game with its own
 * client and a network wrapper that can hold, fail or replace chosen requests. A test arms a
 * fault, presses a button, then steps the world until a condition holds. Accounts live in the
 * service shared by the class fixture and outlast a world, so tests use random addresses and names
 * or allow for an existing account. Signing in again needs a logout first, or a new world.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

// Sign-in, the new account's record, username choice, tips, the currency cap and sign-out, against the
// real cloud service over HTTP on loopback with a real SQLite file.
public class AccountFlowTests(AccountCloudFixture cloud) : IClassFixture<AccountCloudFixture>
{
    /// <summary>
    /// The identity picks the Google account, the session file lets a later world remember the
    /// sign-in, and beforeLobby runs ahead of the lobby, for faults that must be in place by then.
    /// </summary>
    AccountWorld World(string identity = "player", string? session = null, Action<AccountWorld>? beforeLobby = null) =>
        new(cloud.Host.BaseAddress, session, identity, beforeLobby);

    /// <summary>
    /// Ten random hex digits keep the addresses of different tests apart in the shared database.
    /// </summary>
    static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@example.test";

    [Fact]
    public void Google_sign_in_makes_the_default_record_and_offers_the_space_stripped_name()
    {
        using var w = World("spaced");
        w.GoogleSignIn();
        // The button is still shown right after the press, as the sign-in needs further steps to
        // finish. It goes away once the player is signed in.
        Assert.True(w.Manager.realLoginButtons[0].ActiveSelf);
        w.Until(() => w.SignedIn, "signed in");
        Assert.True(w.Manager.chooseUsernamePanel!.ActiveSelf);
        Assert.Equal("AnnLee", w.Manager.chooseUsernameIF!.Text);
        Assert.False(w.Manager.realLoginButtons[0].ActiveSelf);
        Assert.False(w.Mobile.pleaseWaitPanel!.ActiveSelf);

        var record = w.StoredRecord()!;
        Assert.Equal("AnnLee", record["myUsername"]);
        Assert.Equal(w.Uid, record["uid"]);
        Assert.Equal(("1", "1", "1", "1000"), (record["w0"], record["w3"], record["w4"], record["elo"]));
        var weapons = w.Manager.allWeapons;
        Assert.NotEmpty(weapons);
        for (int i = 0; i < weapons.Count; i++)
        {
            int s = weapons[i].defaultSight;
            Assert.Equal("1", record[ItemKeys.Sight(i, s)]);
            Assert.Equal(s.ToString(System.Globalization.CultureInfo.InvariantCulture), record[ItemKeys.SelectedSight(i)]);
        }
        // The six are myUsername, uid, w0, w3, w4 and elo, and each weapon adds its default sight
        // and its selected sight. Three weapons would give 12 entries. A new default therefore has
        // to be counted here.
        Assert.Equal(6 + 2 * weapons.Count, record.Count);
        Assert.Equal("spacedpic", Preferences.GetString("currentProfileURL", "?"));
    }

    [Theory]
    [InlineData("dotted")] // "J.Doe": a "." breaks the username rule
    [InlineData("second")] // "Taken", which another account holds
    public void A_google_name_outside_the_rule_or_already_held_gives_an_empty_username(string identity)
    {
        // The name has to be held before the second account asks for it. The holder's world ends
        // with this block, but its record stays in the service.
        if (identity == "second")
        {
            using var holder = World("holder");
            holder.GoogleSignIn();
            holder.Until(() => holder.SignedIn, "holder signed in");
            Assert.Equal("Taken", holder.StoredRecord()!["myUsername"]);
        }
        using var w = World(identity);
        w.GoogleSignIn();
        w.Until(() => w.SignedIn, "signed in");
        Assert.True(w.Manager.chooseUsernamePanel!.ActiveSelf);
        Assert.Equal("", w.Manager.chooseUsernameIF!.Text);
        // The name is stored as empty rather than left out, so the record exists and the player
        // can still choose one.
        Assert.Equal("", w.StoredRecord()!["myUsername"]);
    }

    [Fact]
    public void E_mail_sign_in_registers_a_new_address_and_the_panel_asks_for_a_name()
    {
        using var w = World();
        var email = w.SignInNew();
        Assert.Equal(email, Tool.currentUser.email);
        Assert.Equal("", w.Manager.chooseUsernameIF!.Text);
        Assert.True(w.Manager.chooseUsernamePanel!.ActiveSelf);
        Assert.Equal("", w.StoredRecord()!["myUsername"]);
        // The player pressed sign-in, not register: the registration follows from the service not
        // knowing the address.
        Assert.Contains(w.Network.Sent, s => s == "POST /api/auth/register");
        // No photo, yet the profile id the service checks clan posts against.
        Assert.StartsWith("pw_", Preferences.GetString("currentProfileURL", ""));
        Assert.Equal(w.Client.CurrentUser!.ProfileId, Preferences.GetString("currentProfileURL", ""));
    }

    // The service's answer to the e-mail sign-in (or the network's), how many account creations are
    // asked for, whether the player ends signed in, and the message.
    public static TheoryData<string, int, bool, string> EmailAnswers => new()
    {
        { "user-not-found", 1, true, "" },
        { "wrong-password", 0, false, "Wrong password for this e-mail!" },
        { "weak-password", 1, false, "This password is too weak. Please choose a longer one!" },
        { "network", 0, false, "Could not reach the server. Please check your connection and try again." },
        { "time-out", 0, false, "The server did not answer in time. Please try again." },
    };

    [Theory]
    [MemberData(nameof(EmailAnswers))]
    public void Only_an_unknown_address_creates_an_account_and_every_other_answer_names_its_cause(string answer, int creations, bool signedIn, string message)
    {
        using var w = World();
        var email = NewEmail();
        var password = "long enough 42";
        if (answer == "wrong-password")
        {
            // The account is made through the client directly, then signed out, so that the
            // attempt through the screen meets a known address with another password.
            Assert.True(PlayerWorld.Sync(w.Client.RegisterWithEmailAsync(email, password)).Ok);
            PlayerWorld.Sync(w.Client.SignOutAsync());
            password = "another password 7";
        }
        if (answer == "weak-password") password = "123456";
        if (answer == "network") w.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Post, "/api/auth/sign-in");
        if (answer == "time-out") w.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Post, "/api/auth/sign-in");
        // Counted after the set-up, because the wrong-password case has already registered an
        // account there. The assertion below uses the difference.
        int registersBefore = w.Network.Sent.Count(s => s == "POST /api/auth/register");

        w.EmailSignIn(email, password);
        // The held answer is let through only after the time-out, so the case also shows that a
        // late answer leaves the message and the signed-out state as they were.
        if (answer == "time-out")
        {
            w.RunPastTimeOut();
            w.Network.Disarm();
            w.Network.Release(true);
        }
        if (signedIn) w.Until(() => w.SignedIn, "registered");
        else w.Until(() => w.Message.Length > 0, "the message");

        Assert.Equal(message, w.Message);
        // A weak password still counts one creation: the address is unknown, so registration is
        // tried and then turned down. Wrong password, network failure and time-out must count
        // none, or an existing player might get a second account.
        Assert.Equal(creations, w.Network.Sent.Count(s => s == "POST /api/auth/register") - registersBefore);
        Assert.Equal(signedIn, CloudPrefs.IsLoggedIn);
        Assert.False(w.Mobile.pleaseWaitPanel!.ActiveSelf);
    }

    [Fact]
    public void Each_google_step_that_times_out_leaves_nobody_signed_in_even_when_its_answer_comes_late()
    {
        using var w = World("late");
        w.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Post, "/api/auth/identity");
        w.GoogleSignIn();
        // Time is moved on only when the request is really held. Otherwise the time-out could
        // strike an earlier step of the sign-in.
        w.Until(() => w.Network.HeldCount == 1, "the credential sign-in on its way");
        w.RunPastTimeOut();
        Assert.False(w.Mobile.pleaseWaitPanel!.ActiveSelf);
        w.Network.Disarm();
        w.Network.Release(true);
        // Once released, the request still opens a session at the service. The client has given up
        // on it by then, so it must close that session instead of keeping it.
        w.Until(() => w.Network.Sent.Contains("POST /api/auth/sign-out"), "the late session signed out again");
        Assert.Null(w.Client.CurrentUser);
        Assert.False(CloudPrefs.IsLoggedIn);

        // The device step itself: an id token that never comes is its fault branch.
        w.Mobile.deviceSignIn = new ScriptedDevice(_ => new TaskCompletionSource<string>().Task);
        w.GoogleSignIn();
        w.RunPastTimeOut();
        Assert.False(w.Mobile.pleaseWaitPanel.ActiveSelf);
        // Two time-outs have passed and the count is 1: the device step adds to the prompts, the
        // credential step does not.
        Assert.Equal(1, Preferences.GetInt(MobileCloudClient.RequestLoginStartKey, 0));
    }

    [Fact]
    public void An_account_creation_that_times_out_creates_no_session_even_when_it_lands_late()
    {
        using var w = World();
        w.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Post, "/api/auth/register");
        w.EmailSignIn(NewEmail(), AccountWorld.Password);
        // As with Google, the request must be on its way before time runs out, so that the account
        // is created after the player has been told it failed.
        w.Until(() => w.Network.HeldCount == 1, "the account creation on its way");
        w.RunPastTimeOut();
        Assert.Equal("The server did not answer in time. Please try again.", w.Message);
        w.Network.Disarm();
        w.Network.Release(true);
        w.Until(() => w.Network.Sent.Contains("POST /api/auth/sign-out"), "the late session signed out again");
        Assert.Null(w.Client.CurrentUser);
        Assert.False(CloudPrefs.IsLoggedIn);
    }

    [Fact]
    public void A_silent_sign_in_that_times_out_signs_nobody_in()
    {
        var session = cloud.SessionFile();
        // The first world leaves a remembered session in the file, and is disposed before the
        // second one opens it.
        using (var first = World("quiet", session))
        {
            first.GoogleSignIn();
            first.Until(() => first.SignedIn, "first sign-in");
        }
        // The fault is armed before the lobby starts, because the silent sign-in begins with the
        // lobby and would otherwise get through unheld.
        using var w = World("quiet", session, beforeLobby: x => x.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Post, "/api/auth/refresh"));
        w.Until(() => w.Network.HeldCount == 1, "the silent sign-in on its way");
        w.RunPastTimeOut();
        Assert.False(CloudPrefs.IsLoggedIn);
        w.Network.Disarm();
        w.Network.Release(true);
        w.Until(() => w.Network.Sent.Contains("POST /api/auth/sign-out"), "the late session signed out again");
        Assert.Null(w.Client.CurrentUser);
        Assert.False(CloudPrefs.IsLoggedIn);
    }

    /// <summary>
    /// Stands in for the device's sign-in dialog. The answer function receives the number of the
    /// call, starting at 0, so one script can give different outcomes in turn.
    /// </summary>
    sealed class ScriptedDevice(Func<int, Task<string>> answer) : IDeviceSignIn
    {
        int calls;
        public Task<string> GetIdTokenAsync(GoogleSignInConfiguration configuration) => answer(calls++);
    }

    [Fact]
    public void Cancels_and_faults_of_the_device_count_sign_in_prompts_up_to_two()
    {
        using var w = World("cancel");
        // Calls 0 and 2 are cancelled and call 1 fails, so both kinds of ending are covered.
        w.Mobile.deviceSignIn = new ScriptedDevice(n => n == 1
            ? Task.FromException<string>(new InvalidOperationException("device fault"))
            : Task.FromCanceled<string>(new CancellationToken(true)));
        var counts = new List<int> { Preferences.GetInt(MobileCloudClient.RequestLoginStartKey, 0) };
        for (int i = 0; i < 3; i++)
        {
            w.GoogleSignIn();
            w.Host.Step(3);
            Assert.False(w.Mobile.pleaseWaitPanel!.ActiveSelf);
            counts.Add(Preferences.GetInt(MobileCloudClient.RequestLoginStartKey, 0));
        }
        // The start value comes first, then the count after each press: the cancel makes 1, the
        // fault makes 2, and the third press stays at 2.
        Assert.Equal([0, 1, 2, 2], counts);
        Assert.Equal(GoogleSignInConfiguration_AfterPress(), (w.Mobile.configuration!.UseGameSignIn, w.Mobile.configuration.RequestEmail, w.Mobile.configuration.RequestIdToken));
        Assert.False(CloudPrefs.IsLoggedIn);
    }

    /// <summary>
    /// The settings a press on the Google button must leave: no game sign-in, but both the e-mail
    /// and the id token requested.
    /// </summary>
    static (bool, bool, bool) GoogleSignInConfiguration_AfterPress() => (false, true, true);

    [Fact]
    public void A_remembered_session_signs_in_silently_after_a_restart_only_once_the_lobby_runs_and_never_after_sign_out_or_delete_all()
    {
        var session = cloud.SessionFile();
        string uid;
        using (var first = World("silent", session))
        {
            first.GoogleSignIn();
            first.Until(() => first.SignedIn, "first sign-in");
            // A name is stored in the first run so that the next one has no reason to open the
            // username panel.
            first.ChooseUsername(PlayerWorld.UniqueName("Sil"));
            first.Until(() => !first.Manager.chooseUsernamePanel!.ActiveSelf, "username stored");
            uid = first.Uid;
        }

        bool signedInBeforeLobby = false;
        // The state is captured in the callback, since by the time the constructor returns the
        // lobby is running and the silent sign-in may have begun.
        using (var again = World("silent", session, beforeLobby: _ => signedInBeforeLobby = CloudPrefs.IsLoggedIn || MobileCloudClient.Instance!.UID != null))
        {
            Assert.False(signedInBeforeLobby);
            again.Until(() => again.SignedIn, "silent sign-in");
            Assert.Equal(uid, CloudPrefs.MYUID);
            Assert.False(again.Manager.chooseUsernamePanel!.ActiveSelf);
            Assert.Equal(CloudPrefs.CurrentUsername, ChatManager.instance?.myUserID ?? CloudPrefs.CurrentUsername);
            Assert.False(again.Manager.signinButton!.SceneObject.ActiveSelf);
            again.Mobile.Logout();
            Assert.True(again.Manager.signinButton.SceneObject.ActiveSelf);
            Assert.Equal("Guest", again.Manager.nicknameTxts[0].Text);
            // Logging out removes the session file itself, which is what keeps the next start from
            // signing in silently.
            Assert.False(File.Exists(session));
        }
        using (var afterSignOut = World("silent", session))
        {
            // A wait that must fail: the world is run for a while, so that a silent sign-in would
            // have time to show itself.
            Assert.False(afterSignOut.Within(60, () => CloudPrefs.IsLoggedIn));
            afterSignOut.GoogleSignIn();
            afterSignOut.Until(() => afterSignOut.SignedIn, "signed in again");
            // The session exists again after the new sign-in, so this checks the second way to
            // lose it. Deleting everything also quits the game.
            afterSignOut.Manager.DeleteAll();
            Assert.True(App.IsQuitting);
            Assert.False(File.Exists(session));
        }
        using var afterDelete = World("silent", session);
        Assert.False(afterDelete.Within(60, () => CloudPrefs.IsLoggedIn));
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void A_login_string_within_half_a_second_of_the_last_is_ignored(float apart, int reads)
    {
        using var w = World("again");
        // Signing in through the client alone leaves the manager untouched, so the test can hand
        // it the login string itself and choose the moment.
        var token = PlayerWorld.Sync(w.Client.GetIdentityTokenAsync("again"))!;
        Assert.True(PlayerWorld.Sync(w.Client.SignInWithIdentityTokenAsync(token)).Ok);
        var login = MobileCloudClient.LoginString(w.Client.CurrentUser!);
        // An existing record, so each accepted string is one read (a new one could race its own defaults).
        if (w.StoredRecord() == null) Assert.True(PlayerWorld.Sync(w.Client.SetRawJsonAsync("users/" + w.Uid, "{\"elo\":\"1000\"}")).Ok);
        string recordRead = "GET /api/db/users/" + w.Uid;
        // Reads of the player's record stand for accepted login strings, as each accepted one
        // fetches the record once.
        int Reads() => w.Network.Sent.Count(s => s == recordRead);
        int before = Reads();
        // Moves beyond the interval first, so that the first string is accepted whatever came
        // before it.
        w.PassLoginInterval();
        w.Manager.OnLoggedInGoogle(login);
        // Two halves make up the gap: 0.15 + 0.15 = 0.3 s falls inside the half second and 0.3 +
        // 0.3 = 0.6 s outside.
        w.Host.StepWith(apart / 2);
        w.Host.StepWith(apart / 2);
        w.Manager.OnLoggedInGoogle(login);
        w.Until(() => w.SignedIn && Reads() - before >= reads, "record reads");
        // The wait above ends as soon as enough reads are seen. These further steps give a surplus
        // read the chance to appear before the exact count is checked.
        w.Host.Step(20);
        Assert.Equal(reads, Reads() - before);
    }

    [Fact]
    public void A_display_name_cannot_smuggle_in_another_uid()
    {
        using var victim = World("holder");
        var token = PlayerWorld.Sync(victim.Client.GetIdentityTokenAsync("holder"))!;
        Assert.True(PlayerWorld.Sync(victim.Client.SignInWithIdentityTokenAsync(token)).Ok);
        // A real uid is used, so a mistaken acceptance would reach an existing account and show in
        // the requests.
        var victimUid = victim.Uid;

        using var w = World("barred");
        w.GoogleSignIn();
        w.Until(() => w.SignedIn, "signed in");
        // The uid is kept in two places, and both must hold the one the service gave, whatever the
        // display name contains.
        Assert.Equal(w.Uid, CloudPrefs.MYUID);
        Assert.Equal(w.Uid, Tool.currentUser.UID);
        Assert.Equal("Evex@yp" + "victim", Tool.currentUser.displayName);

        // A forged string naming the victim is refused, and the signed-in account stays.
        w.PassLoginInterval();
        // The string has the fields of a login string with the victim's uid in the last one. The
        // interval has to be passed beforehand, or the string would be dropped for coming too soon
        // and the test would prove nothing about the uid.
        w.Manager.OnLoggedInGoogle("x|y|z|" + victimUid);
        w.Host.Step(10);
        Assert.Equal(w.Uid, CloudPrefs.MYUID);
        // Looking at the requests rules out even a read of the victim's record, which the
        // unchanged uid alone would not.
        Assert.DoesNotContain(w.Network.Sent, s => s.Contains(victimUid, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ab", GameManager.UsernameTooShort)]
    [InlineData("fuck", GameManager.ChooseDifferentUsername)]
    [InlineData("Ann Lee", GameManager.ChooseDifferentUsername)]
    [InlineData("Ann|Lee", GameManager.ChooseDifferentUsername)]
    [InlineData("Ann.Lee", GameManager.ChooseDifferentUsername)]
    [InlineData("Ann-Lee", GameManager.ChooseDifferentUsername)]
    [InlineData("Ann<b>", GameManager.ChooseDifferentUsername)]
    [InlineData("   ", GameManager.ChooseDifferentUsername)]
    [InlineData("Taken", GameManager.ChooseDifferentUsername)]
    public void A_username_outside_the_rule_swear_filtered_or_held_keeps_the_panel_open_with_a_message(string typed, string message)
    {
        // This row needs an account that already holds the name; the other rows fail on the typed
        // text itself.
        if (typed == "Taken")
        {
            using var holder = World("holder");
            holder.GoogleSignIn();
            holder.Until(() => holder.SignedIn, "holder signed in");
        }
        using var w = World();
        w.SignInNew();
        w.ChooseUsername(typed);
        w.Until(() => w.Message.Length > 0, "the message");
        Assert.Equal(message, w.Message);
        Assert.True(w.Manager.chooseUsernamePanel!.ActiveSelf);
        // The record keeps the empty name it was created with, so a refused choice has written
        // nothing.
        Assert.Equal("", w.StoredRecord()!["myUsername"]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(24)]
    public void A_free_username_of_three_to_24_characters_is_stored_and_shown(int length)
    {
        using var w = World();
        w.SignInNew();
        // Padding with 24 more characters makes the text long enough to be cut to the length under
        // test.
        var name = (PlayerWorld.UniqueName("N") + new string('x', 24))[..length];
        // Cutting to three would leave little or nothing of the random part, so the short name is
        // built from "Z" and two random hex digits, which gives 256 possibilities.
        if (length == 3) name = "Z" + Guid.NewGuid().ToString("N")[..2];
        w.ChooseUsername(name);
        w.Until(() => !w.Manager.chooseUsernamePanel!.ActiveSelf, "panel closed");
        Assert.Equal(name, w.StoredRecord()!["myUsername"]);
        Assert.Equal(name, w.Manager.accountUsernameTxts[0].Text);
        Assert.Equal(name, Preferences.GetString("username", ""));
        // The field itself takes no more than the rule allows.
        w.Manager.chooseUsernameIF!.Text = new string('y', 25);
        // 25 characters are put in and 24 remain, so a longer name can't even be submitted from
        // this field.
        Assert.Equal(24, w.Manager.chooseUsernameIF.Text.Length);
    }

    [Fact]
    public void Two_accounts_claiming_one_name_at_once_get_it_once_and_a_failed_write_keeps_the_panel()
    {
        using var a = World();
        a.SignInNew();
        using var b = World();
        b.SignInNew();

        var name = PlayerWorld.UniqueName("Both");
        // Both claims are made before either world is waited on, so neither player has seen an
        // answer when the other asks.
        a.ChooseUsername(name);
        b.ChooseUsername(name);
        a.Until(() => a.Message.Length > 0 || !a.Manager.chooseUsernamePanel!.ActiveSelf, "a answered");
        b.Until(() => b.Message.Length > 0 || !b.Manager.chooseUsernamePanel!.ActiveSelf, "b answered");
        // Either may win. A closed panel marks the winner, and the one still open belongs to the
        // player who was refused.
        var open = new[] { a, b }.Where(x => x.Manager.chooseUsernamePanel!.ActiveSelf).ToList();
        Assert.Single(open);
        Assert.Equal(GameManager.ChooseDifferentUsername, open[0].Message);

        var failing = open[0];
        // The refusal is still on show, and the wait below looks for any message, so it would end
        // at once on the old one.
        failing.ClearMessage();
        // The new name is free and only the write fails, so the message must be the one about
        // saving, not the one about choosing another name.
        failing.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/api/db/users/");
        failing.ChooseUsername(PlayerWorld.UniqueName("Free"));
        failing.Until(() => failing.Message.Length > 0, "the failed write's message");
        Assert.Equal(GameManager.UsernameNotSaved, failing.Message);
        Assert.True(failing.Manager.chooseUsernamePanel!.ActiveSelf);
        // The local name must not run ahead of the service: it stays empty when the write has
        // failed.
        Assert.Equal("", CloudPrefs.CurrentUsername);
    }

    [Fact]
    public void A_tip_is_credited_once_over_two_sign_ins()
    {
        using var w = World();
        var email = w.SignInNew();
        // The tip comes from a second account, sent while the receiver is still signed in. It
        // waits at the service until the receiver's next sign-in takes it.
        using (var tipper = new CloudClient(cloud.Host.BaseAddress))
        {
            Assert.True(PlayerWorld.Sync(tipper.RegisterWithEmailAsync(NewEmail(), "long enough 42")).Ok);
            Assert.True(PlayerWorld.Sync(tipper.TipAsync(w.Uid, "coins-25")).Ok);
        }
        w.Mobile.Logout();
        // The first round must credit 25 and say so. The second must stay silent and still show
        // 25, where a tip taken twice would give 50.
        for (int i = 0; i < 2; i++)
        {
            w.ClearMessage();
            w.EmailSignIn(email, "long enough 42");
            w.Until(() => w.SignedIn, "signed in " + i);
            if (i == 0)
            {
                w.Until(() => w.Message.Length > 0, "tip message");
                Assert.Equal("You've been Tipped 25 BraskBucks !", w.Message);
            }
            else Assert.False(w.Within(60, () => w.Message.Length > 0));
            Assert.Equal(25, CloudPrefs.GetInt("coins", 0));
            Assert.Equal("25", w.Manager.coinsTxts[0].Text);
            w.Mobile.Logout();
        }
    }

    [Theory]
    [InlineData("premium-1")]
    [InlineData("coins-1.5")]
    [InlineData("gems-2147483647")]
    [InlineData("coins-x")]
    public void A_tip_outside_coins_and_gems_with_a_whole_amount_changes_nothing(string tip)
    {
        using var w = World();
        w.SignInNew();
        // Starting from 1 gem gives the largest row its meaning: 2147483647 + 1 doesn't fit in an
        // int, so adding it would overflow. The balance must remain 1.
        Assert.True(PlayerWorld.Sync(w.Client.SetStringAsync("users/" + w.Uid + "/gems", "1")).Ok);
        w.Mobile.Logout();
        // The answer to the tip request is replaced on its way back, so the game gets text that an
        // ordinary tip would not produce.
        w.Network.Arm(FaultyNetwork.Fault.ReplaceBody, HttpMethod.Post, "/api/ops/tips/take", "{\"tip\":\"" + tip + "\"}");
        using var log = Log.Capture();
        w.EmailSignIn(Tool.currentUser.email, "long enough 42");
        // Waiting for the logged error shows that the tip has been looked at. Without it the
        // balances could be read before the tip was handled, and would look right by chance.
        w.Until(() => w.SignedIn && log.Errors.Any(e => e.Message.StartsWith("GetMyTip", StringComparison.Ordinal)), "the tip refused");
        Assert.Equal(1, CloudPrefs.GetInt("gems", 0));
        Assert.Equal(0, CloudPrefs.GetInt("premium", 0));
        Assert.Equal(0, CloudPrefs.GetInt("coins", 0));
        Assert.Equal("", w.Message);
    }

    /// <summary>
    /// The cap itself is still allowed: 20000 gems and 5000000 coins stay, and one more resets the
    /// currency to 0, not down to the cap.
    /// </summary>
    [Theory]
    [InlineData("gems", 20000, false)]
    [InlineData("gems", 20001, true)]
    [InlineData("coins", 5000000, false)]
    [InlineData("coins", 5000001, true)]
    public void Currencies_above_the_cap_are_reset_with_the_message(string key, int amount, bool reset)
    {
        using var w = World();
        var email = w.SignInNew();
        // The amount is written straight to the service, so the game first meets it when it loads
        // the record at the next sign-in.
        Assert.True(PlayerWorld.Sync(w.Client.SetStringAsync("users/" + w.Uid + "/" + key, amount.ToString(System.Globalization.CultureInfo.InvariantCulture))).Ok);
        w.Mobile.Logout();
        w.ClearMessage();
        w.SignInAgain(email);
        if (reset) w.Until(() => w.Message.Length > 0, "cap message");
        else Assert.False(w.Within(30, () => w.Message.Length > 0));
        Assert.Equal(reset ? 0 : amount, CloudPrefs.GetInt(key, 0));
        // The reset must reach the stored record as well, or the excess would be back at the next
        // sign-in.
        Assert.Equal(reset ? "0" : amount.ToString(System.Globalization.CultureInfo.InvariantCulture), w.StoredRecord()![key]);
        Assert.Equal(reset ? (key == "gems" ? GameManager.GemsCapMessage : GameManager.CoinsCapMessage) : "", w.Message);
    }

    [Fact]
    public void A_refused_cap_write_shows_no_message()
    {
        using var w = World();
        var email = w.SignInNew();
        Assert.True(PlayerWorld.Sync(w.Client.SetStringAsync("users/" + w.Uid + "/gems", "20001")).Ok);
        w.Mobile.Logout();
        w.ClearMessage();
        // Writes to the record fail but reads don't, so the sign-in succeeds and the excess is
        // found, while the reset can't be stored.
        w.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/api/db/users/");
        w.SignInAgain(email);
        Assert.False(w.Within(30, () => w.Message.Length > 0));
        // The local amount stays at 20001 too: the reset takes effect, and is announced, only with
        // a successful write.
        Assert.Equal(20001, CloudPrefs.GetInt("gems", 0));
    }

    [Theory]
    [InlineData(2023, true)]
    [InlineData(2024, false)]
    public void The_early_badge_goes_to_accounts_signing_in_in_2023_or_before(int year, bool granted)
    {
        using var w = World();
        // Noon UTC on 31 December with no offset lies in the same year by either reckoning, so the
        // first row tests the last day on which the badge is granted.
        Time.Clock.Fix(new DateTime(year, 12, 31, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        w.SignInNew();
        w.Host.Step(3);
        Assert.Equal(granted ? 1 : 0, CloudPrefs.GetInt("badge0", 0));
        // The local value is there first and the write to the service follows, hence the wait.
        if (granted) w.Until(() => w.StoredRecord()!.GetValueOrDefault("badge0") == "1", "badge stored");
    }

    [Fact]
    public void A_nickname_typed_as_a_badge_tag_is_drawn_as_typed_beside_the_real_badge()
    {
        using var w = World();
        w.Manager.currentSelectedBadgeIndex = 2;
        var field = w.Manager.nicknameIFs[0];
        field.Text = "<sprite=13>";
        field.OnEndEdit.Invoke(field.Text);
        // The badge's own tag stays a tag, while the typed "<" becomes "&lt;", so the text is
        // shown and not drawn as badge 13.
        Assert.Equal("<sprite=2> &lt;sprite=13>", w.Manager.nicknameTxts[0].Text);
        // The network nickname keeps the text as typed. Escaping belongs to the display, and doing
        // it here too would escape the text twice.
        Assert.Equal("<sprite=13>", Brask.Net.Net.Nickname);
        field.Text = "fuck off";
        field.OnEndEdit.Invoke(field.Text);
        // A name caught by the swear filter is replaced as a whole, and the badge before it
        // remains.
        Assert.Equal("<sprite=2> Bad Guest", w.Manager.nicknameTxts[0].Text);
    }
}

// A new account signing in on two devices at once: the second device's defaults are refused because the
// first device's record is there, so it reads that record and loads it as an existing account's.
public class AccountRecordRaceTests(AccountCloudFixture cloud) : IClassFixture<AccountCloudFixture>
{
    [Fact]
    public void A_defaults_write_refused_because_another_device_was_first_loads_that_record()
    {
        var email = "race" + Guid.NewGuid().ToString("N")[..8] + "@example.test";
        // The account exists but has no record yet, since it was registered without the game. Both
        // devices will therefore try to write the defaults.
        using (var setup = new CloudClient(cloud.Host.BaseAddress))
            Assert.True(PlayerWorld.Sync(setup.RegisterWithEmailAsync(email, "long enough 42")).Ok);

        using var late = new AccountWorld(cloud.Host.BaseAddress);
        late.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Put, "/api/db/users/");
        late.EmailSignIn(email, "long enough 42");
        // By now the late device has found no record and sent its defaults, which is the moment at
        // which another device can get in before it.
        late.Until(() => late.Network.HeldCount == 1, "the late device's defaults on their way");

        using var first = new AccountWorld(cloud.Host.BaseAddress);
        first.SignInAgain(email);
        Assert.True(first.Manager.chooseUsernamePanel!.ActiveSelf);
        // The 70 coins mark the first device's record. They are written through the client, so the
        // late device can only learn of them by reading that record.
        Assert.True(PlayerWorld.Sync(first.Client.SetStringAsync("users/" + first.Uid + "/coins", "70")).Ok);

        late.Network.Disarm();
        late.Network.Release(true);
        late.Until(() => late.SignedIn, "the late device loaded the record");
        // The first device was asked for a name because it made the record. The late one treats
        // the same record as an existing account's and doesn't ask.
        Assert.False(late.Manager.chooseUsernamePanel!.ActiveSelf);
        Assert.Equal(70, CloudPrefs.GetInt("coins", 0));
    }
}
