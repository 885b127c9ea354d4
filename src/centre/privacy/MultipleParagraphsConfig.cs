using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>A body of paragraphs sharing one colour.</summary>
public class MultipleParagraphsConfig : ColorConfig, IMultipleParagraphConfig
{
    public MultipleParagraphsConfig()
    {
    }

    public MultipleParagraphsConfig(Color color)
        : base(color)
    {
    }

    [JsonProperty("paragraphs")]
    public TextConfig[] paragraphs { get; set; } = System.Array.Empty<TextConfig>();

    public bool HasParagraph(int index) => index < paragraphs.Length;

    /// <summary>The paragraph's text; outside the paragraphs, the centre's own text for <paramref name="fallbackKey"/>.</summary>
    public string GetParagraphText(int index, Language language, Language fallbackLanguage, string fallbackKey)
    {
        if (index < 0 || index >= paragraphs.Length || paragraphs[index] == null)
        {
            return Localisation.GetString(fallbackKey);
        }

        return paragraphs[index].GetText(language, fallbackLanguage, fallbackKey);
    }
}
