namespace Brask.Game;

/// <summary>
/// A reply that carries a request id: the payload, "&amp;", then the id. The split is at the last "&amp;":
/// ids never hold one, payloads (names, record JSON, clan messages) may.
/// </summary>
public readonly record struct PageReply(string Payload, string RequestId)
{
    public const int IdLength = 12;
    public const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>False when there is no "&amp;" or the text after the last one is not a well-formed id.</summary>
    public static bool TryParse(string? data, out PageReply reply)
    {
        reply = default;
        if (data == null) return false;
        int split = data.LastIndexOf('&');
        if (split < 0) return false;
        var id = data[(split + 1)..];
        if (!IsRequestId(id)) return false;
        reply = new PageReply(data[..split], id);
        return true;
    }

    public static bool IsRequestId(string? id) =>
        id is { Length: IdLength } && id.All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');
}
