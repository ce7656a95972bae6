using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Brask.Net.Protocol;

/// <summary>A message that does not parse: too short, a length past its end, an unknown tag.</summary>
public sealed class WireFormatException(string message) : Exception(message);

/// <summary>Reads one wire message. Every read is bounds-checked and throws
/// <see cref="WireFormatException"/> rather than reading past the end.</summary>
public ref struct WireReader
{
    readonly ReadOnlySpan<byte> _data;
    int _pos;

    public WireReader(ReadOnlySpan<byte> data) { _data = data; _pos = 0; }

    public readonly int Remaining => _data.Length - _pos;
    public readonly bool AtEnd => _pos == _data.Length;
    public readonly ReadOnlySpan<byte> Rest => _data[_pos..];

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _pos + n > _data.Length) throw new WireFormatException("message ends early");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public bool Bool() => Byte() switch { 0 => false, 1 => true, _ => throw new WireFormatException("bad flag") };
    public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
    public Vector3 Vector() => new(Float(), Float(), Float());
    public Quaternion Rotation() => new(Float(), Float(), Float(), Float());

    /// <summary>A string of at most <paramref name="maxChars"/> characters; longer ones are refused.</summary>
    public string String(int maxChars = 4096)
    {
        int n = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        if (n > maxChars * 4) throw new WireFormatException("text too long");
        string s;
        try { s = new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new WireFormatException("text is not UTF-8"); }
        if (s.Length > maxChars) throw new WireFormatException("text too long");
        return s;
    }

    /// <summary>Checks a string as <see cref="String"/> would, without making it.</summary>
    public void SkipString(int maxChars = 4096)
    {
        int n = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        if (n > maxChars * 4) throw new WireFormatException("text too long");
        var bytes = Take(n);
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new WireFormatException("text is not UTF-8");
        if (n > maxChars && Encoding.UTF8.GetCharCount(bytes) > maxChars) throw new WireFormatException("text too long");
    }

    public List<string> Strings(int maxCount, int maxChars)
    {
        int n = Short();
        if (n < 0 || n > maxCount) throw new WireFormatException("too many entries");
        var list = new List<string>(n);
        for (int i = 0; i < n; i++) list.Add(String(maxChars));
        return list;
    }

    /// <summary>The next <paramref name="n"/> bytes as they are.</summary>
    public ReadOnlySpan<byte> Span(int n) => Take(n);

    public void End()
    {
        if (!AtEnd) throw new WireFormatException("trailing bytes");
    }
}
