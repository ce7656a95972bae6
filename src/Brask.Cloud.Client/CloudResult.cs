namespace Brask.Cloud.Client;

/// <summary>
/// The outcome of a cloud call: success, or a refusal with the service's code (for example "used-mark",
/// "name-taken", "record-exists", "wrong-password") or "network" when the service could not be reached,
/// so a caller can log a refusal apart from a network failure.
/// </summary>
public readonly record struct CloudResult(bool Ok, string Code, string Message)
{
    public static readonly CloudResult Success = new(true, "", "");
    public static CloudResult Fail(string code, string message) => new(false, code, message);
    public bool IsNetworkFailure => Code == CloudErrorCodes.Network;
    public override string ToString() => Ok ? "ok" : $"{Code}: {Message}";
}

/// <summary>The codes the service and the client give.</summary>
public static class CloudErrorCodes
{
    public const string Network = "network";
    public const string NotSignedIn = "unauthenticated";
    public const string TokenExpired = "token-expired";
    public const string InvalidToken = "invalid-token";
    public const string UserNotFound = "user-not-found";
    public const string WrongPassword = "wrong-password";
    public const string EmailInUse = "email-in-use";
    public const string WeakPassword = "weak-password";
    public const string TooManyAttempts = "too-many-attempts";
    public const string NotFound = "not-found";
    public const string Conflict = "conflict";
    public const string UsedMark = "used-mark";
    public const string NameTaken = "name-taken";
    public const string RecordExists = "record-exists";
    public const string TipPending = "tip-pending";
    public const string InvalidPath = "invalid-path";
    public const string RetriesRanOut = "retries-ran-out";
}

/// <summary>The signed-in account. <see cref="ProfileId"/> keys the account's clan messages and requests:
/// the last segment of the photo address, or the service's own id for an account without a photo.</summary>
public sealed record CloudUser(string Uid, string DisplayName, string Email, string PhotoUrl, string ProfileId = "");

public enum ReadStatus { Found, NotFound, Failed }

/// <summary>A read: found with the value's raw JSON, not found, or failed (with why).</summary>
public readonly record struct DbRead(ReadStatus Status, string Json, CloudResult Error)
{
    public bool Found => Status == ReadStatus.Found;
}
