using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Client;

/// <summary>
/// The clan changes a client makes directly, as transactions on one field of "clans/&lt;name&gt;", so two
/// players changing a clan at once lose neither change. The service judges each against the stored clan.
/// </summary>
public sealed partial class CloudClient
{
    /// <summary>Appends an entry to the clan's "requests" ("|"-joined; no leading "|" when empty).</summary>
    public Task<CloudResult> AppendClanRequestAsync(string clan, string entry) =>
        TransactionAsync(ClanField(clan, "requests"), json =>
        {
            var was = TextOf(json);
            return Quote(was.Length == 0 ? entry : was + "|" + entry);
        });

    /// <summary>Removes the first member equal to <paramref name="name"/>; "not-member" when there is none.</summary>
    public async Task<CloudResult> RemoveClanMemberAsync(string clan, string name)
    {
        var missing = false;
        var r = await TransactionAsync(ClanField(clan, "members"), json =>
        {
            var members = TextOf(json).Split('-').ToList();
            missing = json is null || !members.Remove(name);
            return missing ? json : Quote(string.Join('-', members));
        }).ConfigureAwait(false);
        return missing && r.Ok ? CloudResult.Fail("not-member", "no member has this name") : r;
    }

    /// <summary>Adds to the clan's "trophies" (0 when none is stored).</summary>
    public Task<CloudResult> AddClanTrophiesAsync(string clan, int amount) =>
        TransactionAsync(ClanField(clan, "trophies"), json =>
        {
            long current = 0;
            if (json is not null && JsonNode.Parse(json) is JsonValue v && v.TryGetValue<long>(out var n)) current = n;
            return (current + amount).ToString(CultureInfo.InvariantCulture);
        });

    /// <summary>Sets one message of the clan's board; the other messages stay.</summary>
    public Task<CloudResult> SetClanMessageAsync(string clan, string key, string message) =>
        SetStringAsync(ClanField(clan, "messages") + "/" + key, message);

    private static string ClanField(string clan, string field) => "clans/" + clan + "/" + field;

    private static string TextOf(string? json)
    {
        if (json is null) return "";
        try { return JsonNode.Parse(json) is JsonValue v && v.TryGetValue<string>(out var s) ? s : ""; }
        catch (Exception e) when (IsUnreadable(e)) { return ""; }
    }

    private static string Quote(string s) => JsonSerializer.Serialize(s, Relaxed);
}
