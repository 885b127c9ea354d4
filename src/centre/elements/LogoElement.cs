/*
 * Tints a logo image and its background from the theme. The tint is held by the image alone, so
 * without one Color reads white and setting it has no effect.
 */
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>The company logo.</summary>
public class LogoElement : BaseElement
{
    public Image? LogoImage { get; set; }

    public Color Color
    {
        get => LogoImage?.Color ?? Color.White;
        set
        {
            if (LogoImage != null)
            {
                LogoImage.Color = value;
            }
        }
    }

    public override void ApplyTheme()
    {
        Color = Theme.LogoForegroundColor;
        BackgroundColor = Theme.LogoBackgroundColor;
    }
}
