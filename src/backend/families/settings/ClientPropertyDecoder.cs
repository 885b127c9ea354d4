using System;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// Decodes a remote property's JSON text. The text comes from the server, so it never chooses a .NET type
/// and cannot nest without limit.
/// </summary>
internal static class ClientPropertyDecoder
{
    public const int MaxDepth = 64;

    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MaxDepth = MaxDepth,
    };

    /// <summary>False, with the failure logged under "Vorrel", when the text is no JSON of T.</summary>
    public static bool TryDecode<T>(string? text, out T? value)
    {
        value = default;
        if (text == null)
        {
            return false;
        }

        try
        {
            value = JsonConvert.DeserializeObject<T>(text, Settings);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            CoreLogger.LogException(e, Vorrel.Tag);
            return false;
        }
    }
}
