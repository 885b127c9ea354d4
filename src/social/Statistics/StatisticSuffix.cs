/*
 * Wraps a suffix text as an immutable value with ordinal equality, so "Default" and "default"
 * differ. Instances come from Create, since the constructor is private. A null text is accepted,
 * hashes to 0 and equals another null suffix.
 */
using System;

namespace VorrelApi;

/// <summary>The suffix part of statistic names, such as "default" or a season's name.</summary>
public sealed class StatisticSuffix : IEquatable<StatisticSuffix>
{
    public static readonly StatisticSuffix DefaultSuffix = Create(StatisticName.DefaultSuffix);

    private StatisticSuffix(string? text)
    {
        String = text;
    }

    public string? String { get; }

    public static StatisticSuffix Create(string? text) => new(text);

    public bool Equals(StatisticSuffix? other) => other is not null && string.Equals(String, other.String, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as StatisticSuffix);

    public override int GetHashCode() => String == null ? 0 : StringComparer.Ordinal.GetHashCode(String);

    public override string? ToString() => String;
}
