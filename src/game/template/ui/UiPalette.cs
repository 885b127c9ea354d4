using Glyphora.Platform.Assets;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;
using Newtonsoft.Json;

namespace Tavro.Core.Template.UI;

/// <summary>
/// The game's one look, read from "ui/palette" in the content folder: colours (as "#RRGGBB" or
/// "#RRGGBBAA"), the two fonts, the type sizes and the spacing unit, in canvas units of the 1080x1920
/// design. Every window of the template and of the game builds from it. A missing entry keeps its default.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class UiPalette : DataAsset
{
    public const string Address = PaletteFile.Address;

    [JsonProperty("background")]
    public string Background { get; set; } = "#F6EFE2";

    [JsonProperty("surface")]
    public string Surface { get; set; } = "#FFFDF8";

    [JsonProperty("outline")]
    public string Outline { get; set; } = "#E2D3B8";

    [JsonProperty("shadow")]
    public string Shadow { get; set; } = "#3C305A24";

    [JsonProperty("ink")]
    public string Ink { get; set; } = "#3C305A";

    [JsonProperty("inkMuted")]
    public string InkMuted { get; set; } = "#665C80";

    [JsonProperty("primary")]
    public string Primary { get; set; } = "#5B8DEF";

    [JsonProperty("onPrimary")]
    public string OnPrimary { get; set; } = "#FFFFFF";

    [JsonProperty("secondary")]
    public string Secondary { get; set; } = "#EFE3CD";

    [JsonProperty("onSecondary")]
    public string OnSecondary { get; set; } = "#3C305A";

    [JsonProperty("accent")]
    public string Accent { get; set; } = "#F2B33D";

    [JsonProperty("onAccent")]
    public string OnAccent { get; set; } = "#FFFFFF";

    /// <summary>Dims what lies beneath a modal window.</summary>
    [JsonProperty("scrim")]
    public string Scrim { get; set; } = "#1E1830A6";

    /// <summary>The lighter dimming of a locked screen.</summary>
    [JsonProperty("lockScrim")]
    public string LockScrim { get; set; } = "#1E183033";

    /// <summary>Text that tells what is wrong with an entry.</summary>
    [JsonProperty("error")]
    public string Error { get; set; } = "#C2413A";

    [JsonProperty("regularFont")]
    public string RegularFont { get; set; } = "fonts/DejaVuSans.ttf";

    [JsonProperty("boldFont")]
    public string BoldFont { get; set; } = "fonts/DejaVuSans-Bold.ttf";

    [JsonProperty("displaySize")]
    public float DisplaySize { get; set; } = 112f;

    [JsonProperty("titleSize")]
    public float TitleSize { get; set; } = 60f;

    [JsonProperty("bodySize")]
    public float BodySize { get; set; } = 42f;

    [JsonProperty("buttonSize")]
    public float ButtonSize { get; set; } = 46f;

    /// <summary>The spacing unit: margins and gaps are this or a multiple of its half.</summary>
    [JsonProperty("spacing")]
    public float Spacing { get; set; } = 48f;

    [JsonProperty("buttonHeight")]
    public float ButtonHeight { get; set; } = 144f;

    [JsonProperty("panelWidth")]
    public float PanelWidth { get; set; } = 880f;

    public static Color ColorOf(string hex) => Color.FromHex(hex);
}
