using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Localisation;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>The game's languages as designer records: one per enabled language of the translation tables, each with its badge.</summary>
public static class GameLanguages
{
    /// <summary>The term of each table that names its language in that language, as the badge shows it.</summary>
    public const string LanguageNameKey = "language_name";

    // The English names, and the own names for a table that does not name its language.
    private static readonly Dictionary<string, (string English, string Own)> Names = new(StringComparer.Ordinal)
    {
        ["da"] = ("Danish", "Dansk"),
        ["de"] = ("German", "Deutsch"),
        ["el"] = ("Greek", "Ελληνικά"),
        ["en"] = ("English", "English"),
        ["es"] = ("Spanish", "Español"),
        ["fi"] = ("Finnish", "Suomi"),
        ["fr"] = ("French", "Français"),
        ["it"] = ("Italian", "Italiano"),
        ["nl"] = ("Dutch", "Nederlands"),
        ["no"] = ("Norwegian", "Norsk"),
        ["pl"] = ("Polish", "Polski"),
        ["pt"] = ("Portuguese", "Português"),
        ["ru"] = ("Russian", "Русский"),
        ["sv"] = ("Swedish", "Svenska"),
        ["tr"] = ("Turkish", "Türkçe"),
    };

    public static GYLocalisationConfig CreateConfig(LocalisationPackage package, UiPalette palette)
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(palette);
        var config = DataAsset.Create<GYLocalisationConfig>();
        var colours = new[] { palette.Primary, palette.Accent };
        var enabled = package.Languages.Where(l => l.Enabled).ToList();
        for (var i = 0; i < enabled.Count; i++)
        {
            var code = enabled[i].Code;
            var (english, own) = Names.TryGetValue(code, out var names) ? names : (code, code);
            own = package.GetTranslation(LanguageNameKey, code) ?? own;
            var language = DataAsset.Create<LanguageData>();
            language.Code = code;
            language.EnglishName = english;
            language.LocalisedName = own;
            language.FlagSprite = new LanguageBadge(code.ToUpperInvariant(), own, UiPalette.ColorOf(colours[i % colours.Length]));
            config.SupportedLanguages.Add(language);
        }

        return config;
    }
}
