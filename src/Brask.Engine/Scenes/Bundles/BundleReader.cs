/*
 * Turns the bytes of a bundle into a Bundle of plans that hold plain values and the catalog's own
 * entries in place of names. Read makes the checks on the raw bytes, ParseJson handles the syntax,
 * and Compile walks the scenes and hands each object to CompileObject. The small helpers below
 * fetch one key or convert one value, and throw Refused with a text saying where the fault lies.
 * Read alone catches Refused, so a helper that returns has given a usable value and its caller
 * need not test it. The catalog must be filled before Read is called, since names are looked up
 * during the walk.
 */
using System.Numerics;
using System.Text.Json;

namespace Brask.Engine;

/// <summary>
/// Reads bundle files. A file is checked whole before anything is built: its size, its SHA-256 when one
/// is pinned, the format and version, every name, number and vector, and every component and field
/// against the <see cref="BundleCatalog"/>. Any fault refuses the whole file with a reason and builds
/// nothing; nothing from the file ever runs as code. Pure; safe on any thread.
/// </summary>
public static class BundleReader
{
    sealed class Refused(string reason) : Exception(reason);

    /// <summary>
    /// The bundle in <paramref name="bytes"/>, or null with <paramref name="error"/> saying why it was
    /// refused. With <paramref name="expectedSha256"/> (lower-case hex) any other content is refused.
    /// </summary>
    public static Bundle? Read(ReadOnlySpan<byte> bytes, BundleCatalog catalog, string? expectedSha256, out string error)
    {
        // A null catalog is the caller's mistake and not a fault of the file, so it throws outside
        // the try instead of becoming a refusal.
        ArgumentNullException.ThrowIfNull(catalog);
        error = "";
        try
        {
            if (bytes.Length == 0) throw new Refused("the bundle is empty");
            // Tested before hashing and parsing, so an oversized input costs neither. Exactly
            // 8,388,608 bytes still passes.
            if (bytes.Length > BundleFormat.MaxBytes) throw new Refused($"the bundle is larger than {BundleFormat.MaxBytes} bytes");
            if (expectedSha256 is not null)
            {
                // The hash covers the raw bytes, so a change in white space alone is enough for a
                // refusal. Case is ignored in the comparison, so a pin in upper-case hex matches
                // too.
                var actual = BundleFormat.Sha256(bytes);
                if (!string.Equals(actual, expectedSha256, StringComparison.OrdinalIgnoreCase))
                    throw new Refused("the bundle's SHA-256 is not the one this build expects");
            }
            // The JSON reader checks the structure only; text is decoded when a name or value is read.
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new Refused("the bundle is not valid UTF-8 text");
            // The document is disposed when Read returns, so Compile has to copy out strings and
            // numbers; a JsonElement kept in a plan would throw when used later.
            using var doc = ParseJson(bytes);
            return Compile(doc.RootElement, catalog);
        }
        catch (Refused r)
        {
            error = r.Message;
            return null;
        }
        catch (InvalidOperationException)
        {
            // An escaped half of a surrogate pair inside a text or a name.
            error = "the bundle holds a text that is not valid Unicode";
            return null;
        }
    }

    static JsonDocument ParseJson(ReadOnlySpan<byte> bytes)
    {
        try
        {
            // A vector in a component field is the deepest value the format needs, at level 9:
            // root, scenes, scene, objects, object, components, component, fields, list. Nesting
            // beyond the limit raises JsonException and is refused as unreadable JSON.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = BundleFormat.MaxDepth });
            return JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e) { throw new Refused("the bundle is not readable JSON (" + e.Message.Split('.')[0] + ")"); }
    }

