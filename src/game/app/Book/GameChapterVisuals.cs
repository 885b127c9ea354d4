using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>The game's book looks: cover colours from the palette, a pair of spine icons per chapter of the level content.</summary>
public static class GameChapterVisuals
{
    /// <summary>The chapters' themes, in the order of the level content.</summary>
    public static readonly string[] Themes = { "fruit", "animals", "food", "nature", "travel", "things" };

    public static ChapterVisuals Create(UiPalette palette)
    {
        var visuals = DataAsset.Create<ChapterVisuals>();
        visuals.BookColors = new[]
        {
            UiPalette.ColorOf(palette.Primary),
            UiPalette.ColorOf(palette.Accent),
            UiPalette.ColorOf(palette.Ink),
            UiPalette.ColorOf(palette.InkMuted),
        };
        var left = new string[Themes.Length];
        var right = new string[Themes.Length];
        for (var i = 0; i < Themes.Length; i++)
        {
            left[i] = "ui/spine_" + Themes[i] + "_left.png";
            right[i] = "ui/spine_" + Themes[i] + "_right.png";
        }

        visuals.BookSpineIconLeft = left;
        visuals.BookSpineIconRight = right;
        return visuals;
    }
}
