using System.Text.Json;

namespace Brask.Game;

/// <summary>The error member of a write reply from the page: <c>err</c> stays null when the reply has none.</summary>
public sealed class JsonError
{
    public string? err;

    /// <summary>
    /// Fills the record from a JSON object by field name. A text value is taken as it is, any other
    /// value as its JSON text. Answers null (and throws nothing) when the text is not a JSON object.
    /// </summary>
    public static JsonError? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var result = new JsonError();
            if (document.RootElement.TryGetProperty("err", out var err))
            {
                result.err = err.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => err.GetString(),
                    _ => err.GetRawText(),
                };
            }
            return result;
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            return null;
        }
    }
}
