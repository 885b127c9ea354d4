using System;
using System.Collections.Generic;
using Newtonsoft.Json.Linq;

namespace VorrelApi.Clans;

/// <summary>One of a clan's key-value dictionaries: its JSON object text, parsed only when read after a change.</summary>
public class ClanDictionary
{
    private string? _payload;
    private long _payloadHash;
    private bool _isDirty;
    private Dictionary<string, JToken?> _dictionary = new();

    /// <summary>Accepts a changed text; the hash only saves the comparison of equal texts.</summary>
    public void UpdateDictionary(string? payload)
    {
        if (payload == null)
        {
            return;
        }

        var hash = Hash(payload);
        if (_payload != null && hash == _payloadHash && string.Equals(payload, _payload, StringComparison.Ordinal))
        {
            return;
        }

        _payload = payload;
        _payloadHash = hash;
        _isDirty = true;
    }

    /// <exception cref="Newtonsoft.Json.JsonReaderException">The text is not a JSON object; it stays accepted and unparsed.</exception>
    public void ParseDictionary()
    {
        if (!_isDirty)
        {
            return;
        }

        var parsed = JObject.Parse(_payload!);
        var map = new Dictionary<string, JToken?>();
        foreach (var property in parsed.Properties())
        {
            map[property.Name] = property.Value;
        }

        _dictionary = map;
        _isDirty = false;
    }

    public Dictionary<string, JToken?> ReadDictionary()
    {
        ParseDictionary();
        return _dictionary;
    }

    public bool ContainsKey(string key)
    {
        ParseDictionary();
        return _dictionary.ContainsKey(key);
    }

    /// <exception cref="KeyNotFoundException">The dictionary has no such key.</exception>
    public JToken? GetValue(string key)
    {
        ParseDictionary();
        return _dictionary[key];
    }

    // 64-bit FNV-1a over the UTF-16 code units.
    private static long Hash(string text)
    {
        unchecked
        {
            var hash = (long)14695981039346656037UL;
            foreach (var c in text)
            {
                hash = (hash ^ c) * 1099511628211L;
            }

            return hash;
        }
    }
}
