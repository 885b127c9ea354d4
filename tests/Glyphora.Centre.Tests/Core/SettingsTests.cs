/*
 * Checks how the static TavroCenterSettings get their values from JSON resources under a content
 * folder, and what holds when those are missing or broken. Each test first calls
 * CentreState.Reset, since the settings are static and would otherwise carry over from the test
 * before. Given the temporary folder, the settings see just what the test wrote there; without an
 * argument they come from the shipped content. The tests then read the static properties and, for
 * the help centre address and the company, set them too.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the files
    /// another one wrote.
    /// </summary>
    private readonly TempFolder _content = new();

    public void Dispose()
    {
        // Reset comes before the folder is deleted, so that the static settings no longer point at
        // a folder that is gone.
        CentreState.Reset();
        _content.Dispose();
    }

    [Fact]
    public void Without_a_settings_resource_the_centre_runs_with_the_defaults()
    {
        // Nothing has been written to the folder, so every value below is a default from the code.
        CentreState.Reset(_content.Path);

        Assert.Equal(60, TavroCenterSettings.FrameRate);
        Assert.True(TavroCenterSettings.UseDontDestroyOnLoad);
        Assert.False(TavroCenterSettings.UseEventSystem);
        Assert.False(TavroCenterSettings.CheckForOrientation);
        Assert.Equal(0, TavroCenterSettings.MinSearchAttemptsToShowFooter);
        Assert.Equal(2, TavroCenterSettings.MaxSearchResultsToShowFooter);
        Assert.Equal(Company.Tavro, TavroCenterSettings.Company);
        Assert.Equal(Enum.GetValues<Language>(), TavroCenterSettings.SupportedLanguages);
        Assert.Equal(ContactUsMode.AfterMarkingAnswerUnhelpful, TavroCenterSettings.HelpshiftConfig.EnableContactUsDefault);
        Assert.Equal(ContactUsMode.AfterViewingFaqs, TavroCenterSettings.HelpshiftConfig.EnableContactUsPayer);

        var theme = TavroCenterSettings.Theme;
        Assert.Equal(TavroPalette.Pink, theme.TitleForegroundColor);
        Assert.Equal(TavroPalette.FireOrange, theme.PreloaderErrorBackgroundColor);
        Assert.Equal(46, theme.TitleFontSize);
        Assert.Equal("TavroCenterDefault/Fonts/TAVRO-Medium", theme.TitleFont);
        Assert.Equal("TavroCenterDefault/Fonts/GothamRnd-Bold", theme.BodyFont);
        // The second read must return the same object: the theme is built once and kept, not made
        // anew at each access.
        Assert.Same(theme, TavroCenterSettings.Theme);
    }

    [Fact]
    public void A_theme_named_otherwise_is_replaced_by_the_current_theme_resource()
    {
        // The embedded theme carries an outdated name and a size of 10. The result below is 50,
        // from the separate theme file, so the embedded theme is dropped although its settings
        // file is otherwise used: frameRate 30 still counts.
        _content.Write("TavroCenter/TavroCenterSettings.json", "{ \"frameRate\": 30, \"theme\": { \"assetName\": \"TavroCenterTheme_v0\", \"titleFontSize\": 10 } }");
        _content.Write("TavroCenter/Themes/TavroCenterTheme_v1.json", "{ \"titleFontSize\": 50, \"titleForegroundColor\": \"#102030\" }");
        CentreState.Reset(_content.Path);

        Assert.Equal(30, TavroCenterSettings.FrameRate);
        Assert.Equal(50, TavroCenterSettings.Theme.TitleFontSize);
        Assert.Equal(Glyphora.Platform.Mathematics.Color.FromHex("#102030"), TavroCenterSettings.Theme.TitleForegroundColor);
        // The theme file gives no assetName, yet the loaded theme bears the current one.
        Assert.Equal(TavroCenterTheme.ThemeAssetName, TavroCenterSettings.Theme.AssetName);
    }

    [Fact]
    public void A_theme_that_names_palette_entries_takes_their_values_from_the_games_palette()
    {
        // A theme value may be a palette key or a literal. "surface" is looked up and gives
        // #112233, and "titleSize" gives 70 although the field is a number and the theme holds a
        // string. "#010203" and "fonts/Own.ttf" match no key and are taken as they stand.
        _content.Write("ui/palette.json", "{ \"surface\": \"#112233\", \"ink\": \"#44556677\", \"titleSize\": 70, \"boldFont\": \"fonts/Bold.ttf\" }");
        _content.Write("TavroCenter/Themes/TavroCenterTheme_v1.json", """
            { "textBackgroundColor": "surface", "titleForegroundColor": "ink", "titleFontSize": "titleSize", "titleFont": "boldFont",
              "textForegroundColor": "#010203", "bodyFont": "fonts/Own.ttf" }
            """);
        CentreState.Reset(_content.Path);

        var theme = TavroCenterSettings.Theme;
        Assert.Equal(Glyphora.Platform.Mathematics.Color.FromHex("#112233"), theme.TextBackgroundColor);
        Assert.Equal(Glyphora.Platform.Mathematics.Color.FromHex("#44556677"), theme.TitleForegroundColor);
        Assert.Equal(70, theme.TitleFontSize);
        Assert.Equal("fonts/Bold.ttf", theme.TitleFont);
        Assert.Equal(Glyphora.Platform.Mathematics.Color.FromHex("#010203"), theme.TextForegroundColor);
        Assert.Equal("fonts/Own.ttf", theme.BodyFont);
    }

    [Fact]
    public void A_broken_settings_resource_is_logged_and_the_defaults_hold()
    {
        // Broken in two ways: the number is a word, and the closing brace is missing.
        _content.Write("TavroCenter/TavroCenterSettings.json", "{ \"frameRate\": \"fast\" ");
        CentreState.Reset(_content.Path);
        // The capture may start after Reset because the resource is loaded at the first read of a
        // setting, which is the FrameRate line below.
        using var log = Glyphora.Platform.Logging.EngineLog.BeginCapture();

        Assert.Equal(60, TavroCenterSettings.FrameRate);
        Assert.Contains(log.Lines, line => line.Contains("TavroCenter/TavroCenterSettings", StringComparison.Ordinal));
    }

    [Fact]
    public void The_terms_page_follows_the_company_at_each_read()
    {
        CentreState.Reset(_content.Path);
        Assert.Equal(TavroCenterSettings.TavroTermsPageUrl, TavroCenterSettings.TermsPageUrl);

        // Nothing is reset between the changes, so the address has to be worked out from Company
        // at each read. A value kept from the first read would fail here.
        TavroCenterSettings.Company = Company.Pellora;
        Assert.Equal(TavroCenterSettings.PelloraTermsPageUrl, TavroCenterSettings.TermsPageUrl);
        TavroCenterSettings.Company = Company.Tavro;
        Assert.Equal(TavroCenterSettings.TavroTermsPageUrl, TavroCenterSettings.TermsPageUrl);
    }

    [Fact]
    public void The_shipped_settings_name_one_game_and_a_theme_in_the_projects_fonts()
    {
        CentreState.Reset();

        Assert.Equal(Game.Glyphora, TavroCenterSettings.GameId);
        Assert.Equal("glyphora", TavroCenterSettings.GetGameStringId(Game.Glyphora));
        // A game without an entry throws instead of giving an empty id, so a new Game value needs
        // its string id as well.
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => TavroCenterSettings.GetGameStringId((Game)7));
        // The game has no social pages: the help centre's footer offers none.
        var social = TavroCenterSettings.SocialSettings;
        Assert.All(new[] { social.TwitterProfileAddress, social.FacebookProfileAddress, social.WebsiteAddress }, a => Assert.Equal(string.Empty, a));
        Assert.Equal(TavroCenterView.Address, TavroCenterSettings.ViewPrefab);
        var theme = TavroCenterSettings.Theme;
        foreach (var font in new[] { theme.TitleFont, theme.BodyFont })
        {
            Assert.StartsWith("fonts/", font, StringComparison.Ordinal);
            // Font paths are relative to the repository's content folder, while the theme and
            // palette files below are read from the shipped content.
            Assert.True(File.Exists(Path.Combine(CentreState.RepositoryContent, font)), font + " is not one of the project's fonts");
        }

        // The language is part of the API address: DE becomes the "de" segment at its end.
        Localisation.SetLanguage(Language.DE);
        Assert.Equal("https://glyphora.helpcenter.invalid/api/v2/help_center/de/", TavroCenterSettings.GetZendeskApiUrl());
        // Both colours must turn up among these three theme fields, but the test leaves open which
        // field holds which.
        Assert.All(new[] { "#FFFDF8", "#3C305A" }, hex => Assert.Contains(Glyphora.Platform.Mathematics.Color.FromHex(hex),
            new[] { theme.GenericElementBackgroundColor, theme.TitleForegroundColor, theme.TextBackgroundColor }.Distinct()));

        // The look itself lives in the game's palette alone: the theme only names its entries.
        var shipped = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(CentreState.ShippedContent, "TavroCenter/Themes/TavroCenterTheme_v1.json")));
        var palette = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(CentreState.ShippedContent, "ui/palette.json")));
        // Each value in the shipped theme must be a key of the palette, so a literal colour or
        // font path there fails the test. Only assetName is exempt, as it names the theme itself.
        Assert.All(shipped.Properties().Where(p => p.Name != "assetName"), p => Assert.True(palette.ContainsKey((string)p.Value!), p.Name + " is " + p.Value));
    }

    /// <summary>
    /// The first two cases differ in the trailing slash alone and give the same address, so a
    /// missing slash is added before the API path. In the third, {0} is filled with the game's
    /// string id, "glyphora".
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/help-center/", "http://127.0.0.1:5080/help-center/api/v2/help_center/el/")]
    [InlineData("http://127.0.0.1:5080/help-center", "http://127.0.0.1:5080/help-center/api/v2/help_center/el/")]
    [InlineData("https://{0}.example.org/", "https://glyphora.example.org/api/v2/help_center/el/")]
    public void The_help_centre_address_may_be_set_and_leads_to_the_languages_api(string address, string api)
    {
        CentreState.Reset();
        Localisation.SetLanguage(Language.EL);

        TavroCenterSettings.HelpCenterAddress = address;

        Assert.Equal(api, TavroCenterSettings.GetZendeskApiUrl());
    }

    /// <summary>
    /// The address must be absolute and use http or https, which rules out the relative path, file
    /// and ftp. The last case fails because only {0} can be filled, and {1} has no value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("help-center/")]
    [InlineData("file:///etc/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("https://{1}.example.org/")]
    public void A_help_centre_address_that_is_no_web_address_is_refused(string address)
    {
        CentreState.Reset();

        Assert.Throws<ArgumentException>(() => TavroCenterSettings.HelpCenterAddress = address);

        // A refused address changes nothing: the check runs before the value is stored, so the one
        // in force after the reset stays.
        Assert.Equal(TavroCenterSettings.ZendeskApi, TavroCenterSettings.HelpCenterAddress);
    }
}
