/*
 * Wraps a term's text in a small value type that compares and hashes by ordinal text, so keys can
 * serve in dictionaries.
 */
using System;

namespace Tavro.Ostrin.Systems.Localisation;

/// <summary>A term of the translation tables; compared by its exact text.</summary>
public readonly struct LocalisationKey : IEquatable<LocalisationKey>
{
    public static readonly LocalisationKey None = new(string.Empty);

    /// <summary>
    /// Null in default(LocalisationKey), which runs no constructor, so the members that read it
    /// have to tolerate null.
    /// </summary>
    private readonly string? _value;

    public LocalisationKey(string? value)
    {
        _value = value;
    }

    public string? Value => _value;

    public bool HasValue => !string.IsNullOrEmpty(_value);

    public static bool operator ==(LocalisationKey left, LocalisationKey right) => left.Equals(right);

    public static bool operator !=(LocalisationKey left, LocalisationKey right) => !left.Equals(right);

    public bool Equals(LocalisationKey other) => string.Equals(_value, other._value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LocalisationKey other && Equals(other);

    /// <summary>
    /// Ordinal like Equals, so equal keys hash alike; a null text gives 0 instead of throwing.
    /// </summary>
    public override int GetHashCode() => _value?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public override string ToString() => "LocalisationKey(" + (HasValue ? _value : "<None>") + ")";
}
