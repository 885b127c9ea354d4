/*
 * Describes one element's move within a list as a value: where it was, where it went and the item
 * itself. Equality and hash are built from the same three properties, so they must be changed
 * together.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Tavro.MicroRx;

public struct OnMoveItemMessage<T> : IEquatable<OnMoveItemMessage<T>>
{
    public OnMoveItemMessage(int oldIndex, int newIndex, T value)
    {
        OldIndex = oldIndex;
        NewIndex = newIndex;
        Value = value;
    }

    public int OldIndex { get; set; }

    public int NewIndex { get; set; }

    public T Value { get; set; }

    public readonly bool Equals(OnMoveItemMessage<T> other) =>
        OldIndex == other.OldIndex
        && NewIndex == other.NewIndex
        && EqualityComparer<T>.Default.Equals(Value, other.Value);

    public override readonly bool Equals(object? obj) => obj is OnMoveItemMessage<T> other && Equals(other);

    /// <summary>
    /// Shifting NewIndex tells a move from its reverse: with an int value of 8, a move from 1 to 2
    /// gives 1 ^ 8 ^ 2 = 11, and from 2 to 1 gives 4.
    /// </summary>
    public override readonly int GetHashCode() =>
        OldIndex.GetHashCode() ^ (NewIndex.GetHashCode() << 2) ^ (EqualityComparer<T>.Default.GetHashCode(Value!) >> 2);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "OldIndex:{0} NewIndex:{1} Value:{2}", OldIndex, NewIndex, Value);
}
