/*
 * Carries, as an attribute, the fetch choices for one property; StatisticAttributeUtil reads it
 * and copies it into TransactionFetchOptions.
 */
using System;

namespace VorrelApi;

/// <summary>On a transaction's statistic: what the update answer shall hold for it, for which periods.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class StatFetchOptions : Attribute
{
    public StatFetchOptions(bool fetchStatisticUpdates, bool fetchLeaderboardUpdates, StatisticTimeType timeType, params StatisticAggregationPeriod[] aggregations)
    {
        FetchStatisticUpdates = fetchStatisticUpdates;
        FetchLeaderboardUpdates = fetchLeaderboardUpdates;
        TimeType = timeType;
        // Omitting the periods gives an empty array, and an explicit null is turned into one too,
        // so the ToList call in TransactionFetchOptions.Create has an array to read.
        Aggregations = aggregations ?? Array.Empty<StatisticAggregationPeriod>();
    }

    public bool FetchStatisticUpdates { get; }

    public bool FetchLeaderboardUpdates { get; }

    public StatisticTimeType TimeType { get; }

    public StatisticAggregationPeriod[] Aggregations { get; }
}
