using Brask.Cloud.Client;

namespace Brask.Game;

/// <summary>
/// A place in the cloud database, built from the root one segment at a time. A segment that is empty,
/// null or not a valid path segment (a "/" inside included) makes the reference invalid, and so does every
/// child of it: an invalid reference is never sent.
/// </summary>
public readonly record struct DatabaseReference
{
    /// <summary>The slash path from the root ("" for the root); null when invalid.</summary>
    public string? Path { get; }

    DatabaseReference(string? path) => Path = path;

    public static DatabaseReference Root => new("");

    public bool IsValid => Path != null;

    public DatabaseReference Child(string? segment)
    {
        if (Path == null || segment == null || !DbPaths.IsValidSegment(segment)) return new DatabaseReference(null);
        return new DatabaseReference(Path.Length == 0 ? segment : Path + "/" + segment);
    }

    /// <summary>Descends through every segment of a slash path, keeping empty segments (which make it invalid).</summary>
    public DatabaseReference Descend(string path)
    {
        var at = this;
        foreach (var segment in path.Split('/')) at = at.Child(segment);
        return at;
    }

    public override string ToString() => Path ?? "(invalid path)";
}
