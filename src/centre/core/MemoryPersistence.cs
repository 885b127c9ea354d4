using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>An in-memory key-value cache of the centre.</summary>
public class MemoryPersistence
{
    private readonly Dictionary<string, object?> _memcache = new();

    /// <summary>The stored value as T (a value of another type fails with a cast error); <paramref name="def"/> when absent.</summary>
    public virtual T? Get<T>(string name, T? def) => _memcache.TryGetValue(name, out var value) ? (T?)value : def;

    public virtual bool Put(string name, object? value)
    {
        _memcache[name] = value;
        return true;
    }

    public virtual bool Contains(string name) => _memcache.ContainsKey(name);

    public virtual bool Remove(string name) => _memcache.Remove(name);

    public virtual List<string> Keys() => new(_memcache.Keys);

    public virtual void Clear() => _memcache.Clear();
}
