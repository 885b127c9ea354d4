/*
 * Advances one state by multiply, add and modulo, and returns the new state as the draw. Samples,
 * bounded integers and shuffles all consume that one sequence, so changing the order or number of
 * calls changes later results.
 */
using System;

namespace QuellonConnector;

/// <summary>Small seeded linear congruential generator; the same seed gives the same draws everywhere.</summary>
public class QuellonRandom
{
    private const ulong Multiplier = 1664525;
    private const ulong Increment = 1013904223;
    private const ulong Modulus = 1UL << 32;
    private const double SampleScale = 1.0 / 4294967295.0;

    private long _state;

    public QuellonRandom(long seed)
    {
        _state = seed;
    }

    public long Next()
    {
        // Brings any seed into 32 bits, so -1 becomes 4294967295 and the product below fits in 64
        // bits.
        var current = unchecked((ulong)_state) % Modulus;
        _state = (long)((Multiplier * current + Increment) % Modulus);
        return _state;
    }

    /// <summary>
    /// Runs from 0 to 1 with both ends included, since the largest draw equals the divisor.
    /// </summary>
    public double NextSample() => Next() * SampleScale;

    public int NextInt(int max)
    {
        if (max <= 0)
        {
            throw new ArgumentOutOfRangeException("maxValue has to be greater than 0, got " + max);
        }

        return (int)((ulong)Next() % (ulong)max);
    }

    public void Shuffle<TItem>(System.Collections.Generic.IList<TItem> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            // Draws among the n items not yet placed, so n drops only afterwards; k may be the
            // last of them, which then stays put.
            var k = NextInt(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
