using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Database;

/// <summary>
/// Client reads and writes of the JSON database, checked by the access rules. A multi-path write is judged
/// and applied in one transaction: one refused path refuses all of it.
/// </summary>
public sealed class DatabaseService(CloudContext cx)
{
    public async Task<(JsonNode? Value, string ETag)> ReadAsync(Caller caller, DbPath path)
    {
        AccessRules.CheckRead(caller, path);
        var value = await cx.Store.ReadAsync(r => r.Read(path)).ConfigureAwait(false);
        return (value, ETagOf(value));
    }

    /// <summary>
    /// Applies the writes in order. With <paramref name="ifMatch"/> (one write only), the write happens only
    /// while the stored value still has that tag: the compare-and-set that transactions retry on.
    /// </summary>
    public Task WriteAsync(Caller caller, IReadOnlyList<(DbPath Path, JsonNode? Value)> writes, string? ifMatch = null)
    {
        if (writes.Count == 0) throw CloudError.Bad("invalid-value", "nothing to write");
        foreach (var (_, v) in writes) CheckValue(v);
        var records = writes.Select(w => AccessRules.RecordOf(caller, w.Path)).ToList();
        return cx.Store.WriteAsync(tx =>
        {
            if (ifMatch is not null && ETagOf(tx.Read(writes[0].Path)) != ifMatch)
                throw new CloudError(412, "conflict", "the value changed since it was read");
            foreach (var record in records.Distinct())
            {
                var mine = Enumerable.Range(0, writes.Count).Where(i => records[i] == record)
                    .Select(i => (Rel: writes[i].Path.Segments.Skip(record.Depth).ToList(), writes[i].Value)).ToList();
                var isUser = record[0] == AccessRules.Users;
                var whole = mine.Any(w => w.Rel.Count == 0);
                // A user record's key writes are judged on those keys alone, and only the keys whose rule looks
                // at the stored value are read, so a plain key write reads nothing; clans and whole writes are
                // judged on the whole stored value.
                var before = isUser && !whole ? TouchedKeys(tx, record, mine.Select(w => w.Rel[0]).Where(UserRecordRules.ReadsStored)) : tx.Read(record);
                var after = before?.DeepClone();
                foreach (var (rel, value) in mine) after = JsonEdit.Apply(after, rel, value);
                var touched = whole
                    ? Keys(before).Concat(Keys(after)).ToHashSet(StringComparer.Ordinal)
                    : mine.Select(w => w.Rel[0]).ToHashSet(StringComparer.Ordinal);
                if (isUser) UserRecordRules.Judge(tx, caller.Uid!, before, after, touched, whole);
                else ClanRules.Judge(tx, cx.Options, caller.Uid!, before, after);
            }
            foreach (var (path, value) in writes) tx.Set(path, value);
            return 0;
        });
    }

    private static JsonObject? TouchedKeys(IStoreReader r, DbPath record, IEnumerable<string> keys)
    {
        var part = new JsonObject();
        foreach (var key in keys.Distinct())
            if (r.Read(record.Child(key)) is { } v) part[key] = v;
        return part;
    }

    private static IEnumerable<string> Keys(JsonNode? n) => n is JsonObject o ? o.Select(p => p.Key) : [];

    private static void CheckValue(JsonNode? v)
    {
        try { JsonValidator.Check(v); }
        catch (InvalidValueException e) { throw CloudError.Bad("invalid-value", e.Message); }
    }

    /// <summary>A tag of a stored value; the same value always gives the same tag ("absent" has one too).</summary>
    public static string ETagOf(JsonNode? value) =>
        "\"" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(JsonText.Of(value))))[..22] + "\"";
}
