using System.Collections;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The game's client of the cloud's accounts and database: the user record, key writes, clan reads and
/// changes, promo codes and the battle-pass end time, for both flavours. Every operation returns at once
/// and runs as a routine on this object, so its answer comes back on the main thread, exactly once, and
/// at the latest after <see cref="TaskTimeout"/> seconds of real time. The object is kept across scene
/// loads, so a request in flight at a map load still answers; a copy that a reloaded lobby brings hands
/// its please-wait panel over and removes itself.
/// </summary>
public partial class MobileCloudClient : Behaviour, IMobileCloudRoad
{
    public delegate void GetCallback(object? data);
    public delegate void SetCallback(string result);

    /// <summary>Seconds of real time any cloud task may take before it counts as failed.</summary>
    public const float TaskTimeout = 15f;

    /// <summary>Seconds a write that timed out is still watched, so that a late landing reaches the cache.</summary>
    public const float LateLandingWindow = 120f;

    const string SUCCESS = CloudPrefs.SUCCESS;
    const string FAILED = CloudPrefs.FAILED;

    /// <summary>The please-wait panel: sign-in shows it, account reads and writes hide it when they end.</summary>
    public SceneObject? pleaseWaitPanel;
    /// <summary>The status line of the please-wait panel.</summary>
    public Label? pleaseWaitTxt;

    sealed class WorldState
    {
        public MobileCloudClient? instance;
        public CloudClient? auth;
    }

    static readonly WorldLocal<WorldState> world = new();

    /// <summary>The kept client, or none.</summary>
    public static MobileCloudClient? Instance => Alive(world.Value.instance) ? world.Value.instance : null;

    /// <summary>The root of the database.</summary>
    DatabaseReference _databaseRef = DatabaseReference.Root;

    /// <summary>The signed-in account; every "users/..." path takes it as it stands when its operation starts.</summary>
    public string? UID { get; set; }

    /// <summary>The cloud client whose session and database this client uses; none answers every request with its failure.</summary>
    public CloudClient? auth;

    bool isCopy;
    MobileCloudClient? arrivingCopy;

    /// <summary>
    /// Makes <paramref name="client"/> the default cloud client of this world and the mobile road of the
    /// cloud facade: the kept client takes it, or a kept client object is made for it.
    /// </summary>
    public static void UseCloud(CloudClient client)
    {
        world.Value.auth = client;
        if (Instance is { } kept)
        {
            kept.auth = client;
            CloudPrefs.MobileRoad = kept;
            return;
        }
        new SceneObject(nameof(MobileCloudClient)).AddComponent<MobileCloudClient>();
    }

    public override void Awake()
    {
        if (Instance is { } kept && !ReferenceEquals(kept, this))
        {
            // Its fields are set only after it wakes, so the kept client takes its panel on its next update.
            isCopy = true;
            Enabled = false;
            kept.arrivingCopy = this;
            return;
        }
        world.Value.instance = this;
        if (Transform.Parent != null) Transform.SetParent(null);
        SceneObject.KeepAcrossLoads();
        BuildConfiguration();
        auth ??= world.Value.auth;
        _databaseRef = DatabaseReference.Root;
        CloudPrefs.MobileRoad = this;
    }

    public override void Start()
    {
        if (isCopy) return;
        CheckUserAuthentication();
    }

    public override void Update()
    {
        if (arrivingCopy == null) return;
        var copy = arrivingCopy;
        arrivingCopy = null;
        if (!Alive(copy)) return;
        if (Alive(copy.pleaseWaitPanel)) pleaseWaitPanel = copy.pleaseWaitPanel;
        if (Alive(copy.pleaseWaitTxt)) pleaseWaitTxt = copy.pleaseWaitTxt;
        Destroy(copy);
    }

    public override void OnDestroy()
    {
        if (isCopy || !ReferenceEquals(world.Value.instance, this)) return;
        world.Value.instance = null;
        // Nothing would answer through a destroyed client, so the facade gets its failure answers again.
        if (ReferenceEquals(CloudPrefs.MobileRoad, this)) CloudPrefs.MobileRoad = null!;
    }

    // ---- the please-wait panel

    void SetStatus(string text)
    {
        if (Alive(pleaseWaitTxt)) pleaseWaitTxt!.Text = text;
    }

    void HidePleaseWait()
    {
        if (Alive(pleaseWaitPanel)) pleaseWaitPanel!.SetActive(false);
    }

    // ---- sign-out

    /// <summary>Signs the session out, clears <see cref="UID"/> and runs the game manager's signed-out handling.</summary>
    public void Logout()
    {
        if (auth == null) return;
        var signOut = auth.SignOutAsync();
        signOut.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        UID = null;
        if (SceneObject.FindObjectOfType<GameManager>() is { } gameManager)
        {
            gameManager.OnLoggedOutGoogle();
        }
        else
        {
            Debug.LogWarning("Logout: no game manager in the scene; the cloud facade signs out locally.");
            if (CloudPrefs.Instance is { } prefs) prefs.LogOut();
        }
    }

    // ---- running operations

    /// <summary>Starts an operation's routine; false (and nothing runs) when this client can no longer run one.</summary>
    bool Run(IEnumerator routine)
    {
        if (!Alive(this) || isCopy || !SceneObject.ActiveInHierarchy)
        {
            Debug.LogError("The mobile cloud client is not running; the request is answered as failed.");
            return false;
        }
        StartRoutine(routine);
        return true;
    }

    /// <summary>A call of the cloud client, watched with the time-out; without a cloud client it fails at once.</summary>
    CloudTask<T> Watch<T>(Func<CloudClient, Task<T>> call)
    {
        Task<T> task;
        if (auth == null) task = Task.FromException<T>(new InvalidOperationException("no cloud client is connected"));
        else
        {
            try { task = call(auth); }
            catch (Exception e) { task = Task.FromException<T>(e); }
        }
        return new CloudTask<T>(task, TaskTimeout);
    }

    static readonly CloudResult InvalidPath = CloudResult.Fail(CloudErrorCodes.InvalidPath, "the path has an empty or invalid segment");

    CloudTask<DbRead> WatchRead(DatabaseReference at) =>
        at.IsValid ? Watch(c => c.GetAsync(at.Path!)) : Watch(_ => Task.FromResult(new DbRead(ReadStatus.Failed, "", InvalidPath)));

    CloudTask<CloudResult> WatchWrite(DatabaseReference at, Func<CloudClient, string, Task<CloudResult>> write) =>
        at.IsValid ? Watch(c => write(c, at.Path!)) : Watch(_ => Task.FromResult(InvalidPath));

    /// <summary>Whether a write landed; otherwise why not, for the log.</summary>
    static bool Landed(CloudTask<CloudResult> task, out string why)
    {
        if (task.TryResult(out var result))
        {
            why = result.ToString();
            return result.Ok;
        }
        why = task.FailureText;
        return false;
    }

    /// <summary>How a read ended: found with its raw JSON, missing, or failed (with why, for the log).</summary>
    static ReadStatus ReadOf(CloudTask<DbRead> task, out string json, out string why)
    {
        json = "";
        if (!task.TryResult(out var read))
        {
            why = task.FailureText;
            return ReadStatus.Failed;
        }
        why = read.Error.ToString();
        if (read.Status == ReadStatus.Found) json = read.Json;
        return read.Status;
    }

    /// <summary>A stored value as text: a JSON string without its quotes, anything else as its JSON.</summary>
    static string AsText(string json)
    {
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(json) is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s) ? s : json;
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            return json;
        }
    }
}
