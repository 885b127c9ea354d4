/*
 * Loads the palette through the game's content assets, lets the help centre build its own theme
 * from the same content root, and compares the two value by value. The centre's settings are
 * static, so they are reset before the test reads them and again in Dispose, and the collection
 * keeps the class from running in parallel with others that belong to it.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Loop;
using Tavro.Core.Template.UI;
using TavroCenterTool;

namespace Glyphora.Game.Tests.Template;

/// <summary>The help centre's theme and the game's look come from the one palette file.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class OnePaletteTests : IDisposable
{
    public void Dispose() => TavroCenterSettings.ResetForTests();

    [Fact]
    public void The_centres_theme_shows_the_games_palette()
    {
        using var driver = new HeadlessDriver();
        var palette = new LocalContentAssets(driver.Loop, RepositoryContent.Root()).LoadAsset<UiPalette>(UiPalette.Address).WaitForCompletion()!;
        // The order matters: the reset and the content root must both come before Theme is read.
        TavroCenterSettings.ResetForTests();
        CentreResources.ContentRoot = RepositoryContent.Root();

        var theme = TavroCenterSettings.Theme;

        // The arrays are matched by position, so a new colour must go to the same index in both,
        // as Surface and TextBackgroundColor share index 0.
        Assert.Equal(
            new[] { palette.Surface, palette.Ink, palette.InkMuted, palette.Primary, palette.OnPrimary, palette.Secondary, palette.Accent, palette.Background, palette.Error, palette.Scrim }
                .Select(UiPalette.ColorOf),
            new[] { theme.TextBackgroundColor, theme.TitleForegroundColor, theme.TextForegroundColor, theme.GenericButtonBackgroundColor, theme.GenericButtonForegroundColor, theme.CategoryBackgroundColor, theme.TitleBackgroundColor, theme.NavbarBackgroundColor, theme.PreloaderErrorBackgroundColor, theme.OverlayBackgroundColor });
        Assert.Equal((palette.BoldFont, palette.RegularFont), (theme.TitleFont, theme.BodyFont));
        // The cast makes the third element a float, like the other sizes in the tuple.
        Assert.Equal((palette.TitleSize, palette.BodySize, palette.ButtonSize), (theme.TitleFontSize, theme.BodyFontSize, (float)theme.ButtonFontSize));
    }
}
