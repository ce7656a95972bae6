/*
 * Builds outgoing messages in one growable byte array, with _length marking how much is used.
 * Appends reserve their bytes through Take and return the writer, so calls chain. Reset starts the
 * next message in the same array, so a result of Span must be sent or copied before then. Field
 * order and widths must match the reads in WireReader.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Brask.Net.Protocol;

/// <summary>Builds one wire message: little-endian numbers, strings as a length and UTF-8 bytes.
/// Reused per thread to keep the relay path free of allocations; not thread-safe.</summary>
public sealed class WireWriter
{
    byte[] _buffer;
    int _length;

    public WireWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length => _length;
    /// <summary>
    /// A view of the buffer, not a copy: writes after Reset show through it, and growth leaves it
    /// on the old array.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);
    public byte[] ToArray() => Span.ToArray();

    public WireWriter Reset() { _length = 0; return this; }

    Span<byte> Take(int n)
    {
        // With 250 of 256 bytes used, taking 10 grows to 512, while taking 1000 grows to 1250,
        // since doubling would not be enough.
        if (_length + n > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + n));
        var s = _buffer.AsSpan(_length, n);
        _length += n;
        return s;
    }

    public WireWriter Byte(byte v) { Take(1)[0] = v; return this; }
    public WireWriter Kind(MessageKind k) => Byte((byte)k);
    public WireWriter Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
    public WireWriter Short(short v) { BinaryPrimitives.WriteInt16LittleEndian(Take(2), v); return this; }
    public WireWriter Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(Take(4), v); return this; }
    public WireWriter Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(Take(4), v); return this; }
    public WireWriter Double(double v) { BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v); return this; }
    public WireWriter Vector(Vector3 v) => Float(v.X).Float(v.Y).Float(v.Z);
    public WireWriter Rotation(Quaternion q) => Float(q.X).Float(q.Y).Float(q.Z).Float(q.W);

    public WireWriter String(string? v)
    {
        v ??= "";
        // The prefix counts bytes, not characters: "é" is sent as length 2 and two bytes. Checking
        // before Take means a refused string leaves the message unchanged.
        int n = Encoding.UTF8.GetByteCount(v);
        if (n > ushort.MaxValue) throw new ArgumentException("text too long for the wire");
        BinaryPrimitives.WriteUInt16LittleEndian(Take(2), (ushort)n);
        Encoding.UTF8.GetBytes(v, Take(n));
        return this;
    }

    public WireWriter Strings(IReadOnlyList<string> list)
    {
        // More than 32767 entries throws here instead of wrapping to a negative count.
        Short(checked((short)list.Count));
        foreach (var s in list) String(s);
        return this;
    }

    /// <summary>Overwrites a byte already written (a count known only once its entries are in).</summary>
    public void Patch(int at, byte v) => _buffer.AsSpan(0, _length)[at] = v;

    public WireWriter Bytes(ReadOnlySpan<byte> data) { data.CopyTo(Take(data.Length)); return this; }
}
