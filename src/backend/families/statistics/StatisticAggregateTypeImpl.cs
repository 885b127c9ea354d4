/*
 * Merges two entries of one statistic into one, through a delegate chosen per aggregate type. The
 * + operator of StatisticEntry calls Aggregate on the left entry's rule and afterwards fills in a
 * missing name or rule. Add, Set, Avg and Streak build a new entry, while Max and Min return one
 * of their two inputs. Streak keeps its extra state in the entry's metadata, as a reset flag and a
 * highest value, which SetResetState writes and IsResetState and GetMax read back.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace VorrelApi;

/// <summary>
/// The merge rule of one aggregate type: one shared instance per type, compared by identity. e1 is the entry
/// held, e2 the one added. The server applies the same rules, so a merged value here equals the server's.
/// </summary>
public sealed class StatisticAggregateTypeImpl
{
    public const string ResetKey = "r";
    public const string MaxKey = "max";

    /// <summary>
    /// The lambda reads the Add field when it runs, not when it is created, so the field is already
    /// set by then. The sum wraps on overflow: 2147483647 + 1 gives -2147483648. The new entry
    /// carries no metadata from either side.
    /// </summary>
    public static readonly StatisticAggregateTypeImpl Add = new(StatisticAggregateType.Add, (e1, e2) => new StatisticEntry
    {
        AggregateTypeImpl = Add,
        Name = e1.Name,
        LastUpdate = MaxDateTime(e1.LastUpdate, e2.LastUpdate),
        Updates = e1.Updates + e2.Updates,
        Value = unchecked(e1.Value + e2.Value),
    });

    public static readonly StatisticAggregateTypeImpl Set = new(StatisticAggregateType.Set, (e1, e2) =>
    {
        // Equal times keep e1. The older side loses its value and metadata but still counts in
        // Updates.
        var newer = e2.LastUpdate > e1.LastUpdate ? e2 : e1;
        return new StatisticEntry
        {
            AggregateTypeImpl = Set,
            Name = newer.Name,
            LastUpdate = newer.LastUpdate,
            Value = newer.Value,
            Metadata = newer.Metadata,
            Updates = e1.Updates + e2.Updates,
        };
    });

    /// <summary>
    /// Returns the winning input itself, with its own Updates and LastUpdate; a tie keeps e1.
    /// </summary>
    public static readonly StatisticAggregateTypeImpl Max = new(StatisticAggregateType.Max, (e1, e2) => e1.Value < e2.Value ? e2 : e1);

    public static readonly StatisticAggregateTypeImpl Min = new(StatisticAggregateType.Min, (e1, e2) => e2.Value < e1.Value ? e2 : e1);

    public static readonly StatisticAggregateTypeImpl Avg = new(StatisticAggregateType.Avg, (e1, e2) =>
    {
        var updates = e1.Updates + e2.Updates;
        // Each value is weighted by its updates, and halves round to the even number: 10 with 3
        // updates and 20 with 1 give 50 / 4 = 12.5, stored as 12. The zero check avoids dividing
        // by zero.
        var value = updates == 0
            ? 0
            : (int)Math.Round(((double)e1.Value * e1.Updates + (double)e2.Value * e2.Updates) / updates, MidpointRounding.ToEven);
        return new StatisticEntry
        {
            AggregateTypeImpl = Avg,
            Name = e1.Name,
            LastUpdate = MaxDateTime(e1.LastUpdate, e2.LastUpdate),
            Updates = updates,
            Value = value,
        };
    });

    public static readonly StatisticAggregateTypeImpl Streak = new(StatisticAggregateType.Streak, (e1, e2) =>
    {
        var result = new StatisticEntry
        {
            AggregateTypeImpl = Streak,
            Name = e1.Name,
            LastUpdate = MaxDateTime(e1.LastUpdate, e2.LastUpdate),
            Updates = e1.Updates + e2.Updates,
        };
        // An added zero breaks the streak. A held zero with the same time also wins, so for equal
        // times the order of the two sides does not matter.
        if (e2.Value == 0 || (e1.LastUpdate == e2.LastUpdate && e1.Value == 0))
        {
            result.Value = 0;
            result.Metadata = SetResetState(e1.Metadata, e2.Metadata, true, 0);
        }
        else if (IsResetState(e2.Metadata))
        {
            // The added entry already contains a break, so the held value no longer counts: 5 held
            // and 3 added with the flag give 3, not 8.
            result.Value = e2.Value;
            result.Metadata = SetResetState(e1.Metadata, e2.Metadata, true, e2.Value);
        }
        else
        {
            result.Value = unchecked(e1.Value + e2.Value);
            // A held zero is itself a break, so the flag must be set: 0 then 1 gives 1 with the
            // flag, and adding that later to a held 5 gives 1 instead of 6.
            result.Metadata = SetResetState(e1.Metadata, e2.Metadata, IsResetState(e1.Metadata) || e1.Value == 0, result.Value);
        }

        return result;
    });

    private readonly Func<StatisticEntry, StatisticEntry, StatisticEntry> _method;

    /// <summary>
    /// Private, so that no second instance of a type can appear; StatisticEntry compares rules by
    /// reference.
    /// </summary>
    private StatisticAggregateTypeImpl(StatisticAggregateType type, Func<StatisticEntry, StatisticEntry, StatisticEntry> method)
    {
        Type = type;
        _method = method;
    }

    public StatisticAggregateType Type { get; }

    public static StatisticAggregateTypeImpl GetImpl(StatisticAggregateType type) => type switch
    {
        StatisticAggregateType.Add => Add,
        StatisticAggregateType.Set => Set,
        StatisticAggregateType.Max => Max,
        StatisticAggregateType.Min => Min,
        StatisticAggregateType.Avg => Avg,
        StatisticAggregateType.Streak => Streak,
        // Without a parameter name the message gets no " (Parameter ...)" appended.
        _ => throw new ArgumentOutOfRangeException(null, "could not find implementation for " + type),
    };

    public StatisticEntry Aggregate(StatisticEntry entry1, StatisticEntry entry2) => _method(entry1, entry2);

    public static bool IsResetState(Dictionary<string, string>? metadata) =>
        metadata != null && metadata.TryGetValue(ResetKey, out var reset) && reset == "1";

    /// <exception cref="FormatException">The "max" value is not a decimal integer.</exception>
    public static int GetMax(Dictionary<string, string>? metadata) =>
        metadata != null && metadata.TryGetValue(MaxKey, out var max) ? int.Parse(max, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : int.MinValue;

    /// <summary>
    /// Builds a new map and leaves both inputs untouched; keys other than the two used here are not
    /// carried over.
    /// </summary>
    public static Dictionary<string, string> SetResetState(Dictionary<string, string>? e1Meta, Dictionary<string, string>? e2Meta, bool reset, int newValue)
    {
        var map = new Dictionary<string, string>();
        if (reset)
        {
            map[ResetKey] = "1";
        }

        // A side without "max" counts as int.MinValue and so never wins over a real value: new
        // value 3 with maxima 7 and none stores "7".
        map[MaxKey] = Math.Max(newValue, Math.Max(GetMax(e1Meta), GetMax(e2Meta))).ToString(CultureInfo.InvariantCulture);
        return map;
    }

    public static DateTime MaxDateTime(DateTime date1, DateTime date2) => date2 > date1 ? date2 : date1;

    public override string ToString() => Type.ToString();
}
