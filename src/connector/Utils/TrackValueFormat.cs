using System;
using System.Globalization;

namespace QuellonConnector;

/// <summary>Text form of a tracking value: invariant culture where the value has one.</summary>
internal static class TrackValueFormat
{
    public static string? ToText(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
