/*
 * Identifies an owner by a pair of texts, compared as a value. Equals and GetHashCode both work
 * ordinally on the same two texts, so equal owners share a hash. Either text may be null.
 */
using System;
using System.Globalization;

namespace VorrelApi;

/// <summary>Who owns a statistic: an owner type such as "user" and the owner's id, both as text.</summary>
public sealed class StatisticOwner : IEquatable<StatisticOwner>
{
    public const string UserType = "user";

    public StatisticOwner(string? type, string? id)
    {
        Type = type;
        Id = id;
    }

    public string? Type { get; }

    public string? Id { get; }

    /// <summary>
    /// Invariant formatting keeps the id text the same on every machine: 42 gives type "user" and
    /// id "42".
    /// </summary>
    public static StatisticOwner FromUserId(long userId) => new(UserType, userId.ToString(CultureInfo.InvariantCulture));

    public bool Equals(StatisticOwner? other) =>
        other is not null && string.Equals(Type, other.Type, StringComparison.Ordinal) && string.Equals(Id, other.Id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as StatisticOwner);

    public override int GetHashCode()
    {
        unchecked
        {
            // Multiplying one part keeps swapped texts from cancelling out in the XOR.
            return ((Type == null ? 0 : StringComparer.Ordinal.GetHashCode(Type)) * 397) ^ (Id == null ? 0 : StringComparer.Ordinal.GetHashCode(Id));
        }
    }

    public override string ToString() => Type + ":" + Id;
}
