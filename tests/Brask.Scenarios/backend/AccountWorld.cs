using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Scenarios.Backend;

/// <summary>
/// A real cloud service on loopback over a fresh SQLite file, with identity accounts whose display names
/// the account flow cleans, and promo codes seeded by the operator.
/// </summary>
public sealed class AccountCloudFixture : IAsyncLifetime
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "brask-account", Guid.NewGuid().ToString("N"));
    public CloudHost Host = null!;

    public static readonly (string Key, string Name)[] Accounts =
    [
        ("spaced", "Ann Lee"), ("dotted", "J.Doe"), ("barred", "Eve|x@y|p|victim"), ("holder", "Taken"), ("second", "Taken"),
        ("quiet", "Quiet Person"), ("again", "Again"), ("cancel", "Cancel"), ("late", "Late"), ("silent", "Silent"),
    ];

    public static readonly Dictionary<string, string> Codes = new()
    {
        ["codes/ADD5"] = "add-5-coins", ["codes/add5"] = "add-7-coins", ["codes/SET9"] = "set-9-coins",
        ["codes/GEMS3"] = "add-3-gems", ["codes/MINUS"] = "add--4-coins", ["codes/HALF"] = "add-1.5-coins",
        ["codes/HUGE"] = "add-2147483647-coins", ["codes/TWICE"] = "add-10-gems", ["codes/RACE"] = "add-50-coins",
        ["codes/OTHER"] = "add-1-gems",
    };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        var seed = Path.Combine(folder, "seed.json");
        await File.WriteAllTextAsync(seed, System.Text.Json.JsonSerializer.Serialize(Codes));
        Host = await CloudHost.StartAsync(new CloudOptions
        {
            DataFolder = folder,
            PasswordIterations = 1000,
            TimeToken = CloudServiceFixture.TimeToken,
            SeedFile = seed,
            IdentityAccounts = Accounts.Select(a => new IdentityAccount { Key = a.Key, DisplayName = a.Name, Email = a.Key + "@example.test", PhotoId = a.Key + "pic" }).ToList(),
        });
    }

    public string SessionFile() => Path.Combine(folder, Guid.NewGuid().ToString("N") + ".json");

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// One player's lobby, signed out at start: the session manager with the lobby's panels and item tables,
/// the cloud facade, the kept mobile client and the page host, all over a network whose faults the test arms.
/// </summary>
public sealed class AccountWorld : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f, realTimeStep: PlayerWorld.CalmRealTimeStep);
    public readonly FaultyNetwork Network = new();
    public readonly CloudClient Client;
    public readonly MobileCloudClient Mobile;
    public readonly CloudPrefs Prefs;
    public readonly GameManager Manager;

    public AccountWorld(Uri service, string? sessionFile = null, string identity = "player", Action<AccountWorld>? beforeLobby = null)
    {
        Host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        App.SetSetting(DesktopDeviceSignIn.AccountSetting, identity);
        Client = new CloudClient(service, sessionFile, Network);
        var page = new PageHost(Client, new PageCallbackReceiver(), MainThread.Queue.Post, new PageHooks());
        CloudPrefs.ResetState();
        CloudPrefs.UseCloud(Client, page);
        Mobile = MobileCloudClient.Instance!;
        beforeLobby?.Invoke(this);
        Host.Step();
        Prefs = new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
        Manager = AddLobbyManager();
        Host.Step();
    }

    /// <summary>
    /// The session manager with the lobby's panels and item tables, added inactive so the three wake in
    /// order with the manager already on the object, as a bundle loads them.
    /// </summary>
    public static GameManager AddLobbyManager()
    {
        var gm = new SceneObject("GameManager");
        gm.SetActive(false);
        gm.AddComponent<LobbyPanels>();
        gm.AddComponent<ItemTables>();
        var manager = gm.AddComponent<GameManager>();
        gm.SetActive(true);
        return manager;
    }

    public string Uid => Client.CurrentUser!.Uid;

    public void Use() => Host.MakeCurrent();

    /// <summary>
    /// Steps frames until the condition holds, for at most a minute of wall time: real sign-ins make
    /// several round trips to the service, which a machine running many suites at once can slow a lot.
    /// </summary>
    public void Until(Func<bool> condition, string label)
    {
        Use();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("waited too long for " + label);
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the condition holds or the frames run out; false then.</summary>
    public bool Within(int frames, Func<bool> condition)
    {
        Use();
        for (int i = 0; i < frames && !condition(); i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public void RunPastTimeOut()
    {
        Use();
        Host.RealTimeStep = 1f;
        Host.Step((int)MobileCloudClient.TaskTimeout + 2);
        Host.RealTimeStep = PlayerWorld.CalmRealTimeStep;
    }

    /// <summary>Signed in with the record in the cache.</summary>
    public bool SignedIn => CloudPrefs.IsLoggedIn && !CloudPrefs.IsLoadingRecord;

    /// <summary>Moves game time past the half second in which a further login string is ignored.</summary>
    public void PassLoginInterval()
    {
        Use();
        // Two steps, since one frame's game time is capped below the interval.
        Host.StepWith(0.3f);
        Host.StepWith(0.3f);
    }

    public void GoogleSignIn()
    {
        PassLoginInterval();
        Manager.signinButton!.OnClick.Invoke();
        Manager.realLoginButtons[0].Transform.Find("Window")!.Find("Google Button")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
    }

    public void EmailSignIn(string email, string password)
    {
        PassLoginInterval();
        Manager.emailIF!.Text = email;
        Manager.emailPasswordIF!.Text = password;
        Manager.EmailLoginButtonPressed();
    }

    public const string Password = "long enough 42";

    /// <summary>Signs in with a new e-mail address (which registers it) and waits for the record; returns the address.</summary>
    public string SignInNew()
    {
        var email = "p" + Guid.NewGuid().ToString("N")[..10] + "@example.test";
        SignInAgain(email);
        return email;
    }

    /// <summary>Signs in with the e-mail address and waits for the record.</summary>
    public void SignInAgain(string email)
    {
        EmailSignIn(email, Password);
        Until(() => SignedIn, "signed in as " + email);
    }

    public void ChooseUsername(string typed)
    {
        Use();
        Manager.chooseUsernameIF!.Text = typed;
        Manager.OnChoseUsernameRegister();
    }

    public OrderedDictionary<string, string>? StoredRecord()
    {
        var read = PlayerWorld.Sync(Client.GetAsync("users/" + Uid));
        return read.Found ? JsonAndDictionary.ConvertToDictionary(read.Json) : null;
    }

    /// <summary>The message panel's text while it shows, else "".</summary>
    public string Message => Manager.customMessagePanel!.ActiveInHierarchy ? Manager.customMessageTxt!.Text : "";

    public void ClearMessage()
    {
        Use();
        Manager.customMessagePanel!.SetActive(false);
    }

    public void Dispose()
    {
        Network.Release(false);
        Host.Dispose();
        Client.Dispose();
    }
}
