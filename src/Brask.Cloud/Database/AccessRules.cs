using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Database;

/// <summary>
/// Who may read and write which path. The service checks every call itself: the page host runs in the
/// player's program and is trusted with nothing. Anything not named here is refused.
/// </summary>
public static class AccessRules
{
    public const string Users = "users";
    public const string Clans = "clans";
    public const string Codes = "codes";
    public const string Battlepass = "battlepass";
    public const string Boards = "newleaderboard";

    public static void CheckRead(Caller caller, DbPath path)
    {
        if (path.Depth == 2 && path[0] == Battlepass && path[1] == "endtime") return;
        if (!caller.SignedIn) throw CloudError.Unauthenticated();
        var root = path.IsRoot ? "" : path[0];
        var allowed = root switch
        {
            Users => path.Depth >= 2 && (path[1] == caller.Uid || (path.Depth == 3 && path[2] == "myUsername")),
            Clans or Boards => true,
            Codes => path.Depth == 2,
            _ => false,
        };
        if (!allowed) throw CloudError.Forbidden("forbidden", "this path may not be read");
    }

    /// <summary>The record a client write falls in ("users/&lt;uid&gt;" or "clans/&lt;name&gt;"), or a refusal.</summary>
    public static DbPath RecordOf(Caller caller, DbPath path)
    {
        if (!caller.SignedIn) throw CloudError.Unauthenticated();
        if (path.Depth >= 2 && path[0] == Users)
        {
            if (path[1] != caller.Uid) throw CloudError.Forbidden("forbidden", "only the record's owner writes it");
            return new DbPathBuilder(path).Take(2);
        }
        if (path.Depth >= 2 && path[0] == Clans) return new DbPathBuilder(path).Take(2);
        throw CloudError.Forbidden("forbidden", "clients do not write this path");
    }

    private readonly record struct DbPathBuilder(DbPath Path)
    {
        public DbPath Take(int n)
        {
            var p = DbPath.Root;
            for (var i = 0; i < n; i++) p = p.Child(Path[i]);
            return p;
        }
    }
}
