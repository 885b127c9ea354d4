/*
 * Serves characters straight from the caller's array, between a moving position and a fixed end.
 * The array is not copied, so its contents must stay unchanged until reading is over. At the end
 * the single-character reads return -1 and the block reads return 0.
 */
using System;
using System.IO;

namespace QuellonConnector;

/// <summary>A text reader over part of a character array: what a string reader does, without the string.</summary>
internal sealed class CharSegmentReader : TextReader
{
    private readonly char[] _chars;
    private readonly int _end;
    private int _position;

    public CharSegmentReader(char[] chars, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(chars);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        // Subtracting avoids an overflow of start + length.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, chars.Length - start);
        _chars = chars;
        _position = start;
        _end = start + length;
    }

    public override int Peek() => _position < _end ? _chars[_position] : -1;

    public override int Read() => _position < _end ? _chars[_position++] : -1;

    public override int Read(char[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));

    public override int Read(Span<char> buffer)
    {
        // With 3 characters left and room for 8, n is 3.
        var n = Math.Min(buffer.Length, _end - _position);
        _chars.AsSpan(_position, n).CopyTo(buffer);
        _position += n;
        return n;
    }
}
