using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>A colour of the remote prompt configuration, parsed once and kept.</summary>
public class ColorConfig : IColorConfig
{
    private Color? _color;

    public ColorConfig()
    {
    }

    public ColorConfig(Color color)
    {
        this.color = HexColorConverter.ToHex(color);
    }

    [JsonProperty("color")]
    public string? color { get; set; }

    /// <summary>The colour of the first call; a text that does not parse is mid grey.</summary>
    public Color GetColor() => _color ??= HtmlColor.ParseOrGrey(color);
}
