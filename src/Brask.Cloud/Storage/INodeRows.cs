namespace Brask.Cloud.Storage;

/// <summary>
/// The row primitives a backend gives the tree: one row per leaf (its JSON text) and one "{}" row per
/// empty object, keyed by the slash path. A subtree is the row at the path and every row below it.
/// </summary>
internal interface INodeRows
{
    IEnumerable<(string Path, string Json)> Subtree(string path);
    bool AnyBelow(string path);
    void DeleteExact(string path);
    void DeleteSubtree(string path);
    void Put(string path, string json);
    /// <summary>Stores a leaf: drops the rows at <paramref name="ancestors"/> and below the path, then puts the leaf.</summary>
    void Replace(string path, IReadOnlyList<string> ancestors, string json);
}
