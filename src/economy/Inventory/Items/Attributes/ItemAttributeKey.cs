/*
 * Serves as the dictionary key under which items and templates store their attributes, so its
 * equality and hash code must agree. Descriptors build the same key from their two names, which is
 * how a typed read finds the stored attribute.
 */
using System;

namespace Tavro.Economy.Inventory.Items.Attributes;

/// <summary>Names one attribute: its bundle and its name inside the bundle, both compared ordinally.</summary>
public readonly struct ItemAttributeKey : IEquatable<ItemAttributeKey>
{
    public ItemAttributeKey(string bundleName, string attributeName)
    {
        BundleName = bundleName;
        AttributeName = attributeName;
    }

    public string BundleName { get; }

    public string AttributeName { get; }

    /// <summary>
    /// True for a default key, whose names are both null, and for a key missing either name.
    /// </summary>
    public bool IsInvalid => string.IsNullOrEmpty(BundleName) || string.IsNullOrEmpty(AttributeName);

    public static bool operator ==(ItemAttributeKey left, ItemAttributeKey right) => left.Equals(right);

    public static bool operator !=(ItemAttributeKey left, ItemAttributeKey right) => !left.Equals(right);

    public bool Equals(ItemAttributeKey other) =>
        string.Equals(BundleName, other.BundleName, StringComparison.Ordinal)
        && string.Equals(AttributeName, other.AttributeName, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ItemAttributeKey other && Equals(other);

    /// <summary>
    /// A default key has null names, which the ordinal comparer would reject with an exception, so
    /// null counts as 0.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(
            BundleName == null ? 0 : StringComparer.Ordinal.GetHashCode(BundleName),
            AttributeName == null ? 0 : StringComparer.Ordinal.GetHashCode(AttributeName));

    public override string ToString() => BundleName + "." + AttributeName;
}
