/*
 * Setup starts a CloudHost on a fresh temp folder, registers an account and seeds its user record,
 * then opens raw.db in the same folder on a connection of its own. Both benchmarks overwrite one
 * coins value and draw it from the shared counter _n, so successive writes differ. Cleanup closes
 * both sides before it deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Brask.Cloud.Client;
using Brask.Cloud.Hosting;
using Microsoft.Data.Sqlite;

namespace Brask.Bench.Cloud;

/// <summary>
/// One user-record key write through the HTTP API (token check, access rules, one durable SQLite
/// transaction) against a raw SQLite upsert with the same durability (WAL, full sync, one transaction each).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RecordWriteBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brask-bench-writes-" + Guid.NewGuid().ToString("N"));
    private CloudHost _host = null!;
    private CloudClient _client = null!;
    private string _path = "";
    private SqliteConnection _raw = null!;
    private SqliteCommand _upsert = null!;
    private int _n;

    [GlobalSetup]
    public async Task Setup()
    {
        _host = await CloudHost.StartAsync(new CloudOptions { DataFolder = _folder, PasswordIterations = 1000 });
        _client = new CloudClient(_host.BaseAddress);
        var r = await _client.RegisterWithEmailAsync("bench@example.test", "green-kettle-7");
        if (!r.Ok) throw new InvalidOperationException(r.ToString());
        _path = "users/" + _client.CurrentUser!.Uid;
        await _client.SetRawJsonAsync(_path, """{"myUsername":"","coins":"0"}""");

        _raw = new SqliteConnection("Data Source=" + Path.Combine(_folder, "raw.db"));
        _raw.Open();
        using (var c = _raw.CreateCommand())
        {
            // The synchronous setting holds per connection, so the upsert must run on this one to
            // commit with a full sync.
            c.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE IF NOT EXISTS nodes (path TEXT NOT NULL PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;";
            c.ExecuteNonQuery();
        }
        _upsert = _raw.CreateCommand();
        _upsert.CommandText = "INSERT INTO nodes (path, json) VALUES (@p, @j) ON CONFLICT (path) DO UPDATE SET json = excluded.json";
        _upsert.Parameters.Add("@p", SqliteType.Text);
        _upsert.Parameters.Add("@j", SqliteType.Text);
    }

    [Benchmark(Baseline = true)]
    public int RawSqliteUpsert()
    {
        using var tx = _raw.BeginTransaction();
        // The one command is reused, and Microsoft.Data.Sqlite refuses to run it unless its
        // Transaction is the one now open, so it is set on each call.
        _upsert.Transaction = tx;
        _upsert.Parameters["@p"].Value = _path + "/coins";
        // The added quotes make the number a JSON string: a counter of 5 is stored as "5", quotes
        // included.
        _upsert.Parameters["@j"].Value = "\"" + _n++ + "\"";
        var rows = _upsert.ExecuteNonQuery();
        tx.Commit();
        return rows;
    }

    [Benchmark]
    public async Task<bool> RecordWriteOverHttp() => (await _client.SetStringAsync(_path + "/coins", (_n++).ToString(System.Globalization.CultureInfo.InvariantCulture))).Ok;

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _upsert.Dispose();
        _raw.Dispose();
        _client.Dispose();
        await _host.DisposeAsync();
        // Disposed connections stay pooled and can hold raw.db open, which would make the delete
        // fail where open files are locked.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
