using System.Numerics;

namespace Brask.Net.Protocol;

/// <summary>The typed values that travel in remote calls, creation data and room properties:
/// 32-bit int, 32-bit float, string, bool and (calls and creation data only) a three-float vector.
/// Each value carries its type tag on the wire, so a receiver never has to guess.</summary>
public static class NetValues
{
    const byte TagAbsent = 0, TagInt = 1, TagFloat = 2, TagString = 3, TagBool = 4, TagVector = 5;

    /// <summary>In a table of expected values only: the key must be missing from the room, so a write
    /// that fills a gap loses to one that filled it first.</summary>
    public static readonly object Absent = new AbsentMarker();

    sealed class AbsentMarker
    {
        public override string ToString() => "(absent)";
    }

    public const int MaxArgs = 32;
    public const int MaxArgText = 4096;
    public const int MaxProps = 64;
    public const int MaxKeyChars = 64;
    public const int MaxPropText = 1024;

    public static bool IsArgument(object? v) => v is int or float or string or bool or Vector3;
    public static bool IsProperty(object? v) => v is int or float or string or bool;

    public static string TypeName(object? v) => v switch
    {
        int => "int", float => "float", string => "string", bool => "bool", Vector3 => "vector",
        null => "none", AbsentMarker => "absent", _ => v.GetType().Name,
    };

    /// <summary>Same type and same value; a type change never counts as equal.</summary>
    public static bool Same(object? a, object? b) => a is not null && b is not null && a.GetType() == b.GetType() && a.Equals(b);

    public static void Write(WireWriter w, object v)
    {
        switch (v)
        {
            case int i: w.Byte(TagInt).Int(i); break;
            case float f: w.Byte(TagFloat).Float(f); break;
            case string s: w.Byte(TagString).String(s); break;
            case bool b: w.Byte(TagBool).Bool(b); break;
            case Vector3 p: w.Byte(TagVector).Vector(p); break;
            case AbsentMarker: w.Byte(TagAbsent); break;
            default: throw new ArgumentException($"type {TypeName(v)} cannot travel on the wire");
        }
    }

    public static object Read(ref WireReader r, bool allowVector, int maxText, bool allowAbsent = false) => r.Byte() switch
    {
        TagAbsent when allowAbsent => Absent,
        TagInt => r.Int(),
        TagFloat => r.Float(),
        TagString => r.String(maxText),
        TagBool => r.Bool(),
        TagVector when allowVector => r.Vector(),
        _ => throw new WireFormatException("unknown value tag"),
    };

    public static void WriteArgs(WireWriter w, IReadOnlyList<object> args)
    {
        if (args.Count > MaxArgs) throw new ArgumentException("too many arguments");
        w.Byte((byte)args.Count);
        foreach (var a in args) Write(w, a);
    }

    public static object[] ReadArgs(ref WireReader r)
    {
        int n = r.Byte();
        if (n > MaxArgs) throw new WireFormatException("too many arguments");
        var args = n == 0 ? [] : new object[n];
        for (int i = 0; i < n; i++) args[i] = Read(ref r, true, MaxArgText);
        return args;
    }

    /// <summary>Checks call arguments as <see cref="ReadArgs"/> would, without making them (the relay path).</summary>
    public static void SkipArgs(ref WireReader r)
    {
        int n = r.Byte();
        if (n > MaxArgs) throw new WireFormatException("too many arguments");
        for (int i = 0; i < n; i++)
        {
            switch (r.Byte())
            {
                case TagInt or TagFloat: r.Int(); break;
                case TagString: r.SkipString(MaxArgText); break;
                case TagBool: r.Bool(); break;
                case TagVector: r.Float(); r.Float(); r.Float(); break;
                default: throw new WireFormatException("unknown value tag");
            }
        }
    }

    public static void WriteProps(WireWriter w, IReadOnlyDictionary<string, object>? props)
    {
        if (props is null) { w.Short(0); return; }
        w.Short(checked((short)props.Count));
        foreach (var (k, v) in props) { w.String(k); Write(w, v); }
    }

    /// <param name="expected">A table of expected values, where <see cref="Absent"/> may stand for a value.</param>
    public static Props ReadProps(ref WireReader r, bool expected = false)
    {
        int n = r.Short();
        if (n < 0 || n > MaxProps) throw new WireFormatException("too many properties");
        var props = new Props();
        for (int i = 0; i < n; i++)
        {
            var key = r.String(MaxKeyChars);
            if (key.Length == 0) throw new WireFormatException("empty property key");
            var v = Read(ref r, false, MaxPropText, expected);
            if (!props.TryAdd(key, v)) throw new WireFormatException("repeated property key");
        }
        return props;
    }

    /// <summary>Why a property table cannot be sent, or null when it can.</summary>
    public static string? CheckProps(IReadOnlyDictionary<string, object>? props, bool expected = false)
    {
        if (props is null) return null;
        if (props.Count > MaxProps) return "too many properties";
        foreach (var (k, v) in props)
        {
            if (string.IsNullOrEmpty(k) || k.Length > MaxKeyChars) return "a property key is empty or too long";
            if (!IsProperty(v) && !(expected && ReferenceEquals(v, Absent))) return $"property \"{k}\" has type {TypeName(v)}; only int, float, string and bool are kept";
            if (v is string s && s.Length > MaxPropText) return $"property \"{k}\" is too long";
        }
        return null;
    }
}

/// <summary>A table of room properties: string keys, int/float/string/bool values.</summary>
public sealed class Props : Dictionary<string, object>
{
    public Props() : base(StringComparer.Ordinal) { }
    public Props(IReadOnlyDictionary<string, object> from) : base(StringComparer.Ordinal)
    {
        foreach (var (k, v) in from) this[k] = v;
    }
}
