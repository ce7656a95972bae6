using System.Globalization;
using System.Text.Json.Nodes;
using Brask.Cloud.Database;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Operations;

/// <summary>
/// Records the caller's board values. Each non-empty value goes under the name on its board for the
/// current UTC period: kill and wave values as numbers kept when higher, the parkour time as sent
/// ("83-52") kept when lower. The name must be the caller's own username as the game cleans it, or
/// nothing is written; values that are not numbers are left out.
/// </summary>
public sealed class BoardOperation(CloudContext cx)
{
    public sealed record Request(string? Name, string? Daily, string? Weekly, string? Monthly, string? AllTime, string? Wave, string? Parkour);

    public Task RecordAsync(string uid, Request q) => cx.Store.WriteAsync(tx =>
    {
        var username = Usernames.Of(tx, uid);
        var name = q.Name ?? "";
        if (name.Length == 0 || username.Length == 0 || !DbPath.IsValidSegment(name)
            || (name != BoardKeys.CleanForKills(username) && name != BoardKeys.CleanForOthers(username)))
            throw CloudError.Forbidden("not-own-name", "a board row is written only under the caller's own username");
        var now = cx.Clock.GetUtcNow().UtcDateTime;
        KeepHigher(tx, Board("daily", BoardKeys.Day(now)), name, q.Daily);
        KeepHigher(tx, Board("weekly", BoardKeys.Week(now)), name, q.Weekly);
        KeepHigher(tx, Board("monthly", BoardKeys.Month(now)), name, q.Monthly);
        KeepHigher(tx, Board("alltime"), name, q.AllTime);
        KeepHigher(tx, Board("zombiesalltime"), name, q.Wave);
        KeepLowerTime(tx, Board("parkouralltime"), name, q.Parkour);
        return 0;
    });

    private static DbPath Board(string kind, string? period = null)
    {
        var p = DbPath.Root.Child(AccessRules.Boards).Child(kind);
        return period is null ? p : p.Child(period);
    }

    private static void KeepHigher(IStoreTransaction tx, DbPath board, string name, string? sent)
    {
        if (!long.TryParse(sent, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return;
        var row = board.Child(name);
        if (ClanRules.Number(tx.Read(row)) is { } stored && stored >= value) return;
        tx.Set(row, JsonValue.Create(value));
    }

    private static void KeepLowerTime(IStoreTransaction tx, DbPath board, string name, string? sent)
    {
        if (TimeValue(sent) is not { } value) return;
        var row = board.Child(name);
        if (TimeValue(JsonEdit.Text(tx.Read(row))) is { } stored && stored <= value) return;
        tx.Set(row, JsonValue.Create(sent));
    }

    // The game writes a time's decimal point as "-" ("83-52" is 83.52 seconds).
    private static decimal? TimeValue(string? text) =>
        text is { Length: > 0 and <= 32 } && text.All(c => char.IsAsciiDigit(c) || c == '-') && text.Count(c => c == '-') <= 1
        && decimal.TryParse(text.Replace('-', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d) ? d : null;
}
