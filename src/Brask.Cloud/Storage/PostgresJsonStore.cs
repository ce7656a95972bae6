using Npgsql;

namespace Brask.Cloud.Storage;

/// <summary>
/// The scale-out store: the same rows in PostgreSQL, so several stateless service processes can share one
/// database. Writes take one transaction-scoped advisory lock, which keeps them one at a time across
/// processes, as the SQLite store does inside one.
/// </summary>
public sealed class PostgresJsonStore : IJsonStore
{
    private const long WriteLockKey = 0x427261736B; // any fixed number shared by every process
    private readonly NpgsqlDataSource _source;

    public PostgresJsonStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
        using var c = _source.OpenConnection();
        using var cmd = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS nodes (path TEXT COLLATE \"C\" NOT NULL PRIMARY KEY, json TEXT NOT NULL)", c);
        cmd.ExecuteNonQuery();
    }

    public async Task<T> ReadAsync<T>(Func<IStoreReader, T> read, CancellationToken ct = default)
    {
        await using var c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, ct).ConfigureAwait(false);
        var result = read(new NodeTree(new SqlNodeRows(c, tx)));
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return result;
    }

    public async Task<T> WriteAsync<T>(Func<IStoreTransaction, T> work, CancellationToken ct = default)
    {
        await using var c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", c, tx))
        {
            lockCmd.Parameters.AddWithValue("k", WriteLockKey);
            await lockCmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        var result = work(new NodeTree(new SqlNodeRows(c, tx)));
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return result;
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
