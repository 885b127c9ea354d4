/*
 * Immutable pair compared by value: both operators and the object overload end in the typed
 * Equals, which is case-sensitive and treats two null parts as equal.
 */
using System;
using System.Globalization;

namespace VorrelApi;

/// <summary>Whose ranking is read: an owner type such as "user" and the owner's id, both as text.</summary>
public sealed class RankingOwner : IEquatable<RankingOwner>
{
    public const string UserType = "user";

    public RankingOwner(string? type, string? id)
    {
        Type = type;
        Id = id;
    }

    public string? Type { get; }

    public string? Id { get; }

    /// <summary>
    /// The invariant culture keeps the id text independent of the device's language: 42 gives
    /// "user" and "42".
    /// </summary>
    public static RankingOwner FromUserId(long userId) => new(UserType, userId.ToString(CultureInfo.InvariantCulture));

    public static bool operator ==(RankingOwner? left, RankingOwner? right) => Equals(left, right);

    public static bool operator !=(RankingOwner? left, RankingOwner? right) => !Equals(left, right);

    public bool Equals(RankingOwner? other) =>
        other is not null && string.Equals(Type, other.Type, StringComparison.Ordinal) && string.Equals(Id, other.Id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as RankingOwner);

    public override int GetHashCode()
    {
        unchecked
        {
            // Hashes ordinally to agree with Equals, so equal owners share a hash; a null part
            // counts as 0, and the factor 397 makes the order of the parts matter.
            return ((Type == null ? 0 : StringComparer.Ordinal.GetHashCode(Type)) * 397) ^ (Id == null ? 0 : StringComparer.Ordinal.GetHashCode(Id));
        }
    }

    public override string ToString() => Type + ":" + Id;
}
