using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>Statistic metadata between its wire form (key-value pairs) and the entries' map.</summary>
public static class StatisticMetadata
{
    /// <summary>The pairs as a map, a later repeat of a key winning; null when there are no pairs.</summary>
    public static Dictionary<string, string>? ToMap(List<KeyValue>? pairs)
    {
        if (pairs == null)
        {
            return null;
        }

        var map = new Dictionary<string, string>();
        foreach (var pair in pairs)
        {
            if (pair?.key != null)
            {
                map[pair.key] = pair.value ?? string.Empty;
            }
        }

        return map;
    }

    /// <summary>The map's pairs in its enumeration order; null for no map.</summary>
    public static List<KeyValue>? ToPairs(Dictionary<string, string>? map)
    {
        if (map == null)
        {
            return null;
        }

        var pairs = new List<KeyValue>(map.Count);
        foreach (var pair in map)
        {
            pairs.Add(new KeyValue(pair.Key, pair.Value));
        }

        return pairs;
    }
}
