/*
 * Keeps named secrets in a dictionary, which ProtectedStorage uses until a store is configured.
 * Each method checks its arguments and then works under the one lock, so threads cannot interleave
 * inside the dictionary. Names compare ordinally, so "Token" and "token" are two secrets.
 */
using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Credentials;

/// <summary>Secrets held only for the life of the process: nothing reaches the disk.</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public string? Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            return _values.TryGetValue(name, out var value) ? value : null;
        }
    }

    public void Set(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _values[name] = value;
        }
    }

    public bool Delete(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            return _values.Remove(name);
        }
    }
}
