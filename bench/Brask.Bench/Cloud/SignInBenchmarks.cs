/*
 * Setup starts a host, registers one account and keeps the options' iteration count, so the raw
 * hash and the host's sign-ins are set to the same amount of work. SignInOverHttp then signs that
 * account in again and again on one client, while RawPbkdf2 calls the hasher directly with no host
 * involved. Cleanup stops client and host before deleting their folder.
 */
using BenchmarkDotNet.Attributes;
using Brask.Cloud.Accounts;
using Brask.Cloud.Client;
using Brask.Cloud.Hosting;

namespace Brask.Bench.Cloud;

/// <summary>
/// E-mail sign-ins through the HTTP service against the raw password hash with the same parameters,
/// one call at a time (one core does the hashing either way).
/// </summary>
[MemoryDiagnoser]
public class SignInBenchmarks
{
    private const string Password = "green-kettle-7";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brask-bench-signin-" + Guid.NewGuid().ToString("N"));
    private CloudHost _host = null!;
    private CloudClient _client = null!;
    private readonly byte[] _salt = new byte[PasswordHasher.SaltBytes];
    private int _iterations;

    [GlobalSetup]
    public async Task Setup()
    {
        var options = new CloudOptions { DataFolder = _folder, MaxFailedSignIns = int.MaxValue, MaxFailedSignInsPerAddress = int.MaxValue };
        // Read from the options object the host starts with, so the baseline follows if the
        // default count changes.
        _iterations = options.PasswordIterations;
        _host = await CloudHost.StartAsync(options);
        _client = new CloudClient(_host.BaseAddress);
        var r = await _client.RegisterWithEmailAsync("bench@example.test", Password);
        if (!r.Ok) throw new InvalidOperationException(r.ToString());
    }

    [Benchmark(Baseline = true)]
    public byte[] RawPbkdf2() => PasswordHasher.Hash(Password, _salt, _iterations);

    [Benchmark]
    public async Task<bool> SignInOverHttp() => (await _client.SignInWithEmailAsync("bench@example.test", Password)).Ok;

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _client.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
