namespace Brask.Cloud.Hosting;

/// <summary>
/// A refusal the caller can act on: an HTTP status, a short code (for example "used-mark", "name-taken",
/// "record-exists") and a message. Thrown inside a write, it rolls the whole write back.
/// </summary>
public sealed class CloudError(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;

    public static CloudError Bad(string code, string message) => new(400, code, message);
    public static CloudError Forbidden(string code, string message) => new(403, code, message);
    public static CloudError Conflict(string code, string message) => new(409, code, message);
    public static CloudError NotFound(string code, string message) => new(404, code, message);
    public static CloudError Unauthenticated(string code = "unauthenticated", string message = "sign in first") => new(401, code, message);
}
