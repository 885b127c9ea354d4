using System;
using System.Security.Cryptography;

namespace QuellonConnector;

/// <summary>
/// AES objects with their key already set, kept per thread for the last few keys: making one and setting
/// its key costs more than enciphering a kilobyte, and an instance is not promised to be safe across threads.
/// </summary>
internal static class CbcCiphers
{
    private const int SlotsPerThread = 4;

    [ThreadStatic]
    private static Slot?[]? t_slots;

    public static Aes For(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var slots = t_slots ??= new Slot?[SlotsPerThread];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot != null && slot.Key.AsSpan().SequenceEqual(key))
            {
                return slot.Cipher;
            }
        }

        var cipher = Aes.Create();
        try
        {
            cipher.Key = key;
        }
        catch
        {
            cipher.Dispose();
            throw;
        }

        // The oldest key leaves; the newest goes first.
        slots[^1]?.Cipher.Dispose();
        Array.Copy(slots, 0, slots, 1, slots.Length - 1);
        slots[0] = new Slot((byte[])key.Clone(), cipher);
        return cipher;
    }

    /// <summary>The vector check the cipher's own property made: a wrong length is a cryptographic fault, not an argument fault.</summary>
    public static void CheckVector(ReadOnlySpan<byte> vector)
    {
        if (vector.Length != 16)
        {
            throw new CryptographicException("Specified initialization vector (IV) does not match the block size for this algorithm.");
        }
    }

    private sealed record Slot(byte[] Key, Aes Cipher);
}
