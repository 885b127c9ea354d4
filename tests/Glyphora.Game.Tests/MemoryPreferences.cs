/*
 * Keeps preferences in one dictionary for tests, so values are readable as soon as they are set
 * and Save only raises a counter.
 */
using System.Collections.Generic;
using Glyphora.Platform.Preferences;

namespace Glyphora.Game.Tests;

/// <summary>Preferences in memory, counting the saves.</summary>
internal sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new();

    public int Saves { get; private set; }

    /// <summary>
    /// A value of another type counts as missing: after SetString("a", "1"), GetInt("a", 5) gives 5
    /// although HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save() => Saves++;
}
