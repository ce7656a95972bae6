/*
 * Decides whether a password may be used, first by its length and then by a fixed set of refused
 * words.
 */
namespace Brask.Cloud.Accounts;

/// <summary>Passwords of 6 to 128 characters that are not among the most common ones.</summary>
public static class PasswordPolicy
{
    public const int MinLength = 6;
    public const int MaxLength = 128;

    /// <summary>
    /// Case is ignored but the whole text must match: "PassWord1" is refused, "password1x" is not.
    /// </summary>
    private static readonly HashSet<string> Common = new(StringComparer.OrdinalIgnoreCase)
    {
        "123456", "1234567", "12345678", "123456789", "1234567890", "654321", "111111", "000000", "123123",
        "121212", "112233", "666666", "888888", "password", "password1", "password12", "password123", "passw0rd",
        "qwerty", "qwerty1", "qwerty123", "qwertyuiop", "asdfgh", "asdfghjkl", "zxcvbn", "abc123", "abcdef",
        "iloveyou", "letmein", "welcome", "monkey", "dragon", "football", "baseball", "sunshine", "princess",
        "master", "shadow", "superman", "trustno1", "admin123", "login123", "1q2w3e4r", "1qaz2wsx", "aaaaaa",
    };

    /// <summary>
    /// Null fails the length pattern, so Contains never receives it. Length counts UTF-16 units.
    /// </summary>
    public static bool IsAcceptable(string? password) =>
        password is { Length: >= MinLength and <= MaxLength } && !Common.Contains(password);
}
