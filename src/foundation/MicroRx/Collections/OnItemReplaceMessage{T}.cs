/*
 * Describes one replaced list element as a value: its index and the items before and after.
 * Equality and hash both use the three properties, so setting any of them can change both.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Tavro.MicroRx;

public struct OnItemReplaceMessage<T> : IEquatable<OnItemReplaceMessage<T>>
{
    public OnItemReplaceMessage(int index, T oldValue, T newValue)
    {
        Index = index;
        OldValue = oldValue;
        NewValue = newValue;
    }

    public int Index { get; set; }

    public T OldValue { get; set; }

    public T NewValue { get; set; }

    /// <summary>
    /// Items are compared with the default comparer for T, which accepts nulls and avoids boxing
    /// when T implements IEquatable.
    /// </summary>
    public readonly bool Equals(OnItemReplaceMessage<T> other) =>
        Index == other.Index
        && EqualityComparer<T>.Default.Equals(OldValue, other.OldValue)
        && EqualityComparer<T>.Default.Equals(NewValue, other.NewValue);

    public override readonly bool Equals(object? obj) => obj is OnItemReplaceMessage<T> other && Equals(other);

    /// <summary>
    /// The shifts make the order of the items matter: with ints, index 1, old 3, new 8 gives 1 ^ 12
    /// ^ 2 = 15, while old 8, new 3 gives 33. A null item hashes to 0.
    /// </summary>
    public override readonly int GetHashCode() =>
        Index.GetHashCode() ^ (EqualityComparer<T>.Default.GetHashCode(OldValue!) << 2) ^ (EqualityComparer<T>.Default.GetHashCode(NewValue!) >> 2);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Index:{0} OldValue:{1} NewValue:{2}", Index, OldValue, NewValue);
}
