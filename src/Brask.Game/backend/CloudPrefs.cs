using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The one door to the player's persistent data. Signed in, reads answer from the cached user record
/// and writes update the cache, then the cloud; signed out, both go to the local preference store.
/// Each operation uses one transport: the mobile database road or the hosting page.
/// Almost all state is static, so callers need no reference to the object; the object itself receives
/// the page's callbacks by method name, runs the time-outs and the time service, and is kept across
/// scene loads so that replies outlive the lobby scene. Main thread only.
/// </summary>
public partial class CloudPrefs : Behaviour
{
    public const string SUCCESS = "Success";
    public const string FAILED = "Failed";
    public const string RESULT_SPLITTER = "&";
    public const string USERS_ROOT = "users";
    public const string LEADERBOARD_ROOT = "newleaderboard";
    public const string CLANS_ROOT = "clans";

    public delegate void SetCallback(string? result);
    /// <summary>A write's answer, "Success" or "Failed", with the service's code of a refusal ("" on success).</summary>
    public delegate void CodedSetCallback(string result, string code);
    public delegate void GetCallback(object? data);
    public delegate void StringCallback(string str);
    public delegate void DateCallback(string date);
    public delegate void UserSetCallback(bool isRegister);
    public delegate void GetAllClansCallback(List<Clan>? clans);
    public delegate void UploadImageCallback(string downloadURL);

    /// <summary>Shown while signed in, hidden while signed out.</summary>
    public SceneObject[] forLoggedInUsers = [];
    /// <summary>Shown while signed out, hidden while signed in.</summary>
    public SceneObject[] forLoggedOutUsers = [];
    /// <summary>Logout controls: hidden at start, shown once a record has loaded.</summary>
    public SceneObject[] logoutButtons = [];

    public static CloudPrefs? Instance { get => S.instance; private set => S.instance = value; }

    // A copy brought by a reloaded lobby waits, switched off, for the kept instance to take over its
    // scene objects (its fields are set only after it wakes), then goes away with its object.
    bool isDuplicate;
    CloudPrefs? arrivingCopy;

    public override void Awake()
    {
        if (Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            isDuplicate = true;
            Enabled = false;
            Instance!.arrivingCopy = this;
            return;
        }
        Instance = this;
        // The page addresses its callbacks to the object by this name.
        SceneObject.Name = Brask.Cloud.Client.Page.PageHost.DataObject;
        if (Transform.Parent != null) Transform.SetParent(null);
        SceneObject.KeepAcrossLoads();
    }

    public override void Start()
    {
        if (isDuplicate) return;
        SetActiveAll(forLoggedInUsers, false);
        SetActiveAll(forLoggedOutUsers, true);
        WireLogoutButtons();
        SetActiveAll(logoutButtons, false);
    }

    public override void Update()
    {
        if (isDuplicate) return;
        if (arrivingCopy != null) AdoptSceneObjects();
        ExpirePageRequests();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void AdoptSceneObjects()
    {
        var copy = arrivingCopy!;
        arrivingCopy = null;
        if (!Alive(copy)) return;
        // The kept lobby's own controls stay; the copy's join them.
        forLoggedInUsers = Joined(forLoggedInUsers, copy.forLoggedInUsers);
        forLoggedOutUsers = Joined(forLoggedOutUsers, copy.forLoggedOutUsers);
        logoutButtons = Joined(logoutButtons, copy.logoutButtons);
        Destroy(copy.SceneObject);
        WireLogoutButtons();
        bool signedIn = IsLoggedIn && !S.loading;
        SetActiveAll(forLoggedInUsers, signedIn);
        SetActiveAll(forLoggedOutUsers, !signedIn);
        SetActiveAll(logoutButtons, signedIn);
    }

    static SceneObject[] Joined(SceneObject[]? kept, SceneObject[]? more) =>
        (kept ?? []).Where(o => Alive(o)).Concat((more ?? []).Where(o => Alive(o))).Distinct().ToArray();

    /// <summary>
    /// Controls laid out by the lobby that follow the account: <paramref name="signedOut"/> shows while
    /// signed out (a player who signed out can sign in again), <paramref name="logout"/> once a record has loaded.
    /// </summary>
    public void TakeAccountControls(IEnumerable<SceneObject> signedOut, IEnumerable<SceneObject> logout)
    {
        forLoggedOutUsers = Joined(forLoggedOutUsers, signedOut.ToArray());
        logoutButtons = Joined(logoutButtons, logout.ToArray());
        WireLogoutButtons();
        bool signedIn = IsLoggedIn && !S.loading;
        SetActiveAll(forLoggedOutUsers, !signedIn);
        SetActiveAll(logoutButtons, signedIn);
    }

    void ShowSignedInView()
    {
        SetActiveAll(logoutButtons, true);
        SetActiveAll(forLoggedInUsers, true);
        SetActiveAll(forLoggedOutUsers, false);
    }

    void ShowSignedOutView()
    {
        SetActiveAll(forLoggedInUsers, false);
        SetActiveAll(forLoggedOutUsers, true);
    }

    static void SetActiveAll(SceneObject[]? objects, bool active)
    {
        if (objects == null) return;
        foreach (var o in objects)
            if (Alive(o)) o.SetActive(active);
    }

    /// <summary>Signs out locally: from now on reads and writes use the preference store.</summary>
    public void LogOut()
    {
        EndAccount();
        ShowSignedOutView();
    }

    /// <summary>Full sign-out: the session signs out (which comes back through <see cref="LogOut"/>), and the page is told.</summary>
    public void LogOutClicked()
    {
        S.mobile.Logout();
        S.page.Call("LogoutUser");
    }

    // The cache is emptied so that nothing of the account that left shows while another one loads.
    static void EndAccount()
    {
        S.MYUID = "";
        S.loading = false;
        S.account++;
        S.localUserData = new OrderedDictionary<string, string>();
    }
}
