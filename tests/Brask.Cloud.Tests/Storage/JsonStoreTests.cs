/*
 * Runs the same tests of tree behaviour on each available IJsonStore, so that the SQLite and
 * PostgreSQL stores stay interchangeable. Stores decides which kinds run, and OpenAsync creates an
 * empty store of that kind together with the cleanup that removes it. The Set and Get helpers wrap
 * one write or one read in its own transaction and speak JSON text, so results can be compared as
 * strings.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Storage;
using Npgsql;

namespace Brask.Cloud.Tests.Storage;

/// <summary>
/// The tree semantics every store keeps alike. SQLite always runs; PostgreSQL runs when
/// BRASK_TEST_POSTGRES holds a connection string to a server where the test may create databases.
/// </summary>
public sealed class JsonStoreTests
{
    /// <summary>
    /// An unset or empty variable adds no row, so the PostgreSQL cases are then absent rather than
    /// failing.
    /// </summary>
    public static TheoryData<string> Stores()
    {
        var data = new TheoryData<string> { "sqlite" };
        if (Environment.GetEnvironmentVariable("BRASK_TEST_POSTGRES") is { Length: > 0 }) data.Add("postgres");
        return data;
    }

    private sealed class Opened(IJsonStore store, Func<Task> cleanup) : IAsyncDisposable
    {
        public IJsonStore Store { get; } = store;
        public async ValueTask DisposeAsync()
        {
            // The store has to let go first: the cleanup deletes the folder or drops the database
            // it was using.
            await Store.DisposeAsync();
            await cleanup();
        }
    }

    private static async Task<Opened> OpenAsync(string kind)
    {
        if (kind == "sqlite")
        {
            var folder = TestCloud.NewFolder();
            return new Opened(new SqliteJsonStore(Path.Combine(folder, "t.db")), () => { Directory.Delete(folder, true); return Task.CompletedTask; });
        }
        var admin = Environment.GetEnvironmentVariable("BRASK_TEST_POSTGRES")!;
        // A database name cannot be passed as a parameter, so it is put into the SQL text. The "N"
        // format gives only hex digits, which need no quoting.
        var name = "brask_test_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await new NpgsqlCommand($"CREATE DATABASE {name}", c).ExecuteNonQueryAsync();
        }
        // Without pooling, a disposed connection really closes instead of staying open on the
        // database about to be dropped.
        var cs = new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = false }.ToString();
        return new Opened(new PostgresJsonStore(cs), async () =>
        {
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            // FORCE ends connections still open on the database, which would otherwise make the
            // drop fail.
            await new NpgsqlCommand($"DROP DATABASE {name} WITH (FORCE)", c).ExecuteNonQueryAsync();
        });
    }

    /// <summary>
    /// A null json removes the node at the path. The returned 0 is only there because WriteAsync
    /// expects a result.
    /// </summary>
    private static Task Set(IJsonStore s, string path, string? json) =>
        s.WriteAsync(tx => { tx.Set(DbPath.Parse(path), json is null ? null : JsonNode.Parse(json)); return 0; });

    /// <summary>
    /// Gives null when nothing is stored at the path, so callers can tell that from an empty
    /// object, which reads as {}.
    /// </summary>
    private static Task<string?> Get(IJsonStore s, string path) =>
        s.ReadAsync(r => r.Read(DbPath.Parse(path))?.ToJsonString());

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_tree_keeps_order_empties_and_precision(string kind)
    {
        await using var o = await OpenAsync(kind);
        var s = o.Store;
        // The number is 2^64 - 1, too large for a long and not exact as a double. The read-back
        // also shows ordinal key order, with Y before b, and that the null member x is not kept.
        await Set(s, "a", """{"z":"","b":{},"Y":18446744073709551615,"n":{"x":null,"k":true}}""");
        Assert.Equal("""{"Y":18446744073709551615,"b":{},"n":{"k":true},"z":""}""", await Get(s, "a"));
        await Set(s, "a/n/k", null);
        Assert.Equal("{}", await Get(s, "a/n")); // the last child gone: an empty object stays
        await Set(s, "a/z/deeper", "\"v\""); // a leaf becomes an object
        Assert.Equal("""{"deeper":"v"}""", await Get(s, "a/z"));
        await Set(s, "a/z", "\"flat\""); // and an object becomes a leaf again
        Assert.Equal("\"flat\"", await Get(s, "a/z"));
        // Replacing an object by a leaf must remove its old children too, or they could still be
        // read under the leaf.
        Assert.Null(await Get(s, "a/z/deeper"));
        await Set(s, "a/z/deeper", "\"v\"");
        await Set(s, "a/b/c", "1"); // an empty object gains a child
        Assert.Equal("""{"c":1}""", await Get(s, "a/b"));
        await Set(s, "a-b", "1"); // a sibling whose key sorts inside "a/"'s range in a naive prefix match
        Assert.Null(await Get(s, "a/-b"));
        Assert.Equal("1", await Get(s, "a-b"));
        // Keys are case-sensitive: "A" is not "a".
        Assert.Null(await Get(s, "A"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_failed_write_changes_nothing_and_writes_do_not_interleave(string kind)
    {
        await using var o = await OpenAsync(kind);
        var s = o.Store;
        await Set(s, "c", "0");
        // The type argument is spelled out because the lambda only throws and offers no result
        // type to infer. One write replaces a value and the other adds one, so undoing both kinds
        // is covered.
        await Assert.ThrowsAsync<InvalidOperationException>(() => s.WriteAsync<int>(tx =>
        {
            tx.Set(DbPath.Parse("c"), JsonValue.Create(99));
            tx.Set(DbPath.Parse("d"), JsonValue.Create(1));
            throw new InvalidOperationException("refused");
        }));
        Assert.Equal("0", await Get(s, "c"));
        Assert.Null(await Get(s, "d"));

        // Each of the 40 tasks reads and writes within one transaction. If two of them read the
        // same number, one increment would be lost and the total would end below 40.
        await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => Task.Run(() => s.WriteAsync(tx =>
        {
            var n = tx.Read(DbPath.Parse("c"))!.GetValue<long>();
            tx.Set(DbPath.Parse("c"), JsonValue.Create(n + 1));
            return 0;
        }))));
        Assert.Equal("40", await Get(s, "c"));
    }
}
