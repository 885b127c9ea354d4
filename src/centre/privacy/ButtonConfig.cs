/*
 * Adds a background colour to a text's configuration, stored as JSON text and parsed when first
 * asked for.
 */
using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;

namespace TavroCenterTool;

public class ButtonConfig : TextConfig, IBackgroundColorConfig
{
    private Color? _backgroundColor;

    public ButtonConfig()
    {
    }

    public ButtonConfig(Color color, Color backgroundColor)
        : base(color)
    {
        this.backgroundColor = HexColorConverter.ToHex(backgroundColor);
    }

    [JsonProperty("backgroundColor")]
    public string? backgroundColor { get; set; }

    /// <summary>
    /// Later changes to the text do not show once this has run.
    /// </summary>
    public Color GetBackgroundColor() => _backgroundColor ??= HtmlColor.ParseOrGrey(backgroundColor);
}
