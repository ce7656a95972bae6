using System.Buffers;
using Microsoft.AspNetCore.Http;

namespace Brask.Cloud.Hosting;

/// <summary>
/// A request body in a buffer rented from the shared pool, sized from Content-Length where it is given and
/// grown by doubling up to the cap: a small JSON write costs no large buffer of its own. Dispose returns it.
/// </summary>
internal sealed class PooledBody : IDisposable
{
    private const int FirstSize = 4096;
    private byte[] _buffer;
    private int _length;

    private PooledBody(int size) => _buffer = ArrayPool<byte>.Shared.Rent(size);

    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);

    /// <summary>Reads the whole body; more than <paramref name="max"/> bytes is refused with 413 as soon as it is seen.</summary>
    public static async Task<PooledBody> ReadAsync(HttpContext http, int max)
    {
        var declared = http.Request.ContentLength;
        if (declared > max) throw TooLarge(max);
        // One byte past the declared length, so the end of the body is seen without a second buffer.
        var body = new PooledBody((int)Math.Min(max + 1L, declared is { } d ? d + 1 : FirstSize));
        try
        {
            while (true)
            {
                if (body._length == body._buffer.Length)
                {
                    if (body._length > max) throw TooLarge(max);
                    body.Grow((int)Math.Min(max + 1L, body._buffer.Length * 2L));
                }
                int n = await http.Request.Body.ReadAsync(body._buffer.AsMemory(body._length), http.RequestAborted).ConfigureAwait(false);
                if (n == 0) break;
                body._length += n;
                if (body._length > max) throw TooLarge(max);
            }
            return body;
        }
        catch
        {
            body.Dispose();
            throw;
        }
    }

    private void Grow(int size)
    {
        var bigger = ArrayPool<byte>.Shared.Rent(size);
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = bigger;
    }

    public static CloudError TooLarge(int max) => new(413, "too-large", $"the body is larger than {max} bytes");

    public void Dispose()
    {
        if (_buffer.Length == 0) return;
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
        _length = 0;
    }
}
