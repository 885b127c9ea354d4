using System;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Threading;

namespace QuellonConnector;

/// <summary>
/// The ids requests carry: 32 lower-case hexadecimal digits, as random ones were, but ordered by the time they
/// were made (a version-7 UUID: 48 bits of Unix milliseconds, a 12-bit count within the millisecond, then 62
/// random bits). The server keeps its answers indexed by player and id; ids that grow with time add each new
/// answer at the end of that player's part of the index instead of somewhere in the middle of it.
/// </summary>
public static class RequestIds
{
    private const int CountBits = 12;

    // The last millisecond and count handed out, as one number: ids made in one process never go backwards,
    // even within a millisecond or when the clock is set back.
    private static long _last;

    /// <summary>A new id, later in order than every id made before it in this process.</summary>
    public static string Next(DateTimeOffset now)
    {
        var stamp = Math.Max(0, now.ToUnixTimeMilliseconds()) << CountBits;
        long taken;
        while (true)
        {
            var last = Volatile.Read(ref _last);
            taken = Math.Max(stamp, last + 1);
            if (Interlocked.CompareExchange(ref _last, taken, last) == last)
            {
                break;
            }
        }

        Span<byte> id = stackalloc byte[16];
        RandomNumberGenerator.Fill(id[8..]);
        var milliseconds = taken >> CountBits;
        var count = (int)(taken & ((1 << CountBits) - 1));
        BinaryPrimitives.WriteUInt64BigEndian(id, ((ulong)milliseconds << 16) | 0x7000u | (uint)count);
        id[8] = (byte)(0x80 | (id[8] & 0x3F));
        return Convert.ToHexStringLower(id);
    }
}
