using System.Collections;
using Brask.Cloud.Client;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The settings the phone's account sign-in is started with.</summary>
public sealed class GoogleSignInConfiguration
{
    public string WebClientId = "";
    public bool RequestIdToken;
    public bool RequestEmail;
    public bool UseGameSignIn;
}

// The sign-in half: the device account's road, the e-mail road, and the silent sign-in of a remembered
// session. Each step is a routine watched with the time-out; a step that times out takes its fault branch,
// and a session that lands after its step gave up is signed out again, so a late answer signs nobody in.
public partial class MobileCloudClient
{
    public const string WebClientIdSetting = "identity-web-client-id";
    public const string RequestLoginStartKey = "requestLoginStart";

    public const string GettingIdToken = "Getting ID Token...";
    public const string LoggingYouIn = "Logging You In...";
    public const string CheckingAccountInfo = "Checking Account Info...";
    public const string LoggingIn = "Logging in...";
    public const string Registering = "Registering...";

    /// <summary>Web client id for the device's account sign-in, from the setting "identity-web-client-id".</summary>
    public string googleWebAPIKey = "";

    /// <summary>Built when the client is created, completed when the sign-in button is pressed.</summary>
    public GoogleSignInConfiguration? configuration;

    /// <summary>The device's account sign-in; on the desktop the cloud's local identity provider.</summary>
    public IDeviceSignIn? deviceSignIn;

    // Counts sign-in attempts, so that only the latest attempt's late session is signed out again.
    int signInAttempt;
    bool silentSignInRan;

    void BuildConfiguration()
    {
        googleWebAPIKey = App.Setting(WebClientIdSetting, googleWebAPIKey);
        configuration = new GoogleSignInConfiguration { WebClientId = googleWebAPIKey, RequestIdToken = true };
        deviceSignIn ??= new DesktopDeviceSignIn(() => auth);
    }

    /// <summary>The login string of an account: display name, e-mail, photo address and uid, with every "|" taken out of each field.</summary>
    public static string LoginString(CloudUser user) =>
        string.Format("{0}|{1}|{2}|{3}", NoBar(user.DisplayName), NoBar(user.Email), NoBar(user.PhotoUrl), NoBar(user.Uid));

    static string NoBar(string? field) => (field ?? "").Replace("|", "", StringComparison.Ordinal);

    void ShowPleaseWait(string status)
    {
        if (Alive(pleaseWaitPanel)) pleaseWaitPanel!.SetActive(true);
        SetStatus(status);
    }

    // ---- the device account's road

    /// <summary>Begins the device account's sign-in: the id token, then the cloud's sign-in with it.</summary>
    public void GoogleSignInclick()
    {
        ShowPleaseWait(GettingIdToken);
        configuration ??= new GoogleSignInConfiguration { WebClientId = googleWebAPIKey };
        configuration.UseGameSignIn = false;
        configuration.RequestEmail = true;
        configuration.RequestIdToken = true;
        if (!Run(IenuGoogleSignIn(++signInAttempt))) HidePleaseWait();
    }

    IEnumerator IenuGoogleSignIn(int attempt)
    {
        Task<string> device;
        try { device = deviceSignIn?.GetIdTokenAsync(configuration!) ?? Task.FromException<string>(new InvalidOperationException("no device sign-in")); }
        catch (Exception e) { device = Task.FromException<string>(e); }
        var token = new CloudTask<string>(device, TaskTimeout);
        yield return token;
        yield return OnGoogleAuthenticatedFinished(token, attempt);
    }

    IEnumerator OnGoogleAuthenticatedFinished(CloudTask<string> token, int attempt)
    {
        if (token.Faulted || token.TimedOut)
        {
            Debug.LogError("Google Sign-In encountered an error: " + token.FailureText);
            HidePleaseWait();
            RequestLoginIfNeeded();
            yield break;
        }
        if (token.Task.IsCanceled)
        {
            HidePleaseWait();
            Debug.LogError("OnGoogleAuthenticatedFinished: Login Cancel");
            RequestLoginIfNeeded();
            yield break;
        }
        SetStatus(LoggingYouIn);
        var idToken = token.Task.Result;
        var signIn = Watch(c => c.SignInWithIdentityTokenAsync(idToken));
        yield return signIn;
        if (signIn.Task.IsCanceled)
        {
            HidePleaseWait();
            Debug.LogError("SignInWithCredentialAsync was canceled.");
            yield break;
        }
        if (!Opened(signIn, attempt, out var why))
        {
            HidePleaseWait();
            Debug.LogError("SignInWithCredentialAsync encountered an error: " + why);
            yield break;
        }
        SignedIn(false);
    }

    // ---- the e-mail road

    /// <summary>
    /// Signs in with the e-mail and password; only when the service has no such account is one created.
    /// Any other refusal, a network failure or a time-out creates nothing and tells the player why.
    /// </summary>
    public void LoginOrRegisterWithEmail(string email, string password)
    {
        ShowPleaseWait(LoggingIn);
        if (!Run(IenuLoginOrRegisterWithEmail(email, password, ++signInAttempt))) HidePleaseWait();
    }

