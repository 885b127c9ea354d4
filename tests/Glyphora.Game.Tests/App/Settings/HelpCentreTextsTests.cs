using System;
using System.IO;
using System.Linq;
using System.Xml.Linq;
using Glyphora.Game.Tests.Services;
using Newtonsoft.Json.Linq;
using Tavro.Glyphora;
using TavroCenterTool;

namespace Glyphora.Game.Tests.App.Settings;

/// <summary>
/// The help centre's articles send the player to entries of the settings by their names: in every language
/// those names must be the ones the settings and the data screen show, and the daily puzzle is called as home
/// calls it.
/// </summary>
public sealed class HelpCentreTextsTests
{
    // The section of the daily puzzle, with the same id in every language.
    private const long DailySection = 310;

    private static readonly string SeedFolder = Path.Combine(AppContext.BaseDirectory, "seed", "help-center");

    public static TheoryData<string> Languages =>
        new(JArray.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "texts", "languages.json"))).Select(l => (string)l["code"]!));

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_articles_on_a_copy_and_on_privacy_choices_name_the_entries_as_they_are_shown(string code)
    {
        var culture = CultureName.GetCultureName(CultureName.GetLanguage(TavroCenterSystem.CultureNameOf(code)));
        var help = JObject.Parse(File.ReadAllText(Path.Combine(SeedFolder, culture + ".json")));
        var texts = JObject.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "texts", code + ".json")));
        var dataManagement = (string)texts.SelectToken("$..settings_data_management")!;
        var privacySettings = XDocument.Load(Path.Combine(RepositoryContent.Root(), "TavroCenterDefault", "Localisation", culture + ".xml"))
            .Descendants("string").Single(s => (string?)s.Attribute("name") == "settings").Value;

        Assert.Contains(dataManagement, Body(help, 512), StringComparison.Ordinal);
        Assert.Contains(privacySettings, Body(help, 521), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_daily_puzzle_is_called_in_the_help_as_the_home_screen_calls_it(string code)
    {
        var culture = CultureName.GetCultureName(CultureName.GetLanguage(TavroCenterSystem.CultureNameOf(code)));
        var help = JObject.Parse(File.ReadAllText(Path.Combine(SeedFolder, culture + ".json")));
        var texts = JObject.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "texts", code + ".json")));
        var daily = (string)texts.SelectToken("$..daily_puzzle")!;
        var section = (string)help.SelectTokens("$..sections[*]").Single(s => (long)s["id"]! == DailySection)["name"]!;

        Assert.Contains(daily, section, StringComparison.OrdinalIgnoreCase);
    }

    private static string Body(JObject help, long article) =>
        (string)help.SelectTokens("$..articles[*]").Single(a => (long)a["id"]! == article)["body"]!;
}
