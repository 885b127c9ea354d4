using System;

namespace VorrelApi;

/// <summary>A statistic's name, prefix and suffix; its text form is prefix + ":" + suffix, and the suffix is never empty.</summary>
public sealed class StatisticName : IEquatable<StatisticName>
{
    public const string DefaultSuffix = "default";

    public StatisticName(string prefix, string? suffix)
    {
        Prefix = prefix;
        Suffix = string.IsNullOrEmpty(suffix) ? DefaultSuffix : suffix;
    }

    public string Prefix { get; }

    public string Suffix { get; }

    public static StatisticName Of(string prefix, string? suffix) => new(prefix, suffix);

    /// <summary>The text before the first colon is the prefix; the suffix only counts when there is exactly one colon.</summary>
    public static StatisticName FromName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parts = name.Split(':');
        return new StatisticName(parts[0], parts.Length == 2 ? parts[1] : DefaultSuffix);
    }

    public bool Equals(StatisticName? other) =>
        other is not null && string.Equals(Prefix, other.Prefix, StringComparison.Ordinal) && string.Equals(Suffix, other.Suffix, StringComparison.Ordinal);

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((StatisticName)obj)));

    public override int GetHashCode()
    {
        unchecked
        {
            return ((Prefix == null ? 0 : StringComparer.Ordinal.GetHashCode(Prefix)) * 397) ^ (Suffix == null ? 0 : StringComparer.Ordinal.GetHashCode(Suffix));
        }
    }

    public override string ToString() => Prefix + ":" + Suffix;
}
