using Microsoft.Data.Sqlite;

namespace Brask.Cloud.Storage;

/// <summary>
/// The default store: one SQLite file in WAL mode with full sync, so a write acknowledged to a caller
/// survives the process being killed. Writes go through one connection, one at a time.
/// </summary>
public sealed class SqliteJsonStore : IJsonStore
{
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private readonly Dictionary<string, System.Data.Common.DbCommand> _prepared = new(StringComparer.Ordinal);

    public SqliteJsonStore(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        // Every record and the password and session hashes live here: the owner's alone, whatever the umask
        // or an earlier run left. SQLite gives the -wal and -shm files the database file's mode.
        UserOnly(file, create: true);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 }.ToString();
        _writer = Open();
        try
        {
            Exec(_writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
            Exec(_writer, "CREATE TABLE IF NOT EXISTS nodes (path TEXT NOT NULL PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;");
        }
        catch
        {
            _writer.Dispose();
            throw;
        }
        UserOnly(file + "-wal", create: false);
        UserOnly(file + "-shm", create: false);
    }

    private static void UserOnly(string file, bool create)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (create && !File.Exists(file))
            new FileStream(file, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = Owner }).Dispose();
        if (File.Exists(file)) File.SetUnixFileMode(file, Owner);
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    public Task<T> ReadAsync<T>(Func<IStoreReader, T> read, CancellationToken ct = default)
    {
        using var c = Open();
        using var tx = c.BeginTransaction(deferred: true);
        var result = read(new NodeTree(new SqlNodeRows(c, tx)));
        tx.Commit();
        return Task.FromResult(result);
    }

    public async Task<T> WriteAsync<T>(Func<IStoreTransaction, T> work, CancellationToken ct = default)
    {
        await _writeLock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using var tx = _writer.BeginTransaction();
            var result = work(new NodeTree(new SqlNodeRows(_writer, tx, _prepared)));
            tx.Commit();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    public ValueTask DisposeAsync()
    {
        foreach (var cmd in _prepared.Values) cmd.Dispose();
        _writer.Dispose();
        SqliteConnection.ClearPool(_writer);
        _writeLock.Dispose();
        return ValueTask.CompletedTask;
    }
}
