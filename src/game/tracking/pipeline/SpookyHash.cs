/*
 * Computes a 128-bit non-cryptographic hash in one call and keeps no state between calls. Hash128
 * sends messages under 192 bytes to Short, which works on four words and finishes with ShortEnd;
 * longer ones go through Mix in 96-byte blocks over twelve words and finish with End. Constants,
 * rotations and statement order all shape the output, so a change to them breaks agreement with
 * hashes computed earlier. The ulong additions rely on wraparound and need an unchecked context.
 */
using System;
using System.Buffers.Binary;
using System.Numerics;

namespace Tavro.Core.Tracking;

/// <summary>
/// The 128-bit form of SpookyHash V2. The seed and the result are a pair of 64-bit words, so strings can be
/// chained: each result seeds the next string.
/// </summary>
public static class SpookyHash
{
    private const int NumVars = 12;
    private const int BlockSize = NumVars * 8;
    /// <summary>
    /// Equals 192 bytes, so the long path has at least two full blocks.
    /// </summary>
    private const int BufSize = 2 * BlockSize;
    private const ulong Const = 0xdeadbeefdeadbeefUL;

    /// <summary>Hashes <paramref name="message"/> with the seed pair (<paramref name="hash1"/>, <paramref name="hash2"/>) and leaves the result in them.</summary>
    public static void Hash128(ReadOnlySpan<byte> message, ref ulong hash1, ref ulong hash2)
    {
        if (message.Length < BufSize)
        {
            Short(message, ref hash1, ref hash2);
            return;
        }

        Span<ulong> h = stackalloc ulong[NumVars];
        // Each seed word lands in four of the twelve state words, with Const filling every third.
        h[0] = h[3] = h[6] = h[9] = hash1;
        h[1] = h[4] = h[7] = h[10] = hash2;
        h[2] = h[5] = h[8] = h[11] = Const;

        Span<ulong> data = stackalloc ulong[NumVars];
        // Division drops the tail: 200 bytes give 2 blocks and leave 8 bytes for the last one.
        var blocks = message.Length / BlockSize;
        for (var block = 0; block < blocks; block++)
        {
            Read(message.Slice(block * BlockSize, BlockSize), data);
            Mix(data, h);
        }

        // The last partial block is zero-padded and its final byte holds the remainder's length.
        var remainder = message.Length - blocks * BlockSize;
        Span<byte> last = stackalloc byte[BlockSize];
        // The padding is hashed too, so it must be zero whatever the stack held.
        last.Clear();
        message.Slice(blocks * BlockSize, remainder).CopyTo(last);
        // The remainder is at most 95, so it fits a byte and its data stops short of this index.
        // At 192 bytes it is 0, and End still runs on a zero block.
        last[BlockSize - 1] = (byte)remainder;
        Read(last, data);
        End(data, h);
        hash1 = h[0];
        hash2 = h[1];
    }