    static Bundle Compile(JsonElement root, BundleCatalog catalog)
    {
        // The kind is tested before any key is read, here and for scenes, objects and components:
        // TryGetProperty on a non-object throws InvalidOperationException, which Read would report
        // as bad Unicode.
        if (root.ValueKind != JsonValueKind.Object) throw new Refused("the bundle is not a JSON object");
        if (Str(root, "format", "the bundle") != BundleFormat.Magic) throw new Refused("the file is not a bundle");
        // Settled before the rest is read, so a file of another version is refused for its version
        // and not for some key it lacks.
        var version = Int(root, "version", "the bundle");
        if (version != BundleFormat.Version) throw new Refused($"bundle version {version} is not read by this build (it reads {BundleFormat.Version})");
        var name = Name(root, "name", "the bundle", allowEmpty: true);
        var scenes = Array(root, "scenes", "the bundle");
        if (scenes.GetArrayLength() == 0) throw new Refused("the bundle holds no scene");
        if (scenes.GetArrayLength() > BundleFormat.MaxScenes) throw new Refused("the bundle holds too many scenes");
        var list = new List<Bundle.ScenePlan>();
        // Runs on across scenes, so the object limit is for the whole bundle: with 15,000 objects
        // in one scene, the next may hold 5,000, and one more is refused.
        int total = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            string where = $"scene {list.Count}";
            if (s.ValueKind != JsonValueKind.Object) throw new Refused(where + " is not an object");
            var path = Name(s, "path", where, allowEmpty: false, max: 512);
            var objects = new List<Bundle.ObjectPlan>();
            foreach (var o in Array(s, "objects", where).EnumerateArray())
            {
                if (++total > BundleFormat.MaxObjects) throw new Refused("the bundle holds too many objects");
                // Count is read before Add grows the list, so it is the index this object will
                // have, which the parent check relies on.
                objects.Add(CompileObject(o, objects.Count, $"{where} ({path}) object {objects.Count}", catalog));
            }
            list.Add(new Bundle.ScenePlan(path, objects));
        }
        return new Bundle(name, list);
    }

    static Bundle.ObjectPlan CompileObject(JsonElement o, int index, string where, BundleCatalog catalog)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new Refused(where + " is not an object");
        var name = Name(o, "name", where, allowEmpty: true);
        int parent = Int(o, "parent", where);
        // Object 3 may name 0, 1, 2 or -1, and object 0 only -1. This rules out self-parenting and
        // cycles, and lets objects be made in list order with each parent already there.
        if (parent < -1 || parent >= index) throw new Refused(where + ": the parent must be an earlier object or -1");
        var tag = Name(o, "tag", where, allowEmpty: false);
        int layer = Int(o, "layer", where);
        if (layer is < 0 or > 31) throw new Refused(where + ": the layer must be 0 to 31");
        var comps = Array(o, "components", where);
        if (comps.GetArrayLength() > BundleFormat.MaxComponentsPerObject) throw new Refused(where + " has too many components");
        var components = new List<Bundle.ComponentPlan>();
        foreach (var c in comps.EnumerateArray())
        {
            string cw = where + $" component {components.Count}";
            if (c.ValueKind != JsonValueKind.Object) throw new Refused(cw + " is not an object");
            var type = Name(c, "type", cw, allowEmpty: false);
            if (!catalog.TryGet(type, out var entry)) throw new Refused($"{cw}: the component \"{type}\" is not on the allow-list");
            var fields = new List<(BundleCatalog.Field, object)>();
            // An empty object is accepted and sets nothing, but the key itself must be present.
            if (!c.TryGetProperty("fields", out var f) || f.ValueKind != JsonValueKind.Object) throw new Refused(cw + " has no fields object");
            foreach (var p in f.EnumerateObject())
            {
                if (!entry.Fields.TryGetValue(p.Name, out var field))
                    throw new Refused($"{cw}: the field \"{Shorten(p.Name)}\" of {type} is not on the allow-list");
                // The catalog's kind decides how the JSON value is read, not the look of the
                // value. Fields stay in file order, and a name given twice adds two entries.
                fields.Add((field, Value(p.Value, field.Kind, $"{cw} field {field.Name}")));
            }
            components.Add(new Bundle.ComponentPlan(entry, fields));
        }
        return new Bundle.ObjectPlan(name, parent, Bool(o, "active", where), tag, layer, Bool(o, "static", where),
            Vec(o, "position", where), Vec(o, "euler", where), Vec(o, "scale", where), components);
    }

    /// <summary>
    /// The boxed type must be exactly the one the catalog's setter unboxes, or its cast would
    /// throw. So 3 becomes a boxed float for a Float field and a boxed int for an Int field, while
    /// 3.5 is refused for Int. Strings may be empty and, unlike names, may hold line breaks.
    /// </summary>
    static object Value(JsonElement v, BundleFieldKind kind, string where) => kind switch
    {
        BundleFieldKind.Bool => v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new Refused(where + " must be true or false") },
        BundleFieldKind.Int => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new Refused(where + " must be a whole number"),
        BundleFieldKind.Float => FloatOf(v, where),
        BundleFieldKind.String => v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= BundleFormat.MaxStringLength
            ? v.GetString()! : throw new Refused(where + " must be a text of at most " + BundleFormat.MaxStringLength + " characters"),
        BundleFieldKind.Vector3 => VecOf(v, where),
        BundleFieldKind.Color => ColorOf(v, where),
        _ => throw new Refused(where + " has an unknown kind"),
    };

    /// <summary>
    /// The coordinate limit covers every float read here, so angles and component fields obey it as
    /// well as positions. The finite test catches a literal such as 1e60, which can parse to
    /// infinity.
    /// </summary>
    static float FloatOf(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && MathF.Abs(f) <= BundleFormat.MaxCoordinate) return f;
        throw new Refused(where + " must be a finite number");
    }

    static float[] Numbers(JsonElement v, int count, string where)
    {
        // The exact length is checked first, so the loop below can neither overrun the array nor
        // leave a slot unset.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw new Refused($"{where} must be a list of {count} numbers");
        var r = new float[count];
        int i = 0;
        foreach (var e in v.EnumerateArray()) r[i++] = FloatOf(e, where);
        return r;
    }

    static Vector3 VecOf(JsonElement v, string where)
    {
        var n = Numbers(v, 3, where);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// Four channels are required, in the writer's order R, G, B, A; 0 and 1 themselves are
    /// allowed.
    /// </summary>
    static Color ColorOf(JsonElement v, string where)
    {
        var n = Numbers(v, 4, where);
        if (n.Any(x => x is < 0 or > 1)) throw new Refused(where + ": colour channels are 0 to 1");
        return new Color(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// Needs an object element. If a key occurs twice, the last one is used.
    /// </summary>
    static JsonElement Prop(JsonElement o, string key, string where) =>
        o.TryGetProperty(key, out var v) ? v : throw new Refused($"{where} has no \"{key}\"");

    static string Str(JsonElement o, string key, string where)
    {
        var v = Prop(o, key, where);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new Refused($"{where}: \"{key}\" must be a text");
    }

    static string Name(JsonElement o, string key, string where, bool allowEmpty, int max = BundleFormat.MaxNameLength)
    {
        var s = Str(o, key, where);
        if (!allowEmpty && s.Length == 0) throw new Refused($"{where}: \"{key}\" is empty");
        if (s.Length > max) throw new Refused($"{where}: \"{key}\" is longer than {max} characters");
        // Scene paths and component types are quoted in refusal messages, so this also keeps line
        // breaks from them out of those.
        if (s.Any(char.IsControl)) throw new Refused($"{where}: \"{key}\" holds control characters");
        return s;
    }

    static int Int(JsonElement o, string key, string where)
    {
        var v = Prop(o, key, where);
        // The kind goes first because TryGetInt32 throws on a non-number instead of answering
        // false.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new Refused($"{where}: \"{key}\" must be a whole number");
    }

    static bool Bool(JsonElement o, string key, string where) => Prop(o, key, where).ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new Refused($"{where}: \"{key}\" must be true or false"),
    };

    static Vector3 Vec(JsonElement o, string key, string where) => VecOf(Prop(o, key, where), $"{where} {key}");

    static JsonElement Array(JsonElement o, string key, string where)
    {
        var v = Prop(o, key, where);
        return v.ValueKind == JsonValueKind.Array ? v : throw new Refused($"{where}: \"{key}\" must be a list");
    }

    /// <summary>
    /// Unknown field names do not pass through Name and its length limit, so they are cut here: 300
    /// characters become 40 plus three dots.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
