using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Storage;

/// <summary>
/// The one way values become JSON text, stored and served: characters are written as themselves ("&amp;" stays
/// "&amp;", names in any alphabet stay readable) and only what JSON itself requires is escaped. The text never
/// goes into HTML, so the HTML-safe escaping of the default writer buys nothing here.
/// </summary>
public static class JsonText
{
    public static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Of(JsonNode? node) => node?.ToJsonString(Options) ?? "null";
}
