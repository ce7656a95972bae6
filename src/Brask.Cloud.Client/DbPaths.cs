namespace Brask.Cloud.Client;

/// <summary>
/// Database paths on the client: the same checks as the service (one leading and one trailing "/" trimmed,
/// no empty segment, none holding ".", "#", "$", "[", "]" or a control character), so a bad path never
/// leaves the program.
/// </summary>
public static class DbPaths
{
    public static bool IsValidSegment(string s) =>
        s.Length is > 0 and <= 768 && !s.Any(c => c is '.' or '#' or '$' or '[' or ']' or '/' || char.IsControl(c));

    public static string[]? Split(string path)
    {
        var s = path;
        if (s.StartsWith('/')) s = s[1..];
        if (s.EndsWith('/')) s = s[..^1];
        if (s.Length == 0) return [];
        var parts = s.Split('/');
        return parts.All(IsValidSegment) ? parts : null;
    }

    /// <summary>The request address of a path ("api/db/" + escaped segments), or null when the path is invalid.</summary>
    public static string? Encode(string path) =>
        Split(path) is { } parts ? "api/db/" + string.Join('/', parts.Select(Uri.EscapeDataString)) : null;
}
