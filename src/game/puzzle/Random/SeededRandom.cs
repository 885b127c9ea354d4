using System;

namespace Tavro.Glyphora;

/// <summary>
/// A subtractive pseudo-random generator (a lagged table of 55 entries) with a fixed seeding, written out here
/// so that a seed gives the same sequence on every device and runtime; the framework's own generator makes no
/// such promise.
/// </summary>
public sealed class SeededRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] _table = new int[56];
    private int _inext;
    private int _inextp;

    /// <summary>A generator seeded from the clock; its sequence differs from run to run.</summary>
    public SeededRandom()
        : this(Environment.TickCount)
    {
    }

    public SeededRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - subtraction;
        _table[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            _table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBIG;
            }

            mj = _table[ii];
        }

        for (var pass = 0; pass < 4; pass++)
        {
            for (var k = 1; k < 56; k++)
            {
                _table[k] -= _table[1 + (k + 30) % 55];
                if (_table[k] < 0)
                {
                    _table[k] += MBIG;
                }
            }
        }

        _inext = 0;
        _inextp = 21;
    }

    /// <summary>A value with 0 &lt;= value &lt; <paramref name="maxValue"/>.</summary>
    public int Next(int maxValue)
    {
        if (maxValue < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxValue), maxValue, "The upper bound must not be negative.");
        }

        return (int)(Sample() * maxValue);
    }

    /// <summary>A value with <paramref name="minValue"/> &lt;= value &lt; <paramref name="maxValue"/>.</summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(minValue), minValue, "The lower bound must not exceed the upper bound.");
        }

        long range = (long)maxValue - minValue;
        return (int)((long)(Sample() * range) + minValue);
    }

    private double Sample() => RawDraw() * (1.0 / MBIG);

    private int RawDraw()
    {
        // Work on local copies so that a stray call from another thread cannot push an index past the table.
        var inext = _inext + 1;
        if (inext >= 56)
        {
            inext = 1;
        }

        var inextp = _inextp + 1;
        if (inextp >= 56)
        {
            inextp = 1;
        }

        var r = _table[inext] - _table[inextp];
        if (r == MBIG)
        {
            r--;
        }

        if (r < 0)
        {
            r += MBIG;
        }

        _table[inext] = r;
        _inext = inext;
        _inextp = inextp;
        return r;
    }
}
