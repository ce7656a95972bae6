using System.Text.Json.Nodes;

namespace Brask.Cloud.Database;

/// <summary>Applies a write to an in-memory copy the way the store applies it, so rules can judge the result.</summary>
internal static class JsonEdit
{
    public static JsonNode? Apply(JsonNode? root, IReadOnlyList<string> relative, JsonNode? value)
    {
        if (relative.Count == 0) return Clean(value?.DeepClone());
        var obj = root as JsonObject ?? new JsonObject();
        var node = obj;
        for (var i = 0; i < relative.Count - 1; i++)
        {
            if (node[relative[i]] is not JsonObject next)
            {
                next = new JsonObject();
                node[relative[i]] = next;
            }
            node = next;
        }
        var cleaned = Clean(value?.DeepClone());
        if (cleaned is null) node.Remove(relative[^1]);
        else node[relative[^1]] = cleaned;
        return obj;
    }

    // Null members are left out, as the store does.
    private static JsonNode? Clean(JsonNode? v)
    {
        if (v is JsonObject o)
            foreach (var key in o.Where(p => p.Value is null).Select(p => p.Key).ToList()) o.Remove(key);
        if (v is JsonObject o2)
            foreach (var (_, child) in o2) Clean(child);
        return v;
    }

    public static string? Text(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
