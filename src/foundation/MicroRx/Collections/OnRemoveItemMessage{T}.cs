/*
 * Describes one removed list element as a value: the index and the item. Equality and hash use the
 * same two properties, so equal messages hash alike.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Tavro.MicroRx;

public struct OnRemoveItemMessage<T> : IEquatable<OnRemoveItemMessage<T>>
{
    public OnRemoveItemMessage(int index, T value)
    {
        Index = index;
        Value = value;
    }

    public int Index { get; set; }

    public T Value { get; set; }

    public readonly bool Equals(OnRemoveItemMessage<T> other) =>
        Index == other.Index
        && EqualityComparer<T>.Default.Equals(Value, other.Value);

    public override readonly bool Equals(object? obj) => obj is OnRemoveItemMessage<T> other && Equals(other);

    /// <summary>
    /// Index 1 with the int value 3 gives 1 ^ 12 = 13; a null value adds 0, leaving the index
    /// alone.
    /// </summary>
    public override readonly int GetHashCode() =>
        Index.GetHashCode() ^ (EqualityComparer<T>.Default.GetHashCode(Value!) << 2);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Index:{0} Value:{1}", Index, Value);
}