    /// <summary>The text form of a pair: 32 lower-case hexadecimal digits, each word's bytes little-endian, the first word first.</summary>
    public static string ToText(ulong hash1, ulong hash2)
    {
        // For the pair 1 and 2 the text is 01000000000000000200000000000000.
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, hash1);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[8..], hash2);
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>
    /// Fills all of words, so bytes must hold eight times as many. Explicit little-endian reads
    /// give the same hash on any processor.
    /// </summary>
    private static void Read(ReadOnlySpan<byte> bytes, Span<ulong> words)
    {
        for (var i = 0; i < words.Length; i++)
        {
            words[i] = BinaryPrimitives.ReadUInt64LittleEndian(bytes.Slice(i * 8, 8));
        }
    }

    private static ulong U64(ReadOnlySpan<byte> p, int offset) => BinaryPrimitives.ReadUInt64LittleEndian(p.Slice(offset, 8));

    private static ulong U32(ReadOnlySpan<byte> p, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(p.Slice(offset, 4));

    /// <summary>
    /// Takes 32-byte chunks, then a 16-byte half, then a tail of 0 to 15 bytes. A 50-byte message
    /// has one chunk and remainder 18; the half takes 16, and case 2 adds the last 2 bytes.
    /// </summary>
    private static void Short(ReadOnlySpan<byte> message, ref ulong hash1, ref ulong hash2)
    {
        var length = message.Length;
        var a = hash1;
        var b = hash2;
        var c = Const;
        var d = Const;
        var remainder = length % 32;
        var p = message;

        if (length > 15)
        {
            var chunks = length / 32;
            for (var i = 0; i < chunks; i++)
            {
                // The first 16 bytes enter c and d before the mix, the other 16 enter a and b
                // after it.
                c += U64(p, 0);
                d += U64(p, 8);
                ShortMix(ref a, ref b, ref c, ref d);
                a += U64(p, 16);
                b += U64(p, 24);
                p = p[32..];
            }

            if (remainder >= 16)
            {
                c += U64(p, 0);
                d += U64(p, 8);
                ShortMix(ref a, ref b, ref c, ref d);
                p = p[16..];
                remainder -= 16;
            }
        }

        // Length is below 192 here and fits the top byte, which the tail bytes, reaching at most
        // bit 55, do not share.
        d += (ulong)length << 56;
        switch (remainder)
        {
            case 15:
                d += (ulong)p[14] << 48;
                goto case 14;
            case 14:
                d += (ulong)p[13] << 40;
                goto case 13;
            case 13:
                d += (ulong)p[12] << 32;
                goto case 12;
            case 12:
                // Cases 13 to 15 fall through to here, where bytes 0 to 11 complete the tail.
                d += U32(p, 8);
                c += U64(p, 0);
                break;
            case 11:
                d += (ulong)p[10] << 16;
                goto case 10;
            case 10:
                d += (ulong)p[9] << 8;
                goto case 9;
            case 9:
                d += p[8];
                goto case 8;
            case 8:
                c += U64(p, 0);
                break;
            case 7:
                c += (ulong)p[6] << 48;
                goto case 6;
            case 6:
                c += (ulong)p[5] << 40;
                goto case 5;
            case 5:
                c += (ulong)p[4] << 32;
                goto case 4;
            case 4:
                c += U32(p, 0);
                break;
            case 3:
                c += (ulong)p[2] << 16;
                goto case 2;
            case 2:
                c += (ulong)p[1] << 8;
                goto case 1;
            case 1:
                c += p[0];
                break;
            default:
                // Reached only with remainder 0, as for lengths 0, 16 and 32.
                c += Const;
                d += Const;
                break;
        }

        ShortEnd(ref a, ref b, ref c, ref d);
        hash1 = a;
        hash2 = b;
    }

    private static ulong Rot(ulong x, int k) => BitOperations.RotateLeft(x, k);

    /// <summary>
    /// Each statement uses words changed by the ones before it, so none can be moved.
    /// </summary>
    private static void ShortMix(ref ulong h0, ref ulong h1, ref ulong h2, ref ulong h3)
    {
        h2 = Rot(h2, 50); h2 += h3; h0 ^= h2;
        h3 = Rot(h3, 52); h3 += h0; h1 ^= h3;
        h0 = Rot(h0, 30); h0 += h1; h2 ^= h0;
        h1 = Rot(h1, 41); h1 += h2; h3 ^= h1;
        h2 = Rot(h2, 54); h2 += h3; h0 ^= h2;
        h3 = Rot(h3, 48); h3 += h0; h1 ^= h3;
        h0 = Rot(h0, 38); h0 += h1; h2 ^= h0;
        h1 = Rot(h1, 37); h1 += h2; h3 ^= h1;
        h2 = Rot(h2, 62); h2 += h3; h0 ^= h2;
        h3 = Rot(h3, 34); h3 += h0; h1 ^= h3;
        h0 = Rot(h0, 5); h0 += h1; h2 ^= h0;
        h1 = Rot(h1, 36); h1 += h2; h3 ^= h1;
    }

    /// <summary>
    /// Final scrambling after the tail; Short returns only the first two words.
    /// </summary>
    private static void ShortEnd(ref ulong h0, ref ulong h1, ref ulong h2, ref ulong h3)
    {
        h3 ^= h2; h2 = Rot(h2, 15); h3 += h2;
        h0 ^= h3; h3 = Rot(h3, 52); h0 += h3;
        h1 ^= h0; h0 = Rot(h0, 26); h1 += h0;
        h2 ^= h1; h1 = Rot(h1, 51); h2 += h1;
        h3 ^= h2; h2 = Rot(h2, 28); h3 += h2;
        h0 ^= h3; h3 = Rot(h3, 9); h0 += h3;
        h1 ^= h0; h0 = Rot(h0, 47); h1 += h0;
        h2 ^= h1; h1 = Rot(h1, 54); h2 += h1;
        h3 ^= h2; h2 = Rot(h2, 32); h3 += h2;
        h0 ^= h3; h3 = Rot(h3, 25); h0 += h3;
        h1 ^= h0; h0 = Rot(h0, 63); h1 += h0;
    }

    /// <summary>
    /// Indexed by the step in Mix, which rotates word i by entry i.
    /// </summary>
    private static readonly int[] MixRotations = { 11, 32, 43, 31, 17, 28, 39, 57, 55, 54, 22, 46 };

    /// <summary>
    /// Indexes wrap around the twelve words: i + 11 is the word before i, and i + 10 the one before
    /// that. Step 0 adds data[0] to s[0], folds s[10] into s[2] and s[0] into s[11], rotates s[0]
    /// by 11 and adds s[1] to s[11].
    /// </summary>
    private static void Mix(ReadOnlySpan<ulong> data, Span<ulong> s)
    {
        for (var i = 0; i < NumVars; i++)
        {
            s[i] += data[i];
            s[(i + 2) % NumVars] ^= s[(i + 10) % NumVars];
            s[(i + 11) % NumVars] ^= s[i];
            s[i] = Rot(s[i], MixRotations[i]);
            s[(i + 11) % NumVars] += s[(i + 1) % NumVars];
        }
    }

    /// <summary>
    /// Entry i rotates word i + 1, not word i: entry 0 turns h[1] by 44.
    /// </summary>
    private static readonly int[] EndRotations = { 44, 15, 34, 21, 38, 33, 10, 13, 38, 53, 42, 54 };

    private static void EndPartial(Span<ulong> h)
    {
        for (var i = 0; i < NumVars; i++)
        {
            h[(i + 11) % NumVars] += h[(i + 1) % NumVars];
            h[(i + 2) % NumVars] ^= h[(i + 11) % NumVars];
            h[(i + 1) % NumVars] = Rot(h[(i + 1) % NumVars], EndRotations[i]);
        }
    }

    /// <summary>
    /// Adds the padded last block without Mix, then runs EndPartial three times to spread it before
    /// Hash128 takes h[0] and h[1].
    /// </summary>
    private static void End(ReadOnlySpan<ulong> data, Span<ulong> h)
    {
        for (var i = 0; i < NumVars; i++)
        {
            h[i] += data[i];
        }

        EndPartial(h);
        EndPartial(h);
        EndPartial(h);
    }
}
