using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brask.Game;

/// <summary>The clan JSON and the list lookups the clan screens use.</summary>
public static class ClanExtensions
{
    /// <summary>The clan as one JSON property named after it; "{}" for null.</summary>
    public static string ToJson(this Clan? clan)
    {
        if (clan == null) return "{}";
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartObject(clan.Name ?? "");
            w.WriteString("members", string.Join("-", clan.Members ?? new List<string>()));
            w.WriteStartObject("messages");
            foreach (var m in clan.Messages ?? new OrderedDictionary<string, string>())
                w.WriteString(m.Key, m.Value);
            w.WriteEndObject();
            w.WriteString("requests", string.Join("|", clan.Requests ?? new List<string>()));
            w.WriteString("icon", clan.Icon);
            w.WriteString("description", clan.Description);
            w.WriteNumber("trophies", clan.Trophies);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The first clan that lists the name as a member; never a match for an empty name.</summary>
    public static Clan? GetUserClan(this List<Clan>? clans, string? username)
    {
        TryGetUserClan(clans, username, out var clan);
        return clan;
    }

    public static int GetClanIndex(this List<Clan>? clans, Clan? clan)
    {
        if (clans == null || clan == null) return -1;
        return clans.FindIndex(c => string.Equals(c.Name, clan.Name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Like <see cref="GetUserClan"/>. An empty name would otherwise match the empty member entry that
    /// splitting an empty members text leaves, handing a player with no name yet somebody's clan.
    /// </summary>
    public static bool TryGetUserClan(this List<Clan>? clans, string? username, out Clan? clan)
    {
        clan = null;
        if (clans == null || string.IsNullOrEmpty(username)) return false;
        foreach (var c in clans)
        {
            if (c.Members != null && c.Members.Contains(username, StringComparer.Ordinal))
            {
                clan = c;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Reads the clans tree. Anything that is not an object of clan objects gives an empty list;
    /// a clan needs only "members", so one whose messages or requests were never stored keeps its members.
    /// </summary>
    public static List<Clan> ReadClansTree(string? json)
    {
        var clans = new List<Clan>();
        if (string.IsNullOrWhiteSpace(json)) return clans;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            Debug.LogError("Clans reply does not parse: " + e.Message);
            return clans;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return clans;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("Clans reply is not an object of clans.");
                return clans;
            }
            foreach (var property in root.EnumerateObject())
            {
                Clan? clan;
                try
                {
                    clan = ReadClan(property);
                }
                catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
                {
                    // A text that is not text (half a surrogate pair) costs that clan, not the list.
                    Debug.LogWarning("Clan entry with unreadable text left out: " + e.Message);
                    continue;
                }
                if (clan != null) clans.Add(clan);
            }
        }
        return clans;
    }

    static Clan? ReadClan(JsonProperty property)
    {
        var body = property.Value;
        if (body.ValueKind != JsonValueKind.Object
            || !body.TryGetProperty("members", out var members)
            || members.ValueKind is JsonValueKind.Null or JsonValueKind.Object or JsonValueKind.Array)
        {
            Debug.LogWarning("Clan entry without members left out: " + property.Name);
            return null;
        }
        var clan = new Clan
        {
            Name = property.Name,
            Members = TextOf(members).Split('-').ToList(),
            Requests = (OptionalText(body, "requests") ?? "").Split('|').ToList(),
            Icon = OptionalText(body, "icon") ?? "",
            Description = OptionalText(body, "description") ?? "",
        };
        if (body.TryGetProperty("messages", out var messages) && messages.ValueKind == JsonValueKind.Object)
        {
            foreach (var m in messages.EnumerateObject())
                clan.Messages[m.Name] = TextOf(m.Value);
        }
        var trophies = OptionalText(body, "trophies");
        if (trophies != null)
        {
            if (int.TryParse(trophies, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t))
                clan.Trophies = t;
            else
                Debug.LogWarning("Clan trophies are not a whole number: " + property.Name);
        }
        return clan;
    }

    // Absent and null both read as absent.
    static string? OptionalText(JsonElement body, string name) =>
        body.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? TextOf(value) : null;

    // A string is itself, a number its decimal text, anything else its JSON text.
    static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number => value.GetRawText(),
        _ => value.GetRawText(),
    };
}
