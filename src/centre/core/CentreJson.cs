using System;
using System.IO;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>How the centre reads its JSON resources: colours as hex texts, dates left as texts.</summary>
internal static class CentreJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        Converters = { new HexColorConverter() },
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    /// <summary>The resource read as T; null when it is missing or cannot be read (logged).</summary>
    public static T? Load<T>(string path)
        where T : class
    {
        var text = CentreResources.LoadText(path);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<T>(text, Settings);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            CoreLogger.LogError("The resource " + path + " is not a valid " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }
}
