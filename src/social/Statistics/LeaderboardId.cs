/*
 * Wraps leaderboard id text so that it compares by value, ordinally and so case-sensitively; null
 * text is allowed and kept.
 */
using System;

namespace VorrelApi;

/// <summary>A full leaderboard id: statistic name, period id and period start.</summary>
public sealed class LeaderboardId : IEquatable<LeaderboardId>
{
    private LeaderboardId(string? text)
    {
        String = text;
    }

    public string? String { get; }

    public static LeaderboardId Create(string? text) => new(text);

    public bool Equals(LeaderboardId? other) => other is not null && string.Equals(String, other.String, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as LeaderboardId);

    /// <summary>
    /// Must agree with Equals: ids with null text are equal, and the comparer throws on null, so
    /// they share hash 0.
    /// </summary>
    public override int GetHashCode() => String == null ? 0 : StringComparer.Ordinal.GetHashCode(String);

    public override string? ToString() => String;
}
