/*
 * Keeps named objects in one dictionary that lives as long as the instance. Put is the single
 * place that adds entries, PutWithException ends there too, and Get passes what it finds through
 * Cast before handing it out. The public operations except ClearMemory are virtual, so a subclass
 * can put another layer around the dictionary.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace QuellonConnector;

/// <summary>The memory layer: holds the objects themselves, not copies.</summary>
public class MemoryPersistence : IPersistence
{
    protected Dictionary<string, object?> memcache = new();

    /// <summary>
    /// The default stands in only for a name that is not held. After Put("a", null), Get("a", 5)
    /// finds the entry and Cast gives default(int), so the result is 0 and not 5.
    /// </summary>
    public virtual T? Get<T>(string name, T? def) =>
        memcache.TryGetValue(name, out var held) ? Cast<T>(name, held) : def;

    public virtual string? GetRaw(string name) => throw new NotImplementedException("The memory store holds no JSON text.");

    public virtual bool Put(string name, object? pootis, bool memoryOnly = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        memcache[name] = pootis;
        return true;
    }

    public virtual void PutWithException(string name, object? pootis) => Put(name, pootis, false);

    public virtual bool Contains(string name) => memcache.ContainsKey(name);

    public virtual bool Remove(string name) => memcache.Remove(name);

    /// <summary>
    /// A snapshot, so a caller may remove entries while walking the list.
    /// </summary>
    public virtual List<string> Keys() => memcache.Keys.ToList();

    public void ClearMemory() => memcache = new Dictionary<string, object?>();

    /// <summary>A held object of another type than asked for is a programming error.</summary>
    protected static T? Cast<T>(string name, object? held)
    {
        if (held == null)
        {
            return default;
        }

        // Unboxing needs the exact value type: an int held under a name and asked for as long ends
        // in the exception below.
        if (held is T typed)
        {
            return typed;
        }

        throw new InvalidCastException("The object stored as \"" + name + "\" is a " + held.GetType().FullName + ", not a " + typeof(T).FullName + ".");
    }
}
