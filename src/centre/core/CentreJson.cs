using System;
using System.IO;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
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

    /// <summary>
    /// The resource read as T; null when it is missing or cannot be read (logged). With a palette, a member
    /// that names one of its entries takes that entry's value.
    /// </summary>
    public static T? Load<T>(string path, PaletteFile? palette = null)
        where T : class
    {
        var text = CentreResources.LoadText(path);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            if (palette == null)
            {
                return JsonConvert.DeserializeObject<T>(text, Settings);
            }

            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var document = JObject.Load(reader);
            palette.ResolveNames(document);
            return document.ToObject<T>(JsonSerializer.Create(Settings));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            CoreLogger.LogError("The resource " + path + " is not a valid " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }
}
