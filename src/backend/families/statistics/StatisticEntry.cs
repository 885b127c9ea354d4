/*
 * Holds one statistic value and merges two of them with the + operator. The operator settles the
 * Null cases itself, leaves the arithmetic to the left entry's StatisticAggregateTypeImpl, and
 * passes the outcome through PreserveValues. Entries are mutable and a merge can return one of its
 * operands, so a caller that changes the result may be changing an input too.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Runtime.CompilerServices;

namespace VorrelApi;

/// <summary>One value of one statistic with its last update, number of updates and the aggregate type's extra state.</summary>
public class StatisticEntry : IEquatable<StatisticEntry>
{
    public StatisticName? Name { get; set; }

    public StatisticAggregateTypeImpl? AggregateTypeImpl { get; set; }

    public int Value { get; set; }

    public DateTime LastUpdate { get; set; }

    public long Updates { get; set; }

    public Dictionary<string, string>? Metadata { get; set; }

    /// <summary>The entry stands for a statistic without data; merging skips it.</summary>
    public bool Null { get; set; }

    /// <summary>
    /// Name and rule stay null here. Such an entry can stand on the right of +, where
    /// PreserveValues takes what is missing from the left one; on the left, a merge with real data
    /// would throw for want of a rule.
    /// </summary>
    public static StatisticEntry Create(int value, Dictionary<string, string>? metadata) =>
        new() { Value = value, Metadata = metadata, LastUpdate = DateTime.UtcNow, Updates = 1 };

    public static StatisticEntry CreateZero(Dictionary<string, string>? metadata) => Create(0, metadata);

    public static StatisticEntry CreateOne(Dictionary<string, string>? metadata) => Create(1, metadata);

    /// <summary>Merges b into a by a's rule; a side that is <see cref="Null"/> gives the other side itself.</summary>
    public static StatisticEntry operator +(StatisticEntry a, StatisticEntry b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        StatisticEntry result;
        // When both sides are Null, b is returned and the result is still Null.
        if (a.Null)
        {
            result = b;
        }
        else if (b.Null)
        {
            result = a;
        }
        else
        {
            // Only a's rule is consulted, even if b has one, and it is needed only once both sides
            // hold data.
            var rule = a.AggregateTypeImpl ?? throw new InvalidOperationException("The entry " + a.Name + " has no aggregate type to merge with.");
            result = rule.Aggregate(a, b);
        }

        // The result may be a or b itself, from a Null side or from Max and Min, and then this
        // fills in that operand.
        return PreserveValues(result, a, b);
    }

    /// <summary>Fills in the result's missing name and rule from a, else from b; changes the result in place.</summary>
    public static StatisticEntry PreserveValues(StatisticEntry n, StatisticEntry a, StatisticEntry b)
    {
        n.Name ??= a.Name ?? b.Name;
        n.AggregateTypeImpl ??= a.AggregateTypeImpl ?? b.AggregateTypeImpl;
        return n;
    }

    /// <summary>
    /// The rule and the metadata must be the same instances: two separate maps with equal pairs
    /// make the entries unequal. Times are compared by ticks, without their Kind.
    /// </summary>
    public bool Equals(StatisticEntry? other) =>
        other is not null
        && Equals(Name, other.Name)
        && ReferenceEquals(AggregateTypeImpl, other.AggregateTypeImpl)
        && Value == other.Value
        && LastUpdate.Ticks == other.LastUpdate.Ticks
        && Updates == other.Updates
        && ReferenceEquals(Metadata, other.Metadata);

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((StatisticEntry)obj)));

    /// <summary>
    /// Uses the same fields as Equals, with identity hashes where Equals compares references. The
    /// fields can change, so an entry used as a hash key must not be modified, not even by a merge
    /// filling in its name.
    /// </summary>
    public override int GetHashCode()
    {
        unchecked
        {
            var hash = Name?.GetHashCode() ?? 0;
            hash = (hash * 397) ^ (AggregateTypeImpl == null ? 0 : RuntimeHelpers.GetHashCode(AggregateTypeImpl));
            hash = (hash * 397) ^ Value;
            hash = (hash * 397) ^ LastUpdate.Ticks.GetHashCode();
            hash = (hash * 397) ^ Updates.GetHashCode();
            hash = (hash * 397) ^ (Metadata == null ? 0 : RuntimeHelpers.GetHashCode(Metadata));
            return hash;
        }
    }

    public override string ToString()
    {
        var metadata = Metadata == null ? "null" : string.Join(";", Metadata.Select(p => p.Key + "=" + p.Value));
        return "StatisticEntry{Name=" + Name + ", Value=" + Value + ", LastUpdate=" + LastUpdate.ToString("o", System.Globalization.CultureInfo.InvariantCulture)
            + ", Updates=" + Updates + ", Metadata=" + metadata + ", Null=" + Null + "}";
    }
}
