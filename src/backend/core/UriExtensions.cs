/*
 * Reads a URI's query into a dictionary. GetQueryParameters takes the raw query from QueryOf,
 * groups values by name, then joins each group.
 */
using System;
using System.Collections.Generic;

namespace VorrelApi;

public static class UriExtensions
{
    /// <summary>
    /// The query's parameters: pieces split at "&amp;" and ";", each "name=value" (a value may hold "=");
    /// a name without value maps to ""; a repeated name maps to its values joined with ",". No decoding.
    /// </summary>
    public static Dictionary<string, string> GetQueryParameters(this Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var query = QueryOf(uri);
        // Ordinal comparison keeps "A" and "a" as separate names.
        var values = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var order = new List<string>();
        if (query.StartsWith('?'))
        {
            query = query[1..];
        }

        foreach (var piece in query.Split(new[] { '&', ';' }, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('=', StringSplitOptions.RemoveEmptyEntries);
            // A piece made only of "=" signs leaves no parts, so there is no name to store.
            if (parts.Length == 0)
            {
                continue;
            }

            // Everything after the name is joined again: "a=b=c" splits into three parts and gives
            // "a" the value "b=c".
            var value = parts.Length == 1 ? string.Empty : string.Join("=", parts, 1, parts.Length - 1);
            if (!values.TryGetValue(parts[0], out var list))
            {
                list = new List<string>();
                values[parts[0]] = list;
                order.Add(parts[0]);
            }

            list.Add(value);
        }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Names are added by first appearance: "a=1&b&a=2" gives "a" as "1,2", then "b" as "".
        foreach (var name in order)
        {
            result[name] = string.Join(",", values[name]);
        }

        return result;
    }

    private static string QueryOf(Uri uri)
    {
        if (uri.IsAbsoluteUri)
        {
            return uri.Query;
        }

        // Uri.Query throws for a relative URI, so the text is cut at its first "?" instead.
        var text = uri.OriginalString;
        var mark = text.IndexOf('?', StringComparison.Ordinal);
        return mark < 0 ? string.Empty : text[mark..];
    }
}
