/*
 * Holds the styling that HouseAdParts and BannerAdStrip read while they build an ad; each value
 * can be set only at construction and otherwise keeps its default.
 */
using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Ads;

/// <summary>The colours, fonts and sizes of the house-ad screens; the game fills it from its palette.</summary>
public sealed class HouseAdLook
{
    public Color Scrim { get; init; } = Color.FromHex("#1E1830E6");

    public Color Surface { get; init; } = Color.FromHex("#FFFDF8");

    public Color Background { get; init; } = Color.FromHex("#F6EFE2");

    /// <summary>
    /// Also captions buttons filled with Secondary and, at 0.14 alpha, tints the card's shadow.
    /// </summary>
    public Color Ink { get; init; } = Color.FromHex("#3C305A");

    public Color InkMuted { get; init; } = Color.FromHex("#665C80");

    public Color Primary { get; init; } = Color.FromHex("#5B8DEF");

    public Color OnPrimary { get; init; } = Color.FromHex("#FFFFFF");

    public Color Secondary { get; init; } = Color.FromHex("#EFE3CD");

    public Color Accent { get; init; } = Color.FromHex("#F2B33D");

    public Color OnAccent { get; init; } = Color.FromHex("#FFFFFF");

    public Color Outline { get; init; } = Color.FromHex("#E2D3B8");

    public string RegularFont { get; init; } = "fonts/DejaVuSans.ttf";

    public string BoldFont { get; init; } = "fonts/DejaVuSans-Bold.ttf";

    public float TitleSize { get; init; } = 60f;

    public float BodySize { get; init; } = 42f;

    /// <summary>
    /// An upper limit: a 300-wide button leaves 252 for its caption, so one measuring 504 is drawn
    /// at 23.
    /// </summary>
    public float ButtonSize { get; init; } = 46f;

    public float ButtonHeight { get; init; } = 144f;

    /// <summary>
    /// Sizes the creative card too: 48 makes it 1056 wide and 904 high.
    /// </summary>
    public float Spacing { get; init; } = 48f;
}
