// Temporary: the foundation's helpers, until they land on main (theirs, in Brask.Game, win over these). Delete this file then.
using System.Text.Json;

namespace Brask.Game.Backend.StandIns;

internal static class Debug
{
    public static void LogError(object message) => Brask.Engine.Log.Error(message);
    public static void LogWarning(object message) => Brask.Engine.Log.Warning(message);
}

internal static class RandomStringGenerator
{
    /// <summary>
    /// Codes are drawn from these 36 characters only, so a result needs no escaping in JSON or in a
    /// path.
    /// </summary>
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public static string Generate(int length) =>
        string.Create(length, 0, (span, _) => { for (int i = 0; i < span.Length; i++) span[i] = Alphabet[Random.Shared.Next(Alphabet.Length)]; });
}

internal sealed class JsonError
{
    public string? err;

    /// <summary>
    /// Returns null for empty, malformed or non-object input. An object without "err" still gives
    /// an instance whose err is null, so callers must tell the two cases apart.
    /// </summary>
    public static JsonError? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var result = new JsonError();
            // A value that is not a string keeps its raw JSON text: {"err":5} gives "5". An
            // explicit null reads the same as a missing property.
            if (document.RootElement.TryGetProperty("err", out var err))
                result.err = err.ValueKind switch { JsonValueKind.Null => null, JsonValueKind.String => err.GetString(), _ => err.GetRawText() };
            return result;
        }
        catch (JsonException) { return null; }
    }
}

internal static class JsonAndDictionary
{
    /// <summary>
    /// Accepts a flat object only. Numbers keep their literal text, so 1.50 stays "1.50"; booleans,
    /// nulls and nested values throw JsonException, as malformed text does, and the caller must
    /// handle it.
    /// </summary>
    public static OrderedDictionary<string, string> ConvertToDictionary(string jsonString)
    {
        using var doc = JsonDocument.Parse(jsonString);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        // A repeated name overwrites the earlier value but keeps its first position.
        foreach (var p in doc.RootElement.EnumerateObject())
            map[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number => p.Value.GetRawText(),
                _ => throw new JsonException("nested"),
            };
        return map;
    }

    /// <summary>
    /// Writes numbers as quoted strings too, which ConvertToDictionary reads back to the same text.
    /// </summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, string>> dictionary)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposal flushes its
        // pending bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (k, v) in dictionary) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
