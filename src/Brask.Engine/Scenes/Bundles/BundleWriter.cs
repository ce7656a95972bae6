/*
 * Streams a BundleData straight into JSON in one pass: Write emits the header and scenes,
 * WriteObject each object with its components, and WriteVector and WriteValue the values. The key
 * names must match those BundleReader asks for, and a new required key has to be added on both
 * sides. Limits and the allow-list are applied by the reader, not here.
 */
using System.Numerics;
using System.Text.Json;

namespace Brask.Engine;

/// <summary>
/// Writes <see cref="BundleData"/> as a bundle file: UTF-8 JSON with a fixed order of everything, so the
/// same data always gives the same bytes (and the same SHA-256, which the build pins).
/// </summary>
public static class BundleWriter
{
    public static byte[] Write(BundleData bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        using var stream = new MemoryStream();
        // The writer buffers, and its disposal flushes the last bytes into the stream, so this
        // block must close before ToArray is called.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", BundleFormat.Magic);
            w.WriteNumber("version", BundleFormat.Version);
            w.WriteString("name", bundle.Name);
            w.WriteStartArray("scenes");
            foreach (var scene in bundle.Scenes)
            {
                w.WriteStartObject();
                w.WriteString("path", scene.Path);
                w.WriteStartArray("objects");
                // List order must be kept, because each object's parent is stored as an index into
                // this list.
                foreach (var o in scene.Objects) WriteObject(w, o);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    static void WriteObject(Utf8JsonWriter w, BundleObjectData o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteNumber("parent", o.Parent);
        w.WriteBoolean("active", o.Active);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("static", o.IsStatic);
        WriteVector(w, "position", o.Position);
        WriteVector(w, "euler", o.Euler);
        WriteVector(w, "scale", o.Scale);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            w.WriteStartObject();
            w.WriteString("type", c.Type);
            // Written even when there are no fields, since the reader refuses a component without
            // this object.
            w.WriteStartObject("fields");
            foreach (var (name, value) in c.Fields)
            {
                w.WritePropertyName(name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes the value only; the caller has just written the property name. The kind is not
    /// stored: 2f and 2 both come out as 2, and the reader picks the type from the catalog.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteNumberValue(f); break;
            case string s: w.WriteStringValue(s); break;
            case Vector3 v:
                w.WriteStartArray();
                w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z);
                w.WriteEndArray();
                break;
            // Four numbers against a vector's three, so the reader refuses one given in place of
            // the other.
            case Color c:
                w.WriteStartArray();
                w.WriteNumberValue(c.R); w.WriteNumberValue(c.G); w.WriteNumberValue(c.B); w.WriteNumberValue(c.A);
                w.WriteEndArray();
                break;
            // Null ends up here as well, as no type pattern matches it. So does a double: 1.5 is
            // refused where 1.5f is written. The exception leaves Write, so no partial bundle is
            // returned.
            default: throw new ArgumentException($"a bundle field cannot hold a {value?.GetType().Name ?? "null"}");
        }
    }
}
