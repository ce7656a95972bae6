using Brask.Cloud.Storage;
using Microsoft.Data.Sqlite;

namespace Brask.Cloud.Hosting;

/// <summary>Opens the data folder's files, turning a damaged or unreachable one into a
/// <see cref="CloudStartException"/> that names it and says what to do; nothing is overwritten.</summary>
public static class DataFiles
{
    const int NotADatabase = 26, Corrupt = 11, CannotOpen = 14, ReadOnly = 8, NoAccess = 23;

    public static IJsonStore OpenStore(CloudOptions options, string dataFolder)
    {
        var file = Path.Combine(dataFolder, "cloud.db");
        try { return OperatorData.OpenStore(options, dataFolder); }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            throw new CloudStartException(Damaged(file, "is not a cloud database (" + Reason(e) + ")", "a new, empty one is made"), e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is CannotOpen or ReadOnly or NoAccess)
        {
            throw new CloudStartException($"{file} cannot be opened ({Reason(e)}); check that the data folder {dataFolder} may be read and written", e);
        }
    }

    // "SQLite Error 26: 'file is not a database'." says the cause between its quotes.
    static string Reason(SqliteException e) => e.Message.Split('\'') is { Length: >= 3 } parts ? parts[1] : e.Message;

    /// <summary>The one line for a damaged file: which, what is wrong, and what to do.</summary>
    public static string Damaged(string file, string what, string afterwards) =>
        $"{file} {what}; move it aside and start again: {afterwards}";
}
