/*
 * Finds the properties of a class that carry Stat or LeaderboardPos and wraps each in an entry
 * that sets it by reflection. The first request for a type walks its class chain and stores the
 * finished list in a static cache; later requests return that same list. StatisticMethods and
 * StatisticMethodHelpers loop over these entries to form names and to fill instances. Since the
 * lists are shared between callers, they must be treated as read-only.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;

namespace VorrelApi;

/// <summary>The annotated properties of a statistics or transaction class, in declaration order, computed once per class.</summary>
public static class StatisticAttributeUtil
{
    private static readonly ConcurrentDictionary<Type, List<StatEntry>> StatCache = new();
    private static readonly ConcurrentDictionary<Type, List<LeaderboardEntry>> LeaderboardCache = new();

    public static List<StatEntry> GetStatEntries<T>() => GetStatEntries(typeof(T));

    /// <summary>
    /// Under concurrent first calls the factory can run more than once, but GetOrAdd keeps and
    /// returns one list. Properties without a Stat are dropped, even if they carry
    /// StatFetchOptions.
    /// </summary>
    public static List<StatEntry> GetStatEntries(Type type) =>
        StatCache.GetOrAdd(type, t => OrderedProperties(t)
            .Select(p => (Property: p, Stat: p.GetCustomAttribute<Stat>()))
            .Where(p => p.Stat != null)
            .Select(p => new StatEntry(p.Stat!, p.Property, p.Property.GetCustomAttribute<StatFetchOptions>()))
            .ToList());

    public static List<LeaderboardEntry> GetLeaderboardEntries<T>() => GetLeaderboardEntries(typeof(T));

    public static List<LeaderboardEntry> GetLeaderboardEntries(Type type) =>
        LeaderboardCache.GetOrAdd(type, t => OrderedProperties(t)
            .Select(p => (Property: p, Position: p.GetCustomAttribute<LeaderboardPos>()))
            .Where(p => p.Position != null)
            .Select(p => new LeaderboardEntry(p.Position!.Prefix, p.Property))
            .ToList());

    public static T CreateInstance<T>()
        where T : new() => new();

    // Reflection lists properties in no promised order; metadata tokens follow declaration order within a
    // class, and base classes come first.
    private static IEnumerable<PropertyInfo> OrderedProperties(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // Inserting at the front reverses the walk from derived to base: for C : B : A the
            // list grows as C, then B C, then A B C.
            chain.Insert(0, t);
        }

        // DeclaredOnly keeps an inherited property from appearing again under each subclass; the
        // sort applies within one class, so tokens of different classes are not compared.
        return chain.SelectMany(t => t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly).OrderBy(p => p.MetadataToken));
    }

    public sealed class StatEntry
    {
        internal StatEntry(Stat stat, PropertyInfo property, StatFetchOptions? fetchOptions)
        {
            Prefix = stat.Prefix;
            Suffix = stat.Suffix;
            AggregateType = StatisticAggregateTypeImpl.GetImpl(stat.AggregateType);
            Rivalry = stat.Rivalry;
            PropertyInfo = property;
            // Null marks a property without the attribute, which HasFetchOptions reports as false.
            FetchOptions = fetchOptions == null ? null : TransactionFetchOptions.Create(fetchOptions);
        }

        public string Prefix { get; }

        public string Suffix { get; }

        public StatisticAggregateTypeImpl AggregateType { get; }

        public PropertyInfo PropertyInfo { get; }

        public bool Rivalry { get; }

        public TransactionFetchOptions? FetchOptions { get; }

        public bool HasFetchOptions() => FetchOptions != null;

        /// <summary>
        /// The property needs a setter and a type that accepts a StatisticEntry; SetValue throws
        /// ArgumentException otherwise.
        /// </summary>
        public void SetStatisticEntry(object target, StatisticEntry entry) => PropertyInfo.SetValue(target, entry);

        public StatisticEntry? GetStatisticEntry(object target) => (StatisticEntry?)PropertyInfo.GetValue(target);

        /// <summary>The statistic's name: its own suffix when it has one, else the call's.</summary>
        public StatisticName FullName(string? callSuffix) => StatisticName.Of(Prefix, string.IsNullOrEmpty(Suffix) ? callSuffix : Suffix);
    }

    /// <summary>
    /// Inside StatisticAttributeUtil this nested type hides the leaderboard row class of the same
    /// name.
    /// </summary>
    public sealed class LeaderboardEntry
    {
        internal LeaderboardEntry(string prefix, PropertyInfo property)
        {
            Prefix = prefix;
            PropertyInfo = property;
        }

        public string Prefix { get; }

        public PropertyInfo PropertyInfo { get; }

        public void SetLeaderboardView(object target, LeaderboardView view) => PropertyInfo.SetValue(target, view);
    }

    public sealed class TransactionFetchOptions
    {
        private TransactionFetchOptions(bool fetchStatisticUpdates, bool fetchLeaderboardUpdates, List<StatisticAggregationPeriod> aggregations, StatisticTimeType timeType)
        {
            FetchStatisticUpdates = fetchStatisticUpdates;
            FetchLeaderboardUpdates = fetchLeaderboardUpdates;
            Aggregations = aggregations;
            TimeType = timeType;
        }

        public bool FetchStatisticUpdates { get; }

        public bool FetchLeaderboardUpdates { get; }

        public List<StatisticAggregationPeriod> Aggregations { get; }

        public StatisticTimeType TimeType { get; }

        /// <summary>
        /// ToList copies the periods, so the cached entry does not share the attribute's array.
        /// </summary>
        public static TransactionFetchOptions Create(StatFetchOptions options) =>
            new(options.FetchStatisticUpdates, options.FetchLeaderboardUpdates, options.Aggregations.ToList(), options.TimeType);
    }
}
