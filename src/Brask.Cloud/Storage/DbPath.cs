/*
 * Holds a place in the JSON tree as an array of checked segments and supplies the slash-joined Key
 * that the rows are stored under. Text enters through TryParse or Parse and single segments
 * through Child, all of which use IsValidSegment; the private constructor trusts its callers to
 * have done so. Equality and hash code both go by content, so paths can serve as dictionary keys.
 */
namespace Brask.Cloud.Storage;

/// <summary>
/// A checked slash path of the JSON database. One leading and one trailing "/" are trimmed; an empty
/// segment inside, or a segment holding ".", "#", "$", "[", "]" or a control character, is refused.
/// Paths are case-sensitive. The root is the empty path.
/// </summary>
public readonly record struct DbPath
{
    public const int MaxSegmentLength = 768;
    public const int MaxDepth = 32;

    /// <summary>
    /// Null in a default struct value, which skips the constructor. Read it through Segments, which
    /// turns null into an empty list and so makes default equal to Root.
    /// </summary>
    private readonly string[]? _segments;

    private DbPath(string[] segments) => _segments = segments;

    public static DbPath Root => new([]);

    public IReadOnlyList<string> Segments => _segments ?? [];
    public int Depth => Segments.Count;
    public bool IsRoot => Depth == 0;
    public string this[int index] => Segments[index];
    public string Key => string.Join('/', Segments);
    public string Last => IsRoot ? "" : Segments[^1];

    /// <summary>
    /// The root is its own parent, so a loop that climbs must test IsRoot to end.
    /// </summary>
    public DbPath Parent => IsRoot ? this : new DbPath(Segments.Take(Depth - 1).ToArray());

    public DbPath Child(string segment)
    {
        if (!IsValidSegment(segment)) throw new ArgumentException("invalid path segment", nameof(segment));
        return new DbPath([.. Segments, segment]);
    }

    /// <summary>
    /// Whole segments are compared, so "ab/c" starts with "ab" but not with "a". Every path starts
    /// with itself and with the root.
    /// </summary>
    public bool StartsWith(DbPath other)
    {
        if (other.Depth > Depth) return false;
        for (var i = 0; i < other.Depth; i++)
            if (!string.Equals(Segments[i], other.Segments[i], StringComparison.Ordinal)) return false;
        return true;
    }

    public static bool TryParse(string? text, out DbPath path, out string error)
    {
        // On failure path stays the root, which is a valid path, so callers must check the return
        // value before using it.
        path = Root;
        error = "";
        if (text is null) { error = "path is missing"; return false; }
        var s = text;
        // "/a/b/" becomes "a/b" and "/" becomes the root, but "//a" keeps one slash and fails on
        // its empty first segment.
        if (s.StartsWith('/')) s = s[1..];
        if (s.EndsWith('/')) s = s[..^1];
        if (s.Length == 0) return true;
        var parts = s.Split('/');
        if (parts.Length > MaxDepth) { error = "path is too deep"; return false; }
        foreach (var p in parts)
        {
            if (p.Length == 0) { error = "path has an empty segment"; return false; }
            if (!IsValidSegment(p)) { error = "path segment holds a character that is not allowed"; return false; }
        }
        path = new DbPath(parts);
        return true;
    }

    public static DbPath Parse(string text) =>
        TryParse(text, out var p, out var e) ? p : throw new ArgumentException(e, nameof(text));

    /// <summary>
    /// "/" is refused as well, since a segment "a/b" would give the same Key as the two segments
    /// "a" and "b".
    /// </summary>
    public static bool IsValidSegment(string segment)
    {
        if (segment.Length == 0 || segment.Length > MaxSegmentLength) return false;
        foreach (var c in segment)
            if (c is '.' or '#' or '$' or '[' or ']' or '/' || char.IsControl(c)) return false;
        return true;
    }

    // Two paths are equal when their segments are, whichever arrays hold them.
    public bool Equals(DbPath other) => Segments.SequenceEqual(other.Segments, StringComparer.Ordinal);
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Key);

    public override string ToString() => Key;
}
