using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

/// <summary>
/// One player's game: its own engine world with the cloud facade, the page host and the cloud client
/// of a real service. Everything runs on the test's thread; make the world current before using it.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    // Real time barely moves per frame, so the page time-out cannot fire while a real reply is on its way.
    public readonly HeadlessHost Host = new(1f / 60f, realTimeStep: 0.0001f);
    public readonly CloudClient Client;
    public readonly PageHost PageHost;
    public readonly ServiceRecordRoad Road;
    public readonly CloudPrefs Prefs;
    public readonly List<string> PageLog = new();
    public byte[]? PickedPicture;

    public PlayerWorld(Uri service, string identity)
    {
        Client = new CloudClient(service);
        var token = Sync(Client.GetIdentityTokenAsync(identity)) ?? throw new InvalidOperationException("no identity token");
        Assert.True(Sync(Client.SignInWithIdentityTokenAsync(token)).Ok);
        var queue = MainThread.Queue;
        PageHost = new PageHost(Client, new PageCallbackReceiver(), queue.Post,
            new PageHooks { PickPicture = () => Task.FromResult(PickedPicture) }, log: line => { lock (PageLog) PageLog.Add(line); });
        Road = new ServiceRecordRoad(Client);
        CloudPrefs.ResetState(Road);
        CloudPrefs.UseCloud(Client, PageHost);
        Prefs = new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
        Host.Step();
    }

    public string Uid => Client.CurrentUser!.Uid;

    /// <summary>Signs the facade in, creating the record with a username when there is none.</summary>
    public void SignIn(string username)
    {
        Use();
        bool? done = null;
        Prefs.SetUser(Uid, new Dictionary<string, string> { ["myUsername"] = username, ["coins"] = "10" }, r => done = r);
        Until(() => done != null, "sign-in");
    }

    public void Use() => Host.MakeCurrent();

    /// <summary>
    /// Waits for a cloud call on the test's thread. The engine world is bound to that thread, so the
    /// tests stay synchronous; the cloud client never resumes on the caller's context, so this cannot deadlock.
    /// </summary>
    public static T Sync<T>(Task<T> task) => task.ConfigureAwait(false).GetAwaiter().GetResult();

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
        Host.Dispose();
        Client.Dispose();
    }
}
