using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Scenarios.Backend;

/// <summary>
/// One player's game: its own engine world with the cloud facade, the mobile cloud client, the page host
/// and the cloud client of a real service, over a network whose faults the test can arm. Everything runs
/// on the test's thread; make the world current before using it.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    // Real time barely moves per frame, so no time-out can fire while a real reply is on its way;
    // a test that wants one raises the host's real-time step.
    public const float CalmRealTimeStep = 0.0001f;
    public readonly HeadlessHost Host = new(1f / 60f, realTimeStep: CalmRealTimeStep);
    public readonly FaultyNetwork Network = new();
    public readonly CloudClient Client;
    public readonly PageHost PageHost;
    public readonly CloudPrefs Prefs;
    public readonly MobileCloudClient Mobile;
    public readonly SceneObject PleaseWaitPanel;
    public readonly Label PleaseWaitTxt;
    public readonly List<string> PageLog = new();
    public byte[]? PickedPicture;

    static int fresh;

    /// <param name="identity">An identity account of the service, or null for a new e-mail account.</param>
    /// <param name="hooks">The page's desktop effects; the picture pick always answers with <see cref="PickedPicture"/>.</param>
    public PlayerWorld(Uri service, string? identity, bool phone = false, PageHooks? hooks = null)
    {
        Client = new CloudClient(service, null, Network);
        if (identity != null)
        {
            var token = Sync(Client.GetIdentityTokenAsync(identity)) ?? throw new InvalidOperationException("no identity token");
            Assert.True(Sync(Client.SignInWithIdentityTokenAsync(token)).Ok);
        }
        else
        {
            var n = Interlocked.Increment(ref fresh);
            Assert.True(Sync(Client.RegisterWithEmailAsync("player" + n + "." + Guid.NewGuid().ToString("N")[..8] + "@example.test", "long enough 42")).Ok);
        }
        var queue = MainThread.Queue;
        hooks ??= new PageHooks();
        hooks.PickPicture = () => Task.FromResult(PickedPicture);
        PageHost = new PageHost(Client, new PageCallbackReceiver(), queue.Post, hooks, phone: phone, log: line => { lock (PageLog) PageLog.Add(line); });
        CloudPrefs.ResetState();
        CloudPrefs.UseCloud(Client, PageHost);
        Mobile = MobileCloudClient.Instance ?? throw new InvalidOperationException("the cloud gave no mobile client");
        Prefs = new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.CreateElement("pleaseWaitPanel", canvas);
        PleaseWaitPanel = panel.SceneObject;
        PleaseWaitTxt = UiFactory.Create<Label>("pleaseWaitTxt", panel);
        Mobile.pleaseWaitPanel = PleaseWaitPanel;
        Mobile.pleaseWaitTxt = PleaseWaitTxt;
        Host.Step();
    }

    public string Uid => Client.CurrentUser!.Uid;

    /// <summary>A username of 3 to 24 characters that no other player of the run holds.</summary>
    public static string UniqueName(string stem) => stem + Interlocked.Increment(ref fresh) + Guid.NewGuid().ToString("N")[..6];

    /// <summary>Signs the facade in, creating the record with a username when there is none; answers whether it was new.</summary>
    public bool SignIn(string username)
    {
        Use();
        bool? done = null;
        Prefs.SetUser(Uid, new Dictionary<string, string> { ["myUsername"] = username, ["coins"] = "10" }, r => done = r);
        Until(() => done != null, "sign-in");
        return done!.Value;
    }

    public void Use() => Host.MakeCurrent();

    /// <summary>
    /// Waits for a cloud call on the test's thread. The engine world is bound to that thread, so the
    /// tests stay synchronous; the cloud client never resumes on the caller's context, so this cannot deadlock.
    /// </summary>
    public static T Sync<T>(Task<T> task) => task.ConfigureAwait(false).GetAwaiter().GetResult();

    public static void Sync(Task task) => task.ConfigureAwait(false).GetAwaiter().GetResult();

    /// <summary>The stored value at a path as raw JSON, or null when nothing is stored (read past every armed fault's reach).</summary>
    public string? Stored(string path)
    {
        var read = Sync(Client.GetAsync(path));
        Assert.NotEqual(ReadStatus.Failed, read.Status);
        return read.Found ? read.Json : null;
    }

    public void Until(Func<bool> condition, string label) => Until(Host, condition, label);

    /// <summary>Steps frames until the condition holds, for at most ten seconds of wall time.</summary>
    public static void Until(HeadlessHost host, Func<bool> condition, string label)
    {
        host.MakeCurrent();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("waited too long for " + label);
            host.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames with real time running fast, until every cloud task started so far has timed out.</summary>
    public void RunPastTimeOut()
    {
        Use();
        Host.RealTimeStep = 1f;
        Host.Step((int)MobileCloudClient.TaskTimeout + 2);
        Host.RealTimeStep = CalmRealTimeStep;
    }

    /// <summary>Runs an operation and waits for its answers; returns them.</summary>
    public List<T> Ask<T>(Action<Action<T>> operation, string label, int answers = 1)
    {
        Use();
        var got = new List<T>();
        operation(got.Add);
        Until(() => got.Count >= answers, label);
        return got;
    }

    public void Dispose()
    {
        Network.Release(false);
        Host.Dispose();
        Client.Dispose();
    }
}
