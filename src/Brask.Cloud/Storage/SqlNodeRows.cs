/*
 * Runs the row operations as parameterised SQL on one connection and transaction. Each operation
 * picks a command text and gets a command from Cmd, which reuses a prepared one or builds it,
 * while Fill sets the values by parameter name. The Lease that comes back decides whether disposal
 * ends the command. Since the text is the cache key, it may vary with the shape of a statement but
 * must not contain paths or values.
 */
using System.Data.Common;

namespace Brask.Cloud.Storage;

/// <summary>
/// The row primitives in plain SQL over table nodes(path, json), shared by SQLite and PostgreSQL. The rows
/// below a path are one index range: every key from path + "/" up to path + "0", since "0" follows "/"
/// in byte order.
/// </summary>
/// <param name="cache">Prepared commands kept across transactions of one connection (the SQLite writer's);
/// null makes and drops a command per statement.</param>
internal sealed class SqlNodeRows(DbConnection c, DbTransaction tx, Dictionary<string, DbCommand>? cache = null) : INodeRows
{
    /// <summary>
    /// For "a" the range runs from "a/" up to "a0": "a/b" is inside, while "a-b", "ab" and "a"
    /// itself are outside. This holds only while the path column compares by bytes.
    /// </summary>
    private const string Below = "(path >= @lo AND path < @hi)";

    private Lease Cmd(string sql, string path, string? json = null, IReadOnlyList<string>? ancestors = null)
    {
        if (cache is not null && cache.TryGetValue(sql, out var kept))
        {
            // A kept command still points at the transaction of an earlier write, so it must be
            // moved to the current one before it runs.
            kept.Transaction = tx;
            Fill(kept, path, json, ancestors);
            return new Lease(kept, owned: false);
        }
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var name in new[] { "@p", "@lo", "@hi", "@j" }.Concat(AncestorNames(ancestors?.Count ?? 0)))
        {
            if (!sql.Contains(name, StringComparison.Ordinal)) continue;
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            cmd.Parameters.Add(p);
        }
        Fill(cmd, path, json, ancestors);
        if (cache is null) return new Lease(cmd, owned: true);
        // Caching comes after Prepare, so a command that fails to prepare is not kept.
        cmd.Prepare();
        cache[sql] = cmd;
        return new Lease(cmd, owned: false);
    }

    private static void Fill(DbCommand cmd, string path, string? json, IReadOnlyList<string>? ancestors)
    {
        foreach (DbParameter p in cmd.Parameters)
            p.Value = p.ParameterName switch
            {
                "@p" => path,
                "@lo" => path + "/",
                "@hi" => path + "0",
                "@j" => json ?? "",
                var a => ancestors![int.Parse(a.AsSpan(2), System.Globalization.CultureInfo.InvariantCulture)],
            };
    }

    private static IEnumerable<string> AncestorNames(int n) => Enumerable.Range(0, n).Select(i => "@a" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // One command text per depth, so each is prepared once on the writer.
    private static readonly string[] ReplaceSql = Enumerable.Range(0, DbPath.MaxDepth + 1).Select(n =>
        $"DELETE FROM nodes WHERE path IN ({string.Join(", ", AncestorNames(n))}) OR {Below}; " +
        "INSERT INTO nodes (path, json) VALUES (@p, @j) ON CONFLICT (path) DO UPDATE SET json = excluded.json").ToArray();

    /// <summary>
    /// Lets every operation use the same using statement: a one-off command is disposed, a cached
    /// one stays alive until the owner of the cache disposes it.
    /// </summary>
    private readonly struct Lease(DbCommand cmd, bool owned) : IDisposable
    {
        public DbCommand Command => cmd;
        public void Dispose()
        {
            if (owned) cmd.Dispose();
        }
    }

    public IEnumerable<(string Path, string Json)> Subtree(string path)
    {
        using var cmd = Cmd(path.Length == 0 ? "SELECT path, json FROM nodes WHERE @p = ''" : $"SELECT path, json FROM nodes WHERE path = @p OR {Below}", path);
        using var r = cmd.Command.ExecuteReader();
        var list = new List<(string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
        // The rows are read in full first, so the reader is closed before the caller runs another
        // statement on this connection.
        return list;
    }

    public bool AnyBelow(string path)
    {
        // The row at the path itself does not count. The path must not be the root, which Set
        // rules out before calling.
        using var cmd = Cmd($"SELECT 1 FROM nodes WHERE {Below} LIMIT 1", path);
        return cmd.Command.ExecuteScalar() is not null;
    }

    public void DeleteExact(string path)
    {
        using var cmd = Cmd("DELETE FROM nodes WHERE path = @p", path);
        cmd.Command.ExecuteNonQuery();
    }

    public void DeleteSubtree(string path)
    {
        using var cmd = Cmd(path.Length == 0 ? "DELETE FROM nodes WHERE @p = ''" : $"DELETE FROM nodes WHERE path = @p OR {Below}", path);
        cmd.Command.ExecuteNonQuery();
    }

    public void Replace(string path, IReadOnlyList<string> ancestors, string json)
    {
        using var cmd = Cmd(ReplaceSql[ancestors.Count], path, json, ancestors);
        cmd.Command.ExecuteNonQuery();
    }

    public void Put(string path, string json)
    {
        // Touches one row only, so the caller must already have cleared the rows above and below
        // it.
        using var cmd = Cmd("INSERT INTO nodes (path, json) VALUES (@p, @j) ON CONFLICT (path) DO UPDATE SET json = excluded.json", path, json);
        cmd.Command.ExecuteNonQuery();
    }
}
