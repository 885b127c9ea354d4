/*
 * Checks the language badges and the device's fixed facts. GameLanguages.CreateConfig turns a
 * LocalisationPackage, built in the test or loaded from the repository's content, into a list of
 * supported languages with their badges. LocalisationFlagSystem then follows the current language
 * of a LocalisationSystem through that list.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Localisation;

namespace Glyphora.Game.Tests.App;

public sealed class InfoTests
{
    private static readonly string[] Codes = { "en", "de", "fr" };

    [Fact]
    public void Locale_and_flag_are_raised_once_per_real_change_and_an_unlisted_language_keeps_both_with_a_warning()
    {
        using var log = EngineLog.BeginCapture();
        var package = new LocalisationPackage(
            Codes.Select(c => new LanguageEntry { Code = c, Enabled = true }),
            Codes.ToDictionary(c => c, _ => new Dictionary<string, Dictionary<string, string>>()));
        var localisation = new LocalisationSystem(package);
        var config = GameLanguages.CreateConfig(package, new Tavro.Core.Template.UI.UiPalette());
        // French leaves the badge list but stays enabled in the package, which makes it a language
        // that can be chosen yet has no badge.
        config.SupportedLanguages.RemoveAll(l => l.Code == "fr");
        var flags = new LocalisationFlagSystem(localisation, config);
        var raised = new List<string?>();
        flags.PropertyChanged += (_, e) => raised.Add(e.PropertyName);
        Assert.Equal(("en", "EN"), (flags.Locale, flags.Flag?.Code));

        localisation.CurrentLanguage = "de";
        // The repeated assignment must raise nothing: the list below holds two names for the two
        // assignments, not four.
        localisation.CurrentLanguage = "de";
        Assert.Equal(new[] { "Locale", "Flag" }, raised);
        Assert.Equal(("de", "DE", "Deutsch"), (flags.Locale, flags.Flag?.Code, flags.Flag?.Name));

        localisation.CurrentLanguage = "fr";
        // Still the two events from the switch to German, so the move to French raised neither
        // property, and the locale stays at the last listed language.
        Assert.Equal(2, raised.Count);
        Assert.Equal("de", flags.Locale);
        Assert.Single(log.LinesOf(LogType.Warning));
    }

    [Fact]
    public void Every_enabled_language_s_badge_shows_its_code_and_the_name_its_own_table_gives_it()
    {
        var package = LocalisationPackage.Load(Glyphora.Game.Tests.Services.RepositoryContent.Root());
        var config = GameLanguages.CreateConfig(package, new Tavro.Core.Template.UI.UiPalette());

        var enabled = package.Languages.Where(l => l.Enabled).Select(l => l.Code).ToList();
        // Compares sequences, so the badge list must keep the package's order as well as its
        // languages.
        Assert.Equal(enabled, config.SupportedLanguages.Select(l => l.Code));
        Assert.All(config.SupportedLanguages, language =>
        {
            // The expected name comes from the language's own table, so a new language needs that
            // key there before this test passes.
            var name = package.GetTranslation(GameLanguages.LanguageNameKey, language.Code);
            Assert.False(string.IsNullOrWhiteSpace(name), language.Code + " has no name of its own");
            Assert.Equal((language.Code.ToUpperInvariant(), name), (language.FlagSprite?.Code, language.FlagSprite?.Name));
            Assert.Equal(name, language.LocalisedName);
        });
    }

    [Fact]
    public void A_badge_takes_the_name_its_table_gives_and_without_one_the_language_s_own_name()
    {
        // Finnish has a table name that differs from the language's usual "Suomi", which proves
        // that the table wins. Swedish has an empty table, so its badge must fall back to
        // "Svenska". The English names are the same kind of value in both cases and do not depend
        // on the table.
        var package = new LocalisationPackage(
            new[] { new LanguageEntry { Code = "fi", Enabled = true }, new LanguageEntry { Code = "sv", Enabled = true } },
            new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
            {
                ["fi"] = new() { ["Settings"] = new() { [GameLanguages.LanguageNameKey] = "Suomeksi" } },
                ["sv"] = new(),
            });

        var config = GameLanguages.CreateConfig(package, new Tavro.Core.Template.UI.UiPalette());

        Assert.Equal(new[] { ("FI", "Suomeksi", "Finnish"), ("SV", "Svenska", "Swedish") }, config.SupportedLanguages.Select(l => (l.FlagSprite!.Code, l.FlagSprite.Name, l.EnglishName)));
    }

    [Fact]
    public void The_device_is_always_android_without_a_notch_and_portrait_while_taller_than_wide()
    {
        var device = new DeviceSystem();

        Assert.Equal((DevicePlatform.Android, 0, 0), (device.Platform, device.NotchSize, DeviceNotch.GetNotchOffset()));
        Assert.False(string.IsNullOrEmpty(device.AppVersion));
        // No window size is set in this test, so this is the orientation the device reports from
        // its starting state.
        Assert.Equal(ScreenOrientation.Portrait, device.ScreenOrientation);
    }
}
