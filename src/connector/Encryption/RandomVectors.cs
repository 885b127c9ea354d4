using System;
using System.Security.Cryptography;

namespace QuellonConnector;

/// <summary>
/// Fresh random 16-byte vectors from the system's secure generator, fetched a block at a time per thread:
/// one call to the generator costs about as much as a kilobyte of its output. Each vector is handed out once;
/// its bytes are wiped from the block as they go.
/// </summary>
internal static class RandomVectors
{
    private const int VectorLength = 16;
    private const int BlockLength = 64 * VectorLength;

    [ThreadStatic]
    private static byte[]? _block;

    [ThreadStatic]
    private static int _next;

    public static byte[] Next()
    {
        var block = _block;
        if (block == null || _next == BlockLength)
        {
            block = _block ??= new byte[BlockLength];
            RandomNumberGenerator.Fill(block);
            _next = 0;
        }

        var slice = block.AsSpan(_next, VectorLength);
        var vector = slice.ToArray();
        slice.Clear();
        _next += VectorLength;
        return vector;
    }
}
