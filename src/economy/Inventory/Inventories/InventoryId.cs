/*
 * Identifies an inventory by value, so that it can serve as a dictionary key, and translates to
 * and from the connector's identifier. Both directions go through OwnerTypeExtensions, which
 * rejects unknown owner types.
 */
using System;
using QuellonConnector;
using Tavro.Economy.Inventory.Extensions;

namespace Tavro.Economy.Inventory.Inventories;

/// <summary>The identity of an inventory: its owner and its namespace, compared ordinally.</summary>
public readonly struct InventoryId : IEquatable<InventoryId>
{
    /// <summary>
    /// Stores the parts as given, without checking them for null.
    /// </summary>
    public InventoryId(OwnerType ownerType, string ownerId, string @namespace)
    {
        OwnerType = ownerType;
        OwnerId = ownerId;
        Namespace = @namespace;
    }

    public OwnerType OwnerType { get; }

    /// <summary>The owner's backend user id as decimal text.</summary>
    public string OwnerId { get; }

    public string Namespace { get; }

    /// <summary>Reads the connector's identifier; an owner type other than "user" is not supported.</summary>
    public static implicit operator InventoryId(InventoryIdentifier identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        // Throws when the owner type is missing or unknown, before any id is built.
        return new InventoryId(identifier.OwnerType.GetOwnerType(), identifier.OwnerId!, identifier.Namespace!);
    }

    public static bool operator ==(InventoryId left, InventoryId right) => left.Equals(right);

    public static bool operator !=(InventoryId left, InventoryId right) => !left.Equals(right);

    /// <summary>
    /// The reverse of the implicit conversion; each call makes a new object.
    /// </summary>
    public InventoryIdentifier CreateServerInventoryIdentifier() => new()
    {
        OwnerType = OwnerType.GetOwnerTypeString(),
        OwnerId = OwnerId,
        Namespace = Namespace,
    };

    public bool Equals(InventoryId other) =>
        OwnerType == other.OwnerType
        && string.Equals(OwnerId, other.OwnerId, StringComparison.Ordinal)
        && string.Equals(Namespace, other.Namespace, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is InventoryId other && Equals(other);

    /// <summary>
    /// Must use the same parts and the same ordinal comparison as Equals. The null branches matter
    /// because a default InventoryId holds null strings.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(
            OwnerType,
            OwnerId == null ? 0 : StringComparer.Ordinal.GetHashCode(OwnerId),
            Namespace == null ? 0 : StringComparer.Ordinal.GetHashCode(Namespace));

    /// <summary>
    /// For example User:42/main for owner 42 and namespace main.
    /// </summary>
    public override string ToString() => OwnerType + ":" + OwnerId + "/" + Namespace;
}
