namespace Brask.Cloud.Database;

/// <summary>Who is asking: the uid from a verified bearer token, or nobody.</summary>
public readonly record struct Caller(string? Uid)
{
    public static Caller Anonymous => new(null);
    public bool SignedIn => Uid is not null;
}
