/*
 * Looks for texts that run into each other on the settings screen and its language list, going
 * through the languages, both views and the window sizes in turn. One started game serves for all
 * of it: the language is changed in place, and the list is laid over the screen and taken off
 * again. Changes are posted to the game's loop and need the run that follows to take effect.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.App.Layout;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Localisation;

namespace Glyphora.Game.Tests.App.Settings;

/// <summary>The settings screen and its language list in every language of the game, drawn at the window sizes a player uses.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class SettingsLayoutTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void In_every_language_and_window_the_settings_and_the_language_list_run_into_none_of_their_texts()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        var languages = game.LocalisationService.Languages.ToList();
        Assert.Equal(15, languages.Count);
        _rig.Driver.Loop.Post(() => game.Navigation.SwitchScreen(game.Screens.Settings));
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.Screens.Settings, 300));

        foreach (var language in languages)
        {
            _rig.Driver.Loop.Post(() => game.LocalisationService.CurrentLanguage = language);
            _rig.RunFor(0.5);
            // The bare screen comes first, because the list is laid over it and stays until the
            // back key below.
            foreach (var list in new[] { false, true })
            {
                if (list)
                {
                    _rig.Driver.Loop.Post(() => game.Navigation.AddScreenLayer(game.Settings.Screen!.LanguageList, game.Screens.Settings));
                    _rig.RunFor(0.5);
                }

                foreach (var (width, height) in LayoutOverlapTests.Windows)
                {
                    _rig.Screen.SurfaceSize = (width, height);
                    _rig.Render();
                    var where = language + (list ? " list " : " ") + width + "x" + height + ": ";
                    // These two texts prove that the expected view was drawn in this language; a
                    // blank frame would have no overlaps either.
                    Assert.Contains(Text(SettingsScreen.LanguageKey), _rig.Screen.TextsDrawn);
                    Assert.Contains(Text(list ? SettingsScreen.CloseKey : SettingsScreen.RestorePurchasesKey), _rig.Screen.TextsDrawn);
                    // Each overlap carries its language, view and size, so a failure names the
                    // case.
                    Assert.Empty(DrawnOverlaps.Find(_rig.Screen.LastFrame, width, height).Select(o => where + o));
                }
            }

            // Takes the list away, so that the next language starts again from the bare settings.
            _rig.Back();
            _rig.RunFor(0.5);
            Assert.Same(game.Screens.Settings, _rig.Shown()?.ScreenIdentity);
        }
    }

    private string Text(string key) => _rig.Game.LocalisationService.GetTranslation(new LocalisationKey(key))!;
}
