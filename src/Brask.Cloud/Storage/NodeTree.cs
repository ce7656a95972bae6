/*
 * Translates between JSON values and flat rows keyed by path, on top of whichever INodeRows it is
 * given. Read collects the rows of a subtree and rebuilds the nesting with SortedNode; Set
 * validates, clears what conflicts with the new value, then writes through Replace or Flatten.
 * Both rely on one rule: a path with a row of its own has no rows below it. Committing or rolling
 * back is left to the caller.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Storage;

/// <summary>
/// The tree logic shared by every backend: values are flattened into leaf rows, empty objects are kept as
/// "{}" rows, and deleting the last child leaves its parent as an empty object.
/// </summary>
internal sealed class NodeTree(INodeRows rows) : IStoreTransaction
{
    public const string EmptyObject = "{}";

    public JsonNode? Read(DbPath path)
    {
        var key = path.Key;
        // For key "a/b" this is 4, so row "a/b/c" leaves "c". The root has no slash to skip.
        var prefixLength = key.Length == 0 ? 0 : key.Length + 1;
        var root = new SortedNode();
        var any = false;
        foreach (var (rowPath, json) in rows.Subtree(key))
        {
            any = true;
            // Rows below are longer than the key, so equal length means the row at the path
            // itself, which is the whole value.
            if (rowPath.Length == key.Length) return json == EmptyObject ? new JsonObject() : JsonNode.Parse(json);
            var node = root;
            foreach (var seg in rowPath[prefixLength..].Split('/'))
                node = node.Child(seg);
            node.Json = json;
        }
        return any ? root.ToJson() : null;
    }

    public bool Exists(DbPath path) => rows.Subtree(path.Key).Any();

    public void Set(DbPath path, JsonNode? value)
    {
        // Runs before the first row changes, so a refused value leaves the tree as it was.
        JsonValidator.Check(value);
        var key = path.Key;
        if (value is JsonValue && !path.IsRoot)
        {
            // The common write, one key of a record: one batch in place of a statement per ancestor.
            var ancestors = new string[path.Depth];
            // For "a/b/c" this yields "a/b", "a" and "". The last step is set to 0 because no
            // slash is left to find there.
            for (int i = 0, end = key.Length; i < ancestors.Length; i++)
            {
                end = i == ancestors.Length - 1 ? 0 : key.LastIndexOf('/', end - 1);
                ancestors[i] = key[..end];
            }
            rows.Replace(key, ancestors, JsonText.Of(value));
            return;
        }
        // A leaf or "{}" row at an ancestor cannot stand beside rows below it, so each one up to
        // the root is dropped.
        for (var p = path.Parent; ; p = p.Parent)
        {
            rows.DeleteExact(p.Key);
            if (p.IsRoot) break;
        }
        rows.DeleteSubtree(key);
        if (value is null)
        {
            // Deleting the only child "a/b" leaves "a" as "{}", while deleting "a" itself leaves
            // no marker, since its parent is the root. The loop above has already dropped any
            // marker the parent had, so it must be put back here.
            if (!path.IsRoot && !path.Parent.IsRoot && !rows.AnyBelow(path.Parent.Key))
                rows.Put(path.Parent.Key, EmptyObject);
            return;
        }
        Flatten(key, value);
    }

    private void Flatten(string key, JsonNode value)
    {
        if (value is JsonObject obj)
        {
            var wrote = false;
            foreach (var (name, child) in obj)
            {
                // Skipped members do not count as written, so an object holding only nulls is
                // stored as "{}".
                if (child is null) continue;
                Flatten(key.Length == 0 ? name : key + "/" + name, child);
                wrote = true;
            }
            if (!wrote && key.Length > 0) rows.Put(key, EmptyObject);
            return;
        }
        rows.Put(key, JsonText.Of(value));
    }

    /// <summary>
    /// Sorting is needed because row order differs from key order: "a-b/x" comes before "a/x" in
    /// byte order, yet "a" comes before "a-b".
    /// </summary>
    private sealed class SortedNode
    {
        private SortedDictionary<string, SortedNode>? _children;
        public string? Json;

        public SortedNode Child(string name)
        {
            _children ??= new SortedDictionary<string, SortedNode>(StringComparer.Ordinal);
            if (!_children.TryGetValue(name, out var c)) _children[name] = c = new SortedNode();
            return c;
        }

        public JsonNode ToJson()
        {
            if (_children is null) return Json is null or EmptyObject ? new JsonObject() : JsonNode.Parse(Json)!;
            var obj = new JsonObject();
            foreach (var (name, child) in _children) obj[name] = child.ToJson();
            return obj;
        }
    }
}

/// <summary>Checks a value before it is stored: keys are valid segments, no arrays, bounded depth.</summary>
public static class JsonValidator
{
    /// <summary>
    /// Depth counts the objects around the current value, starting at 0, so 32 nested objects pass
    /// and a 33rd is refused.
    /// </summary>
    public static void Check(JsonNode? value, int depth = 0)
    {
        switch (value)
        {
            case null: return;
            case JsonArray: throw new InvalidValueException("arrays are not stored; use an object");
            case JsonObject obj:
                if (depth >= DbPath.MaxDepth) throw new InvalidValueException("value is nested too deep");
                foreach (var (name, child) in obj)
                {
                    if (!DbPath.IsValidSegment(name)) throw new InvalidValueException("a key holds a character that is not allowed");
                    Check(child, depth + 1);
                }
                return;
            case JsonValue v when v.GetValueKind() is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                return;
            default: throw new InvalidValueException("unsupported value");
        }
    }
}

/// <summary>
/// Thrown out of a store's write work, it prevents the commit, so earlier changes of the same call
/// are undone too.
/// </summary>
public sealed class InvalidValueException(string message) : Exception(message);
