/*
 * Colours and fills a panel and reserves a square on it for the system's dialog. DrawElements
 * takes the logo colour, texts and arrow from the configuration passed in, while OnEnable works
 * out the square from the screen's size and density. Elements that are not assigned are skipped.
 */
using System;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>The panel drawn around the place where the system's own permission dialog appears.</summary>
public sealed class TrackingPlateContainer : PromptContainer
{
    public const float NativeAlertApproxSizeInInches = 2f;
    public const float ReferenceScreenWidth = 1080f;
    public const float ReferenceScreenHeight = 1920f;

    public Canvas? CanvasScaler { get; set; }

    public RectTransform? NativeAlertSpace { get; set; }

    public LogoElement? Logo { get; set; }

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public Image? Arrow { get; set; }

    /// <summary>How the canvas scales its contents on a screen of this size with this width-or-height weight.</summary>
    public static float CanvasScaleFactor(float width, float height, float match)
    {
        // Blends the width and height ratios on a log scale. At 2160 by 1920, match 0 gives 2,
        // match 1 gives 1 and match 0.5 about 1.41. Both sizes must be above zero for the
        // logarithms.
        var m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, ((1f - m) * MathF.Log2(width / ReferenceScreenWidth)) + (m * MathF.Log2(height / ReferenceScreenHeight)));
    }

    protected override void DrawElements(IdfaOptInConfig c, Language l)
    {
        if (Logo != null)
        {
            Logo.Color = c.logo.GetColor();
        }

        if (Title != null)
        {
            // The EN_US text stands in for a missing language, then the built-in text under the
            // default key.
            Title.Text = c.plateConfig.plateTitle.GetText(l, Language.EN_US, IdfaPlateConfig.DefaultPlateTitleKey);
            Title.TextColor = c.plateConfig.plateTitle.GetColor();
        }

        if (Description != null)
        {
            Description.Text = c.plateConfig.plateDescription.GetText(l, Language.EN_US, IdfaPlateConfig.DefaultPlateDescKey);
            Description.TextColor = c.plateConfig.plateDescription.GetColor();
        }

        if (Arrow != null)
        {
            Arrow.Enabled = c.plateConfig.plateArrow.enabled;
            Arrow.Color = c.plateConfig.plateArrow.GetColor();
        }
    }

    protected override Color[] OnCard(IdfaOptInConfig c) =>
        [c.logo.GetColor(), c.plateConfig.plateTitle.GetColor(), c.plateConfig.plateDescription.GetColor()];

    protected override void OnEnable()
    {
        base.OnEnable();
        if (NativeAlertSpace == null)
        {
            return;
        }

        var screen = ScreenInfo.Of(World);
        // A size of zero would send the logarithm to minus infinity and spoil the division below.
        if (screen.Width <= 0f || screen.Height <= 0f)
        {
            return;
        }

        var scale = CanvasScaleFactor(screen.Width, screen.Height, CanvasScaler?.MatchWidthOrHeight ?? 0f);
        // Inches become pixels, then canvas units: at 320 dpi and a scale of 2, 2 * 320 / 2 gives
        // a side of 320.
        var side = NativeAlertApproxSizeInInches * screen.Dpi / scale;
        NativeAlertSpace.SetSizeWithCurrentAnchors(new System.Numerics.Vector2(side, side));
    }
}
