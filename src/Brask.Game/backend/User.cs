namespace Brask.Game;

/// <summary>The signed-in account as the sign-in flow hands it over. A value: copies compare field by field.</summary>
public struct User : IEquatable<User>
{
    public string displayName;
    public string email;
    public string photoURL;
    public string UID;

    /// <summary>The empty account: every field unset.</summary>
    public static User Clean => default;

    /// <summary>True when both the e-mail and the account id are non-empty.</summary>
    public readonly bool LoggedIn => !string.IsNullOrEmpty(email) && !string.IsNullOrEmpty(UID);

    public readonly bool Equals(User other) =>
        string.Equals(displayName, other.displayName, StringComparison.Ordinal)
        && string.Equals(email, other.email, StringComparison.Ordinal)
        && string.Equals(photoURL, other.photoURL, StringComparison.Ordinal)
        && string.Equals(UID, other.UID, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is User other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(displayName, StringComparer.Ordinal);
        hash.Add(email, StringComparer.Ordinal);
        hash.Add(photoURL, StringComparer.Ordinal);
        hash.Add(UID, StringComparer.Ordinal);
        return hash.ToHashCode();
    }

    public static bool operator ==(User a, User b) => a.Equals(b);
    public static bool operator !=(User a, User b) => !a.Equals(b);

    public override readonly string ToString() =>
        "\ndisplayName:" + displayName + "\nemail:" + email + "\nphotoURL:" + photoURL + "\nUID:" + UID;
}
