/*
 * Checks the shipped text tables and the code that picks a plural form from them. One theory
 * compares each language file with the English one, so a new file is covered as soon as it is in
 * the folder. The others load a single language and compare finished sentences for chosen counts,
 * through DailyScreens and the popup's own label. All of them get their data from Tables, which
 * reads the JSON files again on each call.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Glyphora.Game.Tests.App.Widgets;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.Services;

/// <summary>Counts shown to the player read in their language's plural forms, from the game's own text tables.</summary>
public sealed class PluralTextsTests
{
    /// <summary>
    /// One suffix per plural category; BaseOf uses them to tell plural terms from ordinary ones.
    /// </summary>
    private static readonly string[] Suffixes = Enum.GetValues<PluralCategory>().Select(PluralRules.Suffix).ToArray();

    public static TheoryData<string> LanguageFiles()
    {
        var data = new TheoryData<string>();
        // The keys are file names without their extension, so each file becomes its own test case.
        foreach (var code in Tables().Keys)
        {
            data.Add(code);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void Every_language_file_has_each_plural_form_its_language_needs_with_the_english_placeholders(string code)
    {
        var english = Terms("en");
        // BaseOf gives null for ordinary terms and OfType drops those; Distinct then leaves one
        // base for each group of forms.
        var plurals = english.Keys.Select(BaseOf).OfType<string>().Distinct().ToList();
        // Guards against an empty list, with which the loop below would pass without checking
        // anything.
        Assert.Contains("daily_streak", plurals);
        Assert.True(PluralRules.Knows(code), code + " has no plural rule");

        var terms = Terms(code);
        foreach (var plural in plurals)
        {
            var forms = terms.Keys.Where(t => BaseOf(t) == plural).ToList();
            var needed = PluralRules.CategoriesOf(code).Select(c => plural + PluralRules.Suffix(c)).ToList();
            // Both lists are sorted, so order in the file is irrelevant, but a missing form fails
            // and so does one the language does not use.
            Assert.Equal(needed.Order(StringComparer.Ordinal), forms.Order(StringComparer.Ordinal));
            Assert.False(terms.ContainsKey(plural), code + " keeps the single text \"" + plural + "\" beside its plural forms");
            // English is the reference, so each English plural needs an "_other" form or this
            // lookup throws.
            var placeholders = Placeholders(english[plural + "_other"]);
            // Placeholders are compared sorted and with repeats. A translation may move them
            // within the sentence, but may not drop one, even in a singular form.
            Assert.All(forms, form => Assert.Equal(placeholders, Placeholders(terms[form])));
        }
    }

    /// <summary>
    /// The counts sit where the rules change. Zero is plural in English but singular in French; in
    /// Russian 21 reads like 1 and 22 like 3, while 11 goes with 5 despite its last digit.
    /// </summary>
    [Theory]
    [InlineData("en", 0, "Streak: 0 days")]
    [InlineData("en", 1, "Streak: 1 day")]
    [InlineData("en", 2, "Streak: 2 days")]
    [InlineData("de", 1, "Serie: 1 Tag")]
    [InlineData("de", 7, "Serie: 7 Tage")]
    [InlineData("fr", 0, "Série\u202f: 0 jour")]
    [InlineData("fr", 2, "Série\u202f: 2 jours")]
    [InlineData("ru", 1, "Серия: 1 день")]
    [InlineData("ru", 3, "Серия: 3 дня")]
    [InlineData("ru", 5, "Серия: 5 дней")]
    [InlineData("ru", 11, "Серия: 11 дней")]
    [InlineData("ru", 21, "Серия: 21 день")]
    [InlineData("ru", 22, "Серия: 22 дня")]
    [InlineData("pl", 1, "Seria: 1 dzień")]
    [InlineData("pl", 22, "Seria: 22 dni")]
    public void The_streak_reads_in_the_form_of_its_count(string code, int streak, string expected)
    {
        using var rig = new WidgetRig(package: Package(code));

        Assert.Equal(expected, DailyScreens.StreakText(rig.LocalisationService, streak));
    }

    /// <summary>
    /// Polish 24 follows its last digit, and Spanish has a form with "de" that a round million
    /// needs, a case small counts would not reach.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "Next reward: 1 coin")]
    [InlineData("en", 40, "Next reward: 40 coins")]
    [InlineData("ru", 1, "Следующая награда: 1 монета")]
    [InlineData("ru", 2, "Следующая награда: 2 монеты")]
    [InlineData("ru", 50, "Следующая награда: 50 монет")]
    [InlineData("pl", 24, "Następna nagroda: 24 monety")]
    [InlineData("es", 1000000, "Próxima recompensa: 1000000 de monedas")]
    public void The_daily_popup_names_the_next_reward_in_the_form_of_its_coins(string code, int coins, string expected)
    {
        // The package contains one language, so the expected text cannot come from another table.
        using var rig = new WidgetRig(package: Package(code));
        var screens = new DailyScreens(new TemplateLook(new UiPalette()), new DailyPuzzleParts { Texts = rig.LocalisationService });
        var popup = rig.World.CreateObject("Popup");
        screens.BuildPopupContent(popup, justCompleted: false);
        rig.Frame();

        var next = popup.Find("Panel/Surface/NextReward")!;
        // The count is set after the frame has run and the label is read without another, so a new
        // input value must reach the text at once.
        next.GetComponent<Tavro.Game.UI.Widgets.Localisation>()!.Inputs[DailyScreens.NextRewardParameter].SetValue(coins);

        Assert.Equal(expected, next.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Cuts the suffix off, so "daily_streak_other" gives "daily_streak"; a term without a known
    /// suffix gives null.
    /// </summary>
    private static string? BaseOf(string term) =>
        Suffixes.FirstOrDefault(s => term.EndsWith(s, StringComparison.Ordinal)) is { } suffix ? term[..^suffix.Length] : null;

    private static List<string> Placeholders(string text) =>
        Regex.Matches(text, "{[^}]+}").Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Flattens the categories into one map. ToDictionary throws on a repeated key, so a term may
    /// appear in one category only.
    /// </summary>
    private static Dictionary<string, string> Terms(string code) =>
        Tables()[code].Values.SelectMany(category => category).ToDictionary(t => t.Key, t => t.Value);

    private static LocalisationPackage Package(string code) =>
        new([new LanguageEntry { Code = code, Enabled = true }], new Dictionary<string, Dictionary<string, Dictionary<string, string>>> { [code] = Tables()[code] });

    // Every table in the folder, listed languages or not: each is shipped and may be switched on.
    private static Dictionary<string, Dictionary<string, Dictionary<string, string>>> Tables() =>
        Directory.GetFiles(Path.Combine(RepositoryContent.Root(), LocalisationPackage.TextsFolder), "*.json")
            .Where(p => Path.GetFileName(p) != LocalisationPackage.LanguagesFile)
            .ToDictionary(
                p => Path.GetFileNameWithoutExtension(p),
                p => JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(p))!);
}
