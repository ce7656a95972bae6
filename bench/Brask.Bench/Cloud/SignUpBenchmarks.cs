using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Brask.Cloud.Accounts;
using Brask.Cloud.Client;
using Brask.Cloud.Database;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Bench.Cloud;

/// <summary>
/// A sign-up as a new player makes it, through the HTTP service: the e-mail account, then the first record
/// with its username (the uniqueness check inside). Beside it, the username reservation alone in one store
/// transaction, where the comparison's own cost shows.
/// </summary>
[MemoryDiagnoser]
public class SignUpBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brask-bench-signup-" + Guid.NewGuid().ToString("N"));
    private CloudHost _host = null!;
    private SqliteJsonStore _store = null!;
    private int _n;

    [GlobalSetup]
    public async Task Setup()
    {
        _host = await CloudHost.StartAsync(new CloudOptions { DataFolder = _folder });
        _store = new SqliteJsonStore(Path.Combine(_folder, "names.db"));
    }

    [Benchmark]
    public async Task<bool> SignUpOverHttp()
    {
        using var c = new CloudClient(_host.BaseAddress);
        var n = Interlocked.Increment(ref _n);
        if (!(await c.RegisterWithEmailAsync($"player{n}@bench.test", "green-kettle-7")).Ok) return false;
        return (await c.SetRawJsonAsync("users/" + c.CurrentUser!.Uid, new JsonObject { ["myUsername"] = "Player" + n }.ToJsonString())).Ok;
    }

    [Benchmark]
    public Task<int> ReserveUsername() => _store.WriteAsync(tx =>
    {
        Usernames.Move(tx, AccountService.NewUid(), "", "Name" + Interlocked.Increment(ref _n));
        return 0;
    });

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await _store.DisposeAsync();
        await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
