using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brask.Cloud.Accounts;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Database;

/// <summary>
/// Judges a direct write to "clans/&lt;name&gt;" against the stored clan: "requests" may only gain one entry
/// "&lt;username&gt;&amp;&lt;profile id&gt;" of the caller at its end; "members" may only lose one name, the caller's own
/// or, from the owner (entry 0), any; "trophies" may only rise, by a member, by at most a bound; "messages"
/// may only gain one child "&lt;profile id&gt;&amp;&lt;n&gt;" under a key not yet used (a post never replaces one), by a
/// member, whose text begins with the member's own username and ": " (the board shows it as the sender). Every other change is a service operation.
/// </summary>
internal static class ClanRules
{
    public static void Judge(IStoreTransaction tx, CloudOptions options, string uid, JsonNode? before, JsonNode? after)
    {
        if (before is not JsonObject old) throw CloudError.NotFound("no-clan", "no clan has this name");
        if (after is not JsonObject now) throw CloudError.Forbidden("clan-field", "clans are not deleted by clients");
        foreach (var key in old.Select(p => p.Key).Union(now.Select(p => p.Key)))
        {
            if (key is "requests" or "members" or "trophies" or "messages") continue;
            if (!JsonNode.DeepEquals(old[key], now[key])) throw CloudError.Forbidden("clan-field", $"\"{key}\" is changed only by the clan operations");
        }
        var username = Usernames.Of(tx, uid);
        var members = Split(Text(old, "members"), '-');
        var isMember = username.Length > 0 && members.Contains(username);

        if (!JsonNode.DeepEquals(old["requests"], now["requests"]))
        {
            var was = Text(old, "requests");
            var entry = username + "&" + AccountService.ProfileId(tx, uid);
            if (username.Length == 0 || Text(now, "requests") != (was.Length == 0 ? entry : was + "|" + entry))
                throw CloudError.Forbidden("clan-requests", "a request adds only the caller's own entry at the end");
            var entries = Split(was, '|');
            if (entries.Any(e => e.Split('&')[0] == username)) throw CloudError.Conflict("request-exists", "the caller has a request in this clan already");
            if (entries.Count >= options.MaxClanRequests) throw CloudError.Conflict("clan-full", "the clan has too many open requests");
        }
        if (!JsonNode.DeepEquals(old["members"], now["members"]))
        {
            var left = Split(Text(now, "members"), '-');
            var gone = members.FirstOrDefault(m => RemovedOnce(members, m, left));
            var isOwner = username.Length > 0 && members.Count > 0 && members[0] == username;
            if (now["members"] is not JsonValue || gone is null || !(gone == username || isOwner))
                throw CloudError.Forbidden("clan-members", "members lose one name: the caller's own, or any from the owner");
        }
        if (!JsonNode.DeepEquals(old["trophies"], now["trophies"]))
        {
            var from = Number(old["trophies"]) ?? 0;
            var to = Number(now["trophies"]);
            if (!isMember || to is null || to <= from || to - from > options.TrophyStep)
                throw CloudError.Forbidden("clan-trophies", $"trophies rise by 1 to {options.TrophyStep}, from a member");
        }
        if (!JsonNode.DeepEquals(old["messages"], now["messages"]))
            JudgeMessages(options, tx, uid, username, isMember, old["messages"] as JsonObject, now["messages"]);
    }

    private static void JudgeMessages(CloudOptions options, IStoreReader r, string uid, string username, bool isMember, JsonObject? was, JsonNode? now)
    {
        if (!isMember || now is not JsonObject messages) throw CloudError.Forbidden("clan-messages", "only members post messages");
        var changed = messages.Where(p => !JsonNode.DeepEquals(was?[p.Key], p.Value)).ToList();
        var removed = was?.Any(p => !messages.ContainsKey(p.Key)) ?? false;
        var prefix = AccountService.ProfileId(r, uid) + "&";
        if (removed || changed.Count != 1) throw CloudError.Forbidden("clan-messages", "a post adds one message");
        if (messages.Count > options.MaxClanMessages) throw CloudError.Conflict("clan-full", "the clan's message board is full");
        var (key, value) = changed[0];
        var n = key.StartsWith(prefix, StringComparison.Ordinal) ? key[prefix.Length..] : "";
        if (n.Length == 0 || !n.All(char.IsAsciiDigit))
            throw CloudError.Forbidden("clan-messages", "a message key is the poster's profile id, \"&\" and a number");
        if (JsonEdit.Text(value) is not { } text || text.Length > options.MaxMessageLength)
            throw CloudError.Bad("invalid-value", $"a message is a text of at most {options.MaxMessageLength} characters");
        if (!text.StartsWith(username + ": ", StringComparison.Ordinal))
            throw CloudError.Forbidden("clan-messages", "a message's text begins with the poster's own username and \": \"");
        // Two posts numbered alike from the same board would otherwise leave only the later one.
        if (was?.ContainsKey(changed[0].Key) == true) throw CloudError.Conflict("message-exists", "a message has this key already");
    }

    private static bool RemovedOnce(List<string> members, string name, List<string> left)
    {
        var copy = new List<string>(members);
        copy.Remove(name);
        return copy.SequenceEqual(left);
    }

    public static string Text(JsonObject o, string key) => JsonEdit.Text(o[key]) ?? "";

    /// <summary>Splits a joined list, leaving out empty pieces, so an empty text is an empty list.</summary>
    public static List<string> Split(string text, char separator) =>
        text.Split(separator, StringSplitOptions.RemoveEmptyEntries).ToList();

    public static long? Number(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && long.TryParse(v.ToJsonString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : null;
}
