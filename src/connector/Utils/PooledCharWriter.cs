/*
 * Appends text to a character array rented from the shared pool. Writes check the free room first
 * and call Grow when it is short, which moves the text to a larger array and returns the old one
 * to the pool. Written is a view of the live buffer, so use it before the next write or Dispose;
 * afterwards the array may belong to another renter.
 */
using System;
using System.Buffers;
using System.Globalization;
using System.IO;
using System.Text;

namespace QuellonConnector;

/// <summary>A text writer into pooled characters: what a string writer does, without a string at the end.</summary>
internal sealed class PooledCharWriter : TextWriter
{
    private char[] _buffer;
    private int _length;

    public PooledCharWriter(int initialCapacity)
        : base(CultureInfo.InvariantCulture)
    {
        // The pool may hand out more than asked for, so Capacity can exceed initialCapacity.
        _buffer = ArrayPool<char>.Shared.Rent(Math.Max(initialCapacity, 256));
    }

    public override Encoding Encoding => Encoding.Unicode;

    public ReadOnlySpan<char> Written => _buffer.AsSpan(0, _length);

    public int Capacity => _buffer.Length;

    /// <summary>Forgets what was written, keeping the buffer.</summary>
    public void Clear() => _length = 0;

    public override void Write(char value)
    {
        if (_length == _buffer.Length)
        {
            Grow(_length + 1);
        }

        _buffer[_length++] = value;
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (buffer.Length > _buffer.Length - _length)
        {
            Grow(_length + buffer.Length);
        }

        buffer.CopyTo(_buffer.AsSpan(_length));
        _length += buffer.Length;
    }

    protected override void Dispose(bool disposing)
    {
        // Detaching the buffer first means a second Dispose finds an empty array and returns
        // nothing to the pool twice.
        var buffer = _buffer;
        _buffer = [];
        _length = 0;
        if (buffer.Length > 0)
        {
            ArrayPool<char>.Shared.Return(buffer);
        }

        base.Dispose(disposing);
    }

    private void Grow(int needed)
    {
        if (needed > Array.MaxLength)
        {
            throw new IOException("The text cannot hold more than " + Array.MaxLength + " characters.");
        }

        // At least doubling keeps repeated appends cheap: a full 256 needing 257 asks for 512,
        // while needing 2000 asks for 2000. The long arithmetic keeps the doubling from
        // overflowing.
        var larger = ArrayPool<char>.Shared.Rent((int)Math.Min(Array.MaxLength, Math.Max((long)needed, 2L * _buffer.Length)));
        _buffer.AsSpan(0, _length).CopyTo(larger);
        ArrayPool<char>.Shared.Return(_buffer);
        _buffer = larger;
    }
}
