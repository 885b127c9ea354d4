using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.App.Widgets;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Layout;

/// <summary>The game's screens drawn at the window sizes a player uses, read for texts that run into each other or hide under shapes.</summary>
public sealed class LayoutOverlapTests
{
    public static TheoryData<string, int, int> LanguagesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "en", "de" })
        {
            foreach (var (width, height) in Windows)
            {
                data.Add(language, width, height);
            }
        }

        return data;
    }

    internal static readonly (int Width, int Height)[] Windows = [(540, 960), (1200, 700), (360, 480)];

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void The_daily_popups_keep_their_close_button_clear_of_their_message(string language, int width, int height)
    {
        foreach (var justCompleted in new[] { false, true })
        {
            using var rig = new WidgetRig(package: Package(language));
            var popup = Window(rig);
            new DailyScreens(Look(), new DailyPuzzleParts { Texts = rig.LocalisationService }).BuildPopupContent(popup, justCompleted);
            rig.Frame();

            var frame = new UIPresenter(rig.World).Layout(width, height).Commands;

            var comeBack = rig.LocalisationService.GetTranslation(new Tavro.Ostrin.Systems.Localisation.LocalisationKey(DailyScreens.ComeBackKey));
            Assert.Equal(!justCompleted, frame.Any(c => c.Text == comeBack));
            Assert.Empty(DrawnOverlaps.Find(frame, width, height));
        }
    }

    internal static UiPalette Palette() =>
        JsonConvert.DeserializeObject<UiPalette>(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "ui", "palette.json")))!;

    internal static TemplateLook Look() => new(Palette());

    internal static LocalisationPackage Package(string code) => new(
        [new LanguageEntry { Code = code, Enabled = true }],
        new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
        {
            [code] = JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string>>>(
                File.ReadAllText(Path.Combine(RepositoryContent.Root(), LocalisationPackage.TextsFolder, code + ".json")))!,
        });

    /// <summary>A full-window canvas with one stretched object to build a screen or popup under.</summary>
    internal static SceneObject Window(WidgetRig rig)
    {
        var canvas = rig.Canvas();
        TemplateLook.Stretch(canvas.SceneObject);
        var window = rig.World.CreateObject("Window", canvas.SceneObject);
        TemplateLook.Stretch(window);
        return window;
    }
}
