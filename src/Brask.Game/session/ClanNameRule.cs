namespace Brask.Game;

/// <summary>The names the clan service accepts: 3 to 24 ASCII letters, digits, blanks or "_".</summary>
public static class ClanNameRule
{
    public static bool IsValid(string? name) =>
        name is { Length: >= 3 and <= 24 } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_');
}
