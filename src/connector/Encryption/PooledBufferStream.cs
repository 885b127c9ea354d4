/*
 * Collects written bytes in an array rented from the shared pool, which Encryption uses for gzip
 * output and for reading streams to their end. Writes go through the span overload, which calls
 * Grow when the free room is too small. The user reads the result through Written before Dispose
 * hands the array back.
 */
using System;
using System.Buffers;
using System.IO;

namespace QuellonConnector;

/// <summary>A write-only memory stream on pooled arrays; its content is valid until it is disposed.</summary>
internal sealed class PooledBufferStream : Stream
{
    private byte[] _buffer;
    private int _length;

    public PooledBufferStream(int initialCapacity)
    {
        _buffer = ArrayPool<byte>.Shared.Rent(Math.Max(initialCapacity, 256));
    }

    /// <summary>
    /// A view of the live array, not a copy: a later write may return that array to the pool, so
    /// take the span after the last write.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _length;

    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (buffer.Length > _buffer.Length - _length)
        {
            Grow(_length + buffer.Length);
        }

        buffer.CopyTo(_buffer.AsSpan(_length));
        _length += buffer.Length;
    }

    public override void WriteByte(byte value) => Write([value]);

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // The field is emptied first, so a second Dispose finds length 0 and does not return the
        // same array twice.
        var buffer = _buffer;
        _buffer = [];
        _length = 0;
        if (buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        base.Dispose(disposing);
    }

    private void Grow(int needed)
    {
        if (needed > Array.MaxLength)
        {
            throw new IOException("The stream cannot hold more than " + Array.MaxLength + " bytes.");
        }

        // At least doubles where the cap allows, so many small writes cost few copies: a full
        // 256-byte array needing 257 asks for 512.
        var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(Array.MaxLength, Math.Max((long)needed, 2L * _buffer.Length)));
        _buffer.AsSpan(0, _length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = larger;
    }
}
