/*
 * Combines a held statistic with an incoming one into the value to store. Merge picks the
 * arithmetic by aggregate type and, except for Max and Min, which return one of their inputs,
 * builds a new object. The Streak rule also keeps state in the metadata, which the private helpers
 * read and rebuild: a reset flag and the highest value reached.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Glyphora.LocalBackend.Statistics;

/// <summary>
/// The server's merge of an update (e2) into the held value (e1), by the statistic's aggregate type. These are
/// the client's merge rules as well; a shared table of cases keeps the two sides equal.
/// </summary>
internal static class StatisticRule
{
    public const string ResetKey = "r";
    public const string MaxKey = "max";

    /// <summary>
    /// The seed loader accepts exactly these names, so a type added here needs a case in Merge too,
    /// or its first merge throws.
    /// </summary>
    public static readonly string[] Types = { "Add", "Set", "Max", "Min", "Avg", "Streak" };

    public static bool IsKnown(string type) => Array.IndexOf(Types, type) >= 0;

    public static StoredStatistic Merge(string type, StoredStatistic e1, StoredStatistic e2)
    {
        var later = Math.Max(e1.LastUpdateMs, e2.LastUpdateMs);
        var updates = e1.Updates + e2.Updates;
        switch (type)
        {
            case "Add":
                // The sum wraps on 32-bit overflow instead of throwing.
                return new StoredStatistic { Value = unchecked(e1.Value + e2.Value), Updates = updates, LastUpdateMs = later };
            case "Set":
            {
                // At equal times e1 keeps its value, though the update count still grows.
                var newer = e2.LastUpdateMs > e1.LastUpdateMs ? e2 : e1;
                return new StoredStatistic { Value = newer.Value, Updates = updates, LastUpdateMs = newer.LastUpdateMs, Metadata = newer.Metadata };
            }

            case "Max":
                // The winner is returned whole, with its own count, time and metadata; a tie keeps
                // e1.
                return e1.Value < e2.Value ? e2 : e1;
            case "Min":
                return e2.Value < e1.Value ? e2 : e1;
            case "Avg":
                // The mean is weighted by update counts: 10 over 3 updates merged with 15 over 1
                // gives 45 / 4 = 11.25, stored as 11. Halves go to the even number, so 2.5 becomes
                // 2.
                return new StoredStatistic
                {
                    Value = updates == 0 ? 0 : (int)Math.Round(((double)e1.Value * e1.Updates + (double)e2.Value * e2.Updates) / updates, MidpointRounding.ToEven),
                    Updates = updates,
                    LastUpdateMs = later,
                };
            case "Streak":
            {
                var result = new StoredStatistic { Updates = updates, LastUpdateMs = later };
                // A zero ends the streak, and a held zero of the same millisecond wins over the
                // incoming value. The highest value survives in the metadata.
                if (e2.Value == 0 || (e1.LastUpdateMs == e2.LastUpdateMs && e1.Value == 0))
                {
                    result.Metadata = ResetState(e1.Metadata, e2.Metadata, true, 0);
                }
                else if (IsReset(e2.Metadata))
                {
                    result.Value = e2.Value;
                    result.Metadata = ResetState(e1.Metadata, e2.Metadata, true, e2.Value);
                }
                else
                {
                    result.Value = unchecked(e1.Value + e2.Value);
                    // The reset flag carries on while the streak grows again: after a held 4 is
                    // reset, an incoming 1 gives value 1 with "r" = "1" and "max" = "4".
                    result.Metadata = ResetState(e1.Metadata, e2.Metadata, IsReset(e1.Metadata) || e1.Value == 0, result.Value);
                }

                return result;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(type), "could not find implementation for " + type);
        }
    }

    private static bool IsReset(Dictionary<string, string>? metadata) => metadata != null && metadata.TryGetValue(ResetKey, out var r) && r == "1";

    /// <summary>
    /// Missing or unreadable text counts as the smallest int, so it cannot win the comparison in
    /// ResetState.
    /// </summary>
    private static int Max(Dictionary<string, string>? metadata) =>
        metadata != null && metadata.TryGetValue(MaxKey, out var max) && int.TryParse(max, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : int.MinValue;

    private static Dictionary<string, string> ResetState(Dictionary<string, string>? e1, Dictionary<string, string>? e2, bool reset, int newValue)
    {
        // The map starts empty, so keys other than these two are dropped when a streak is merged.
        var map = new Dictionary<string, string>();
        if (reset)
        {
            map[ResetKey] = "1";
        }

        map[MaxKey] = Math.Max(newValue, Math.Max(Max(e1), Max(e2))).ToString(CultureInfo.InvariantCulture);
        return map;
    }
}
