using System.Text.Json.Nodes;
using Brask.Cloud.Client;
using Brask.Cloud.Hosting;

namespace Brask.Cloud.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
    public void Set(DateTimeOffset at) => _now = at;
}

/// <summary>
/// A real cloud service on 127.0.0.1 (OS-chosen port) over a fresh SQLite file in its own temp folder,
/// with fast password hashing and four identity accounts (ann, bob, cat, dan).
/// </summary>
public sealed class TestCloud : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2024, 1, 17, 12, 0, 0, TimeSpan.Zero); // a Wednesday

    public required CloudHost Host { get; init; }
    public required string Folder { get; init; }
    public required ManualClock Clock { get; init; }
    public required CloudOptions Options { get; init; }
    /// <summary>A folder the test passed in outlives the service, so a second one can start on it.</summary>
    public bool OwnsFolder { get; init; }
    private string? Database { get; init; }
    private readonly List<CloudClient> _clients = [];

    public Uri BaseAddress => Host.BaseAddress;

    public static CloudOptions DefaultOptions(string folder) => new()
    {
        DataFolder = folder,
        PasswordIterations = 1000,
        IdentityAccounts =
        [
            new IdentityAccount { Key = "ann", DisplayName = "Ann Lee", Email = "ann@example.test", PhotoId = "annpic" },
            new IdentityAccount { Key = "bob", DisplayName = "Bob", Email = "bob@example.test", PhotoId = "bobpic" },
            new IdentityAccount { Key = "cat", DisplayName = "Cat", Email = "cat@example.test", PhotoId = "catpic" },
            new IdentityAccount { Key = "dan", DisplayName = "Dan", Email = "dan@example.test", PhotoId = "danpic" },
        ],
    };

    public static async Task<TestCloud> StartAsync(Action<CloudOptions>? configure = null, string? folder = null)
    {
        var owns = folder is null;
        folder ??= NewFolder();
        var options = DefaultOptions(folder);
        configure?.Invoke(options);
        string? database = null;
        if (owns && Environment.GetEnvironmentVariable("BRASK_TEST_STORE") == "postgres" && options.PostgresConnectionString.Length == 0)
            (options.PostgresConnectionString, database) = await Postgres.CreateDatabaseAsync(folder);
        var clock = new ManualClock(Start);
        var host = await CloudHost.StartAsync(options, clock);
        return new TestCloud { Host = host, Folder = folder, Clock = clock, Options = options, OwnsFolder = owns, Database = database };
    }

    public static string NewFolder()
    {
        var f = Path.Combine(Path.GetTempPath(), "brask-cloud-tests", Guid.NewGuid().ToString("N"));
        // The owner's alone, as the service makes it: a wider folder is narrowed with a warning.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(f);
        else Directory.CreateDirectory(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return f;
    }

    public CloudClient Client(string? sessionFile = null, HttpMessageHandler? handler = null)
    {
        var c = new CloudClient(BaseAddress, sessionFile, handler);
        _clients.Add(c);
        return c;
    }

    /// <summary>A client signed in through the identity provider, with a new record holding the username.</summary>
    public async Task<CloudClient> PlayerAsync(string identity, string? username = null)
    {
        var c = Client();
        var token = await c.GetIdentityTokenAsync(identity) ?? throw new InvalidOperationException("no identity token");
        Ok(await c.SignInWithIdentityTokenAsync(token));
        if (username is not null)
            Ok(await c.SetRawJsonAsync("users/" + c.CurrentUser!.Uid, new JsonObject { ["myUsername"] = username, ["coins"] = "0" }.ToJsonString()));
        return c;
    }

    public async Task<CloudClient> EmailPlayerAsync()
    {
        var c = Client();
        Ok(await c.RegisterWithEmailAsync(Guid.NewGuid().ToString("N")[..10] + "@example.test", "correct-horse"));
        return c;
    }

    public Task SetAsync(string path, string json) => OperatorData.SetAsync(Host.Context.Store, path, json);

    public async Task<string?> StoredAsync(string path) =>
        await Host.Context.Store.ReadAsync(r => r.Read(Brask.Cloud.Storage.DbPath.Parse(path)) is { } v ? Brask.Cloud.Storage.JsonText.Of(v) : null);

    public static void Ok(CloudResult r) => Assert.True(r.Ok, r.ToString());

    public async ValueTask DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        await Host.DisposeAsync();
        if (Database is not null) await Postgres.DropDatabaseAsync(Database);
        if (OwnsFolder)
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// With BRASK_TEST_STORE=postgres and BRASK_TEST_POSTGRES (an admin connection string), every service of
/// the tests that makes its own folder runs on a fresh PostgreSQL database instead of SQLite (restarts on a
/// given folder stay on SQLite, like the server program they share it with).
/// </summary>
internal static class Postgres
{
    private static string Admin => Environment.GetEnvironmentVariable("BRASK_TEST_POSTGRES")!;

    public static async Task<(string ConnectionString, string Name)> CreateDatabaseAsync(string folder)
    {
        var name = "brask_" + Path.GetFileName(folder).ToLowerInvariant();
        await using (var c = new Npgsql.NpgsqlConnection(Admin))
        {
            await c.OpenAsync();
            await new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", c).ExecuteNonQueryAsync();
        }
        var cs = new Npgsql.NpgsqlConnectionStringBuilder(Admin) { Database = name }.ToString();
        return (cs, name);
    }

    public static async Task DropDatabaseAsync(string name)
    {
        await using var c = new Npgsql.NpgsqlConnection(Admin);
        await c.OpenAsync();
        await new Npgsql.NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c).ExecuteNonQueryAsync();
    }
}
