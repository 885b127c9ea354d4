using System;
using System.Buffers;

namespace QuellonConnector;

/// <summary>The first <see cref="Length"/> bytes of a pooled array, handed back to the pool on dispose.</summary>
internal readonly struct PooledBytes : IDisposable
{
    public PooledBytes(byte[] array, int length)
    {
        Array = array;
        Length = length;
    }

    public byte[] Array { get; }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => Array.AsSpan(0, Length);

    public void Dispose()
    {
        if (Array is { Length: > 0 })
        {
            ArrayPool<byte>.Shared.Return(Array);
        }
    }
}
