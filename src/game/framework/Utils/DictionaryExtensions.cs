using System;
using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Utils;

public static class DictionaryExtensions
{
    /// <summary>The value under the key; when there is none, a new one is stored first.</summary>
    public static V GetOrCreate<K, V>(this IDictionary<K, V> dictionary, K key)
        where V : new()
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        if (!dictionary.TryGetValue(key, out var value))
        {
            value = new V();
            dictionary[key] = value;
        }

        return value;
    }
}