    IEnumerator IenuLoginOrRegisterWithEmail(string email, string password, int attempt)
    {
        var signIn = Watch(c => c.SignInWithEmailAsync(email, password));
        yield return signIn;
        if (signIn.Task.IsCanceled)
        {
            HidePleaseWait();
            Debug.LogError("SignInWithEmailAndPasswordAsync was canceled.");
            yield break;
        }
        if (!Opened(signIn, attempt, out var why))
        {
            if (!signIn.TryResult(out var refused) || refused.Code != CloudErrorCodes.UserNotFound)
            {
                HidePleaseWait();
                Debug.LogError("SignInWithEmailAndPasswordAsync encountered an error: " + why);
                TellPlayer(SignInFailureMessage(signIn));
                yield break;
            }
            SetStatus(Registering);
            var register = Watch(c => c.RegisterWithEmailAsync(email, password));
            yield return register;
            if (register.Task.IsCanceled)
            {
                HidePleaseWait();
                Debug.LogError("CreateUserWithEmailAndPasswordAsync was canceled.");
                yield break;
            }
            if (!Opened(register, attempt, out why))
            {
                HidePleaseWait();
                Debug.LogError("CreateUserWithEmailAndPasswordAsync encountered an error: " + why);
                TellPlayer(SignInFailureMessage(register));
                yield break;
            }
            SignedIn(true);
            yield break;
        }
        SignedIn(false);
    }

    /// <summary>
    /// Whether a sign-in step opened a session. A step that timed out did not; should its session land
    /// later, it is signed out, unless another sign-in has begun since.
    /// </summary>
    bool Opened(CloudTask<CloudResult> step, int attempt, out string why)
    {
        if (step.TimedOut)
        {
            why = step.FailureText;
            var queue = MainThread.Queue;
            step.Task.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully && t.Result.Ok) queue.Post(() => SignOutLateSession(attempt));
            }, TaskScheduler.Default);
            return false;
        }
        if (step.TryResult(out var result) && result.Ok && auth?.CurrentUser != null)
        {
            why = "";
            return true;
        }
        why = step.TryResult(out result) ? result.ToString() : step.FailureText;
        return false;
    }

    void SignOutLateSession(int attempt)
    {
        if (!Alive(this) || attempt != signInAttempt || !string.IsNullOrEmpty(UID) || auth == null) return;
        Debug.LogWarning("A sign-in answered after it had timed out; that session is signed out again.");
        auth.SignOutAsync().ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    // The session is open: hand its login string to the game manager, which loads or creates the record.
    void SignedIn(bool registered)
    {
        var user = auth!.CurrentUser!;
        if (registered) Debug.LogError("User registered successfully: " + user.Uid);
        UID = user.Uid;
        Debug.LogError("LOGGED IN, UID: " + UID);
        SetStatus(CheckingAccountInfo);
        HandOver(user);
    }

    static void HandOver(CloudUser user)
    {
        if (GameManager.instance is { } gameManager) gameManager.OnLoggedInGoogle(LoginString(user));
        else Debug.LogError("Signed in, but there is no game manager to take the account.");
    }

    static void TellPlayer(string message)
    {
        if (GameManager.instance is { } gameManager) gameManager.CustomMessage(message);
    }

    /// <summary>What the player is told when an e-mail sign-in or account creation stops, by the service's answer.</summary>
    internal static string SignInFailureMessage(CloudTask<CloudResult> step)
    {
        if (step.TimedOut) return "The server did not answer in time. Please try again.";
        if (!step.TryResult(out var result)) return "Could not sign in. Please try again.";
        return SignInFailureMessage(result.Code);
    }

    public static string SignInFailureMessage(string code) => code switch
    {
        CloudErrorCodes.WrongPassword => "Wrong password for this e-mail!",
        CloudErrorCodes.TooManyAttempts => "Too many sign-in attempts. Please wait a few minutes and try again.",
        "invalid-email" => "This e-mail address is not valid!",
        CloudErrorCodes.WeakPassword => "This password is too weak. Please choose a longer one!",
        CloudErrorCodes.EmailInUse => "This e-mail is already registered!",
        CloudErrorCodes.Network => "Could not reach the server. Please check your connection and try again.",
        _ => "Could not sign in. Please try again.",
    };

    // ---- the silent sign-in

    /// <summary>
    /// The silent sign-in of a remembered session, without the please-wait panel. The kept client starts in
    /// the boot scene, so this waits for the lobby manager's first frame and the cloud facade, then runs once.
    /// </summary>
    public void CheckUserAuthentication()
    {
        if (silentSignInRan) return;
        silentSignInRan = true;
        Run(IenuCheckUserAuthentication(++signInAttempt));
    }

    IEnumerator IenuCheckUserAuthentication(int attempt)
    {
        yield return new WaitUntil(() => GameManager.instance is { FirstFrameDone: true } && CloudPrefs.Instance != null);
        var restore = Watch(c => c.RestoreSessionAsync());
        yield return restore;
        if (restore.TimedOut)
        {
            Debug.LogWarning("The silent sign-in timed out.");
            var queue = MainThread.Queue;
            restore.Task.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully && t.Result) queue.Post(() => SignOutLateSession(attempt));
            }, TaskScheduler.Default);
            yield break;
        }
        if (!restore.TryResult(out var restored) || !restored || auth?.CurrentUser is not { } user) yield break;
        // A sign-in the player began meanwhile takes precedence.
        if (attempt != signInAttempt) yield break;
        UID = user.Uid;
        HandOver(user);
    }

    /// <summary>Counts a sign-in prompt for a signed-out player, up to 2.</summary>
    public void RequestLoginIfNeeded()
    {
        if (auth?.CurrentUser != null) return;
        int asked = Preferences.GetInt(RequestLoginStartKey, 0);
        if (asked <= 1) Preferences.SetInt(RequestLoginStartKey, asked + 1);
    }
}
