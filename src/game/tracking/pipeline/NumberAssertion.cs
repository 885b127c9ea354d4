using System;
using System.Collections.Generic;

namespace Tavro.Core.Tracking;

/// <summary>The three number checks shared by the integer, long and decimal assertions; exact comparison.</summary>
internal static class NumberAssertion
{
    public static bool Assert<T>(int selected, List<T>? list, T value)
        where T : IComparable<T>
    {
        list ??= new List<T>();
        return selected switch
        {
            0 => list.TrueForAll(n => n.CompareTo(value) >= 0),
            1 => list.TrueForAll(n => n.CompareTo(value) <= 0),
            2 => list.Exists(n => n.CompareTo(value) == 0),
            _ => false,
        };
    }
}
