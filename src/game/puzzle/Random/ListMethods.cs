using System;
using System.Collections.Generic;

namespace Tavro.Glyphora;

/// <summary>In-place list shuffles, with a shared clock-seeded generator or a repeatable seeded one.</summary>
public static class ListMethods
{
    private static SeededRandom? _shared;

    /// <summary>Shuffles with the shared generator; the order differs from run to run.</summary>
    public static void Shuffle<T>(IList<T> inList) => Shuffle(inList, _shared ??= new SeededRandom());

    /// <summary>Shuffles with a new generator seeded with <paramref name="seed"/>: the same seed gives the same order.</summary>
    public static void Shuffle<T>(IList<T> inList, int seed) => Shuffle(inList, new SeededRandom(seed));

    /// <summary>Shuffles with <paramref name="rand"/>; a list of n entries takes n - 1 draws from it.</summary>
    public static void Shuffle<T>(IList<T> inList, SeededRandom rand)
    {
        ArgumentNullException.ThrowIfNull(inList);
        ArgumentNullException.ThrowIfNull(rand);
        var n = inList.Count;
        while (n > 1)
        {
            var k = rand.Next(n);
            n--;
            (inList[k], inList[n]) = (inList[n], inList[k]);
        }
    }
}
