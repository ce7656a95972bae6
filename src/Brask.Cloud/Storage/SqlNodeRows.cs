using System.Data.Common;

namespace Brask.Cloud.Storage;

/// <summary>
/// The row primitives in plain SQL over table nodes(path, json), shared by SQLite and PostgreSQL. The rows
/// below a path are one index range: every key from path + "/" up to path + "0", since "0" follows "/"
/// in byte order.
/// </summary>
internal sealed class SqlNodeRows(DbConnection c, DbTransaction tx) : INodeRows
{
    private const string Below = "(path >= @lo AND path < @hi)";

    private DbCommand Cmd(string sql, string path, string? json = null)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        Add(cmd, "@p", path);
        if (sql.Contains("@lo", StringComparison.Ordinal))
        {
            Add(cmd, "@lo", path + "/");
            Add(cmd, "@hi", path + "0");
        }
        if (json is not null) Add(cmd, "@j", json);
        return cmd;
    }

    private static void Add(DbCommand cmd, string name, string value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    public IEnumerable<(string Path, string Json)> Subtree(string path)
    {
        using var cmd = Cmd(path.Length == 0 ? "SELECT path, json FROM nodes WHERE @p = ''" : $"SELECT path, json FROM nodes WHERE path = @p OR {Below}", path);
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
        return list;
    }

    public bool AnyBelow(string path)
    {
        using var cmd = Cmd($"SELECT 1 FROM nodes WHERE {Below} LIMIT 1", path);
        return cmd.ExecuteScalar() is not null;
    }

    public void DeleteExact(string path)
    {
        using var cmd = Cmd("DELETE FROM nodes WHERE path = @p", path);
        cmd.ExecuteNonQuery();
    }

    public void DeleteSubtree(string path)
    {
        using var cmd = Cmd(path.Length == 0 ? "DELETE FROM nodes WHERE @p = ''" : $"DELETE FROM nodes WHERE path = @p OR {Below}", path);
        cmd.ExecuteNonQuery();
    }

    public void Put(string path, string json)
    {
        using var cmd = Cmd("INSERT INTO nodes (path, json) VALUES (@p, @j) ON CONFLICT (path) DO UPDATE SET json = excluded.json", path, json);
        cmd.ExecuteNonQuery();
    }
}
