using System.Collections.Concurrent;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;

namespace Brask.Cloud.Tests.Client.Page;

/// <summary>
/// The game's side for page-host tests: a main-thread queue drained one "frame" at a time, and the
/// callbacks it delivered.
/// </summary>
public sealed class FakeGame : IPageCallbacks
{
    private readonly ConcurrentQueue<Action> _queue = new();
    public List<(string Obj, string Method, string Text)> Delivered { get; } = [];
    public void Post(Action a) => _queue.Enqueue(a);
    public void Deliver(string objectName, string method, string text) => Delivered.Add((objectName, method, text));

    public void Frame()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++) a();
    }

    /// <summary>Steps frames until something is delivered (at most ten seconds).</summary>
    public async Task<(string Obj, string Method, string Text)> NextAsync()
    {
        var seen = Delivered.Count;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Delivered.Count == seen)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("no page answer arrived");
            await Task.Delay(2);
            Frame();
        }
        return Delivered[seen];
    }

    /// <summary>Steps frames until the queue has been empty for a while: nothing more is coming.</summary>
    public async Task SettleAsync()
    {
        for (var i = 0; i < 50; i++) { await Task.Delay(5); Frame(); }
    }
}

/// <summary>
/// The page tests' world: ann (record with coins "5", owner of Wolves, where cat has a request, and a tip
/// "gems-5" pending for her), bob (a tip pending for him), cat, dan (a name not chosen yet) and eve
/// (no record yet).
/// </summary>
public sealed class PageWorld
{
    public required TestCloud Cloud { get; init; }
    public required Dictionary<string, CloudClient> Players { get; init; }

    public static async Task<PageWorld> BuildAsync(TestCloud cloud)
    {
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        var cat = await cloud.PlayerAsync("cat", "cat");
        var dan = await cloud.PlayerAsync("dan");
        TestCloud.Ok(await dan.SetRawJsonAsync("users/" + dan.CurrentUser!.Uid, """{"myUsername":""}"""));
        var eve = await cloud.EmailPlayerAsync();
        TestCloud.Ok(await ann.SetStringAsync("users/" + ann.CurrentUser!.Uid + "/coins", "5"));
        TestCloud.Ok(await ann.CreateClanAsync("""{"Wolves":{"members":"ann","messages":{},"requests":"","icon":"","description":"","trophies":0}}"""));
        TestCloud.Ok(await cat.SetStringAsync("clans/Wolves/requests", "cat&catpic"));
        TestCloud.Ok(await bob.TipAsync(ann.CurrentUser!.Uid, "gems-5"));
        TestCloud.Ok(await cat.TipAsync(bob.CurrentUser!.Uid, "coins-3"));
        return new PageWorld { Cloud = cloud, Players = new() { ["ann"] = ann, ["bob"] = bob, ["cat"] = cat, ["dan"] = dan, ["eve"] = eve } };
    }

    public string Uid(string name) => Players[name].CurrentUser!.Uid;

    public string Fill(string text, string me) => text
        .Replace("{me}", Uid(me)).Replace("{ann}", Uid("ann")).Replace("{bob}", Uid("bob")).Replace("{dan}", Uid("dan"))
        .Replace("{base}", Cloud.BaseAddress.ToString()).Replace("{id}", "REQ123ABC456");
}
