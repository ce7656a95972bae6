using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brask.Game;

/// <summary>
/// Conversions between one flat JSON object and an ordered string map, as the user record and the
/// page replies use them. Maps keep the order of the object's members.
/// </summary>
public static class JsonAndDictionary
{
    static readonly JsonWriterOptions CompactWriter = new()
    {
        Indented = false,
        // The text goes to our own database and page, never into HTML, so readable UTF-8 is fine;
        // quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// The members of a flat JSON object, in their order: strings as they are, numbers as their decimal
    /// text, true and false as those words. A null member counts as absent; a repeated name keeps its
    /// first place and its last value.
    /// </summary>
    /// <exception cref="JsonException">The text is null, not JSON, not an object, or has a nested value.</exception>
    public static OrderedDictionary<string, string> ConvertToDictionary(string jsonString) => ReadFlatObject(jsonString);

    /// <summary>The map as one compact JSON object with a string member per entry, in the map's order.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, string>> dictionary)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, CompactWriter))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in dictionary)
            {
                if (value is null) writer.WriteNull(key);
                else writer.WriteString(key, value);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The value stored under <paramref name="key"/>, or the text "null" when there is none.</summary>
    public static string GetValue(IReadOnlyDictionary<string, string> dictionary, string key) =>
        dictionary.TryGetValue(key, out var value) && value is not null ? value : "null";

    /// <summary>
    /// Whether an exception is the JSON reader's refusal of a text: malformed JSON, or a value that cannot
    /// be had as asked, such as a string holding half a surrogate pair (what a page's encoder writes for
    /// half an emoji), which the reader reports as an invalid operation rather than as bad JSON.
    /// </summary>
    public static bool IsUnreadable(Exception e) => e is JsonException or InvalidOperationException;

    internal static OrderedDictionary<string, string> ReadFlatObject(string? json)
    {
        if (json is null) throw new JsonException("The JSON text is missing.");
        try
        {
            return ReadFlatObjectCore(json);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            // The reader throws its own subtypes and other types; callers catch exactly one type.
            throw new JsonException(e.Message, e);
        }
    }

    static OrderedDictionary<string, string> ReadFlatObjectCore(string json)
    {
        using var document = JsonDocument.Parse(json, ReaderOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Expected a JSON object, found {document.RootElement.ValueKind}.");

        var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.String: result[member.Name] = member.Value.GetString()!; break;
                case JsonValueKind.Number: result[member.Name] = member.Value.GetRawText(); break;
                case JsonValueKind.True: result[member.Name] = "true"; break;
                case JsonValueKind.False: result[member.Name] = "false"; break;
                case JsonValueKind.Null: result.Remove(member.Name); break;
                default: throw new JsonException($"The member \"{member.Name}\" is not a single value.");
            }
        }
        return result;
    }
}
