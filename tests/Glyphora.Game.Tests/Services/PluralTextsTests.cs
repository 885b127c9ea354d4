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

/// <summary>
/// The game's own text tables: every language the game offers has every English text, with its placeholders,
/// and counts read in each language's plural forms.
/// </summary>
public sealed class PluralTextsTests
{
    private static readonly string[] Suffixes = Enum.GetValues<PluralCategory>().Select(PluralRules.Suffix).ToArray();

    public static TheoryData<string> EnabledLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var code in EnabledCodes())
        {
            data.Add(code);
        }

        return data;
    }

    public static TheoryData<string> LanguageFiles()
    {
        var data = new TheoryData<string>();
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
        var plurals = english.Keys.Select(BaseOf).OfType<string>().Distinct().ToList();
        Assert.Contains("daily_streak", plurals);
        Assert.True(PluralRules.Knows(code), code + " has no plural rule");

        var terms = Terms(code);
        foreach (var plural in plurals)
        {
            var forms = terms.Keys.Where(t => BaseOf(t) == plural).ToList();
            var needed = PluralRules.CategoriesOf(code).Select(c => plural + PluralRules.Suffix(c)).ToList();
            Assert.Equal(needed.Order(StringComparer.Ordinal), forms.Order(StringComparer.Ordinal));
            Assert.False(terms.ContainsKey(plural), code + " keeps the single text \"" + plural + "\" beside its plural forms");
            var placeholders = Placeholders(english[plural + "_other"]);
            Assert.All(forms, form => Assert.Equal(placeholders, Placeholders(terms[form])));
        }
    }

    [Theory]
    [MemberData(nameof(EnabledLanguages))]
    public void Every_enabled_language_has_every_english_text_in_its_category_with_the_same_placeholders(string code)
    {
        var table = Tables()[code];
        var problems = new List<string>();
        foreach (var (category, english) in Tables()["en"])
        {
            // Plural forms differ by language: the test above holds each to its rule.
            foreach (var (term, text) in english.Where(t => BaseOf(t.Key) == null))
            {
                if (table.GetValueOrDefault(category)?.GetValueOrDefault(term) is not { } translation)
                {
                    problems.Add(category + "/" + term + " is missing");
                }
                else if (translation.Trim().Length == 0)
                {
                    problems.Add(category + "/" + term + " is empty");
                }
                else if (!Placeholders(text).SequenceEqual(Placeholders(translation)))
                {
                    problems.Add(category + "/" + term + " has " + string.Join(" ", Placeholders(translation)) + " where English has " + string.Join(" ", Placeholders(text)));
                }
            }
        }

        Assert.True(problems.Count == 0, code + ": " + string.Join("; ", problems));
    }

    [Fact]
    public void The_game_offers_every_language_of_the_level_content_english_first()
    {
        var levels = Directory.GetFiles(RepositoryContent.Root(), "Levels_*.json")
            .Select(p => Path.GetFileNameWithoutExtension(p)["Levels_".Length..].ToLowerInvariant());
        var enabled = EnabledCodes();

        Assert.Equal("en", enabled[0]);
        Assert.Equal(levels.Order(StringComparer.Ordinal), enabled.Order(StringComparer.Ordinal));
    }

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
        using var rig = new WidgetRig(package: Package(code));
        var screens = new DailyScreens(new TemplateLook(new UiPalette()), new DailyPuzzleParts { Texts = rig.LocalisationService });
        var popup = rig.World.CreateObject("Popup");
        screens.BuildPopupContent(popup, justCompleted: false);
        rig.Frame();

        var next = popup.Find("Panel/Surface/NextReward")!;
        next.GetComponent<Tavro.Game.UI.Widgets.Localisation>()!.Inputs[DailyScreens.NextRewardParameter].SetValue(coins);

        Assert.Equal(expected, next.GetComponent<Label>()!.Text);
    }

    private static string? BaseOf(string term) =>
        Suffixes.FirstOrDefault(s => term.EndsWith(s, StringComparison.Ordinal)) is { } suffix ? term[..^suffix.Length] : null;

    private static List<string> Placeholders(string text) =>
        Regex.Matches(text, "{[^}]+}").Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    private static Dictionary<string, string> Terms(string code) =>
        Tables()[code].Values.SelectMany(category => category).ToDictionary(t => t.Key, t => t.Value);

    private static List<string> EnabledCodes() =>
        LocalisationPackage.Load(RepositoryContent.Root()).Languages.Where(l => l.Enabled).Select(l => l.Code).ToList();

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
