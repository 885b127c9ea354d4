/*
 * Collects tracking variables as text. The typed Add overloads convert their value and end in the
 * string overload, which refuses a null or repeated key and returns the same instance, so calls
 * can be chained.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;

namespace QuellonConnector;

/// <summary>Ordered map of text tracking variables; each key at most once, enumerated in insertion order.</summary>
public class TrackVars : IEnumerable<KeyValuePair<string, string?>>
{
    /// <summary>
    /// Keys compare by exact characters, so "Id" and "id" are two keys. Setting a value through
    /// this map's indexer replaces it without the duplicate check in Add.
    /// </summary>
    public OrderedDictionary<string, string?> BackingMap { get; } = new(StringComparer.Ordinal);

    public int Count => BackingMap.Count;

    public static TrackVars Create() => new();

    public TrackVars Add(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A refused key keeps its first value, so a failed Add changes nothing.
        if (!BackingMap.TryAdd(key, value))
        {
            throw new ArgumentException("An item with the same key has already been added. Key: " + key, nameof(key));
        }

        return this;
    }

    /// <summary>
    /// Same spelling as TrackValueFormat gives booleans.
    /// </summary>
    public TrackVars Add(string key, bool value) => Add(key, value ? "True" : "False");

    public TrackVars Add(string key, int value) => Add(key, value.ToString(CultureInfo.InvariantCulture));

    public TrackVars Add(string key, long value) => Add(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The invariant culture writes 1.5 with a point on every machine.
    /// </summary>
    public TrackVars Add(string key, double value) => Add(key, value.ToString(CultureInfo.InvariantCulture));

    public TrackVars Add(string key, decimal value) => Add(key, value.ToString(CultureInfo.InvariantCulture));

    public IEnumerator<KeyValuePair<string, string?>> GetEnumerator() => BackingMap.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
