/*
 * Sets up a CloudPrefs component with a fake road, page and session for the backend tests, and
 * offers SignIn as a shortcut through SetUser. The host is created first by its field initializer,
 * then the static facade state is reset, and only then is the component added.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

/// <summary>A headless world with one facade object over the fake mobile road and a recording page.</summary>
public sealed class FacadeFixture : IDisposable
{
    public const string UidA = "AliceUid0000000000000000000A";
    public const string UidB = "BobUid000000000000000000000B";

    public readonly HeadlessHost Host = new(0.25f);
    public readonly FakeMobileRoad Road = new();
    public readonly RecordingPage Page = new();
    public readonly FixedSession Session = new(UidA);
    public readonly CloudPrefs Prefs;
    public readonly SceneObject SignedInOnly, SignedOutOnly, LogoutControl;

    public FacadeFixture(bool phone = false)
    {
        Page.Answers = !phone;
        // Resetting drops static state left by an earlier test and hands the facade this fixture's
        // fakes. With phone set it gets NoPage instead of the recording page.
        CloudPrefs.ResetState(Road, phone ? NoPage.Instance : Page, Session);
        SignedInOnly = new SceneObject("signed-in panel");
        SignedOutOnly = new SceneObject("signed-out panel");
        LogoutControl = new SceneObject("logout");
        Prefs = new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
        Prefs.forLoggedInUsers = [SignedInOnly];
        Prefs.forLoggedOutUsers = [SignedOutOnly];
        Prefs.logoutButtons = [LogoutControl];
        // The frame runs after the panel lists are filled, so start-up work in it finds them.
        Host.Step();
    }

    /// <summary>Signs in with a stored record and returns whether the account was new.</summary>
    public bool? SignIn(string uid, Dictionary<string, string>? stored, Dictionary<string, string>? defaults = null)
    {
        // Null leaves Records as it is, so an account without an entry signs in as new.
        if (stored != null) Road.Records[uid] = stored;
        // The session must name the same uid before SetUser runs, because SetUser refuses any
        // other account.
        Session.SignedInUid = uid;
        bool? isRegister = null;
        Prefs.SetUser(uid, defaults ?? new Dictionary<string, string> { ["coins"] = "50" }, r => isRegister = r);
        // Still null if the sign-in failed or its answer is held.
        return isRegister;
    }

    public void Dispose() => Host.Dispose();
}
