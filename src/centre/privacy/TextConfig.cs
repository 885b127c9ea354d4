/*
 * Holds one text in several languages and picks the one to show. GetText goes through the entries
 * once, noting a match for the wanted language and one for the fallback language, then tries the
 * centre's built-in text; the result is never null.
 */
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>A coloured text of the remote prompt configuration, in several languages.</summary>
public class TextConfig : ColorConfig, ITextConfig
{
    public TextConfig()
    {
    }

    public TextConfig(Color color)
        : base(color)
    {
    }

    [JsonProperty("localisation")]
    public List<LocalisationConfig> localisation { get; set; } = new();

    /// <summary>
    /// The text for <paramref name="language"/>; else the last one for <paramref name="fallbackLanguage"/>;
    /// else the centre's own text for <paramref name="fallbackKey"/>. Each fallback is warned of.
    /// </summary>
    public string GetText(Language language, Language fallbackLanguage, string fallbackKey)
    {
        string? text = null;
        string? fallback = null;
        foreach (var entry in localisation)
        {
            if (entry == null)
            {
                continue;
            }

            var entryLanguage = entry.GetLanguage();
            if (entryLanguage == language)
            {
                // The first entry for the wanted language ends the search, whereas fallback
                // entries overwrite one another until then.
                text = entry.value;
                break;
            }

            if (entryLanguage == fallbackLanguage)
            {
                fallback = entry.value;
            }
        }

        // An empty value counts as missing. With a single EN_US entry "Hi", a request for another
        // language with EN_US as fallback warns once and returns "Hi".
        if (string.IsNullOrEmpty(text))
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "Localisation for {0} not found. Falling back to {1}", language, fallbackLanguage));
            text = fallback;
        }

        if (string.IsNullOrEmpty(text) && !string.IsNullOrEmpty(fallbackKey))
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "Localisation for {0} not found. Falling back to built-in localisation with key: {1}", fallbackLanguage, fallbackKey));
            // Only the key is passed here, so neither language argument affects this text.
            text = Localisation.GetString(fallbackKey);
        }

        if (string.IsNullOrEmpty(text))
        {
            EngineLog.Error("All localisation fallbacks failed!");
        }

        return text ?? string.Empty;
    }
}
