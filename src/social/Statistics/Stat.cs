using System;

namespace VorrelApi;

/// <summary>Marks a property that holds the entry of the statistic Prefix:Suffix (an empty suffix takes the call's).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class Stat : Attribute
{
    public Stat(string prefix, string suffix, StatisticAggregateType aggregateType, bool rivalry = false)
    {
        Prefix = prefix;
        Suffix = suffix;
        AggregateType = aggregateType;
        Rivalry = rivalry;
    }

    public Stat(string prefix, StatisticAggregateType aggregateType, bool rivalry = false)
        : this(prefix, string.Empty, aggregateType, rivalry)
    {
    }

    public string Prefix { get; }

    public string Suffix { get; }

    public StatisticAggregateType AggregateType { get; }

    /// <summary>Read from the rival's values, and written with the rival's type and id.</summary>
    public bool Rivalry { get; }
}
