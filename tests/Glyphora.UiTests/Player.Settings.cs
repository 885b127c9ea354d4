using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using TestAutomationModule;

namespace Glyphora.UiTests;

/// <summary>Steps on the settings and the screens they lead to: the language, the help centre, data management, the account, and quitting.</summary>
public sealed partial class Player
{
    /// <summary>The settings rows' captions by their text keys, each checked in the language picked.</summary>
    public static readonly string[] SettingsCaptions =
    [
        "settings_title", "settings_language", "settings_sound", "account_settings_entry", "settings_help_centre",
        "settings_data_management", "settings_licences", "settings_terms", "settings_restore_purchases", "settings_chapters",
    ];

    private const string SettingsTitle = "/UICanvas/Root/Settings/TopBar/Title";

    /// <summary>The cog on the home screen opens the settings.</summary>
    public Player OpensTheSettings(GameTexts texts)
    {
        Tap(o => o.Path == "/UICanvas/Root/Home/Settings", "the home screen's cog");
        WaitFor(o => o.Path == SettingsTitle && o.Text == texts["settings_title"], "the settings in " + texts.Code, ScreenChange);
        return this;
    }

    /// <summary>The language row opens the list; a language picked there changes every caption of the settings at once.</summary>
    public Player ChangesTheLanguage(GameTexts from, GameTexts to)
    {
        Tap(o => o.Path == "/UICanvas/Root/Settings/Card/Surface/Language/Name" && o.Text == from["language_name"], "the language row naming " + from.Code);
        var tile = WaitFor(o => o.Path.EndsWith("/LanguageTile/Name", StringComparison.Ordinal) && o.Text == to["language_name"], "the list's " + to.Code, ScreenChange);
        _driver.Tap(tile);
        WaitFor(o => o.Path == SettingsTitle && o.Text == to["settings_title"], "the settings in " + to.Code, ScreenChange);
        WaitUntilGone(o => o.Path.Contains("/Settings/LanguageList/", StringComparison.Ordinal), "the language list");
        var shown = Shown();
        foreach (var key in SettingsCaptions)
        {
            Assert.True(shown.Any(o => o.Text == to[key]), "The settings in " + to.Code + " show no \"" + to[key] + "\" (" + key + "); they show: " + _driver.ShownTexts());
        }

        Assert.Contains(shown, o => o.Path == "/UICanvas/Root/Settings/Card/Surface/Language/Badge/Code" && o.Text == to.Code);
        if (from["settings_title"] != to["settings_title"])
        {
            Assert.DoesNotContain(shown, o => o.Text == from["settings_title"]);
        }

        return this;
    }

    /// <summary>Help centre, a category, a section and an article opened; Esc walks back to the settings, a page at a time.</summary>
    public Player ReadsAHelpArticle(string category, string section, string article, string bodyStart)
    {
        TapUntilShown("Help centre", "How can we help?", ScreenChange);
        TapUntilShown(category, section, ScreenChange);
        TapUntilShown(section, article, ScreenChange);
        TapUntilShown(article, "Was this article helpful?", ScreenChange);
        WaitFor(o => o.Path.EndsWith("/HelpCenterArticlesViewController/Body/Text", StringComparison.Ordinal) && o.Text.StartsWith(bodyStart, StringComparison.Ordinal), "the article's text", ScreenChange);

        // The article opens inside its section's list, so Esc leads to the category, then to the start.
        BackUntil(shown => !shown.Any(o => o.Text == article) && shown.Any(o => o.Path.EndsWith("/HelpCenterSectionsViewController/Title/Text", StringComparison.Ordinal) && o.Text == category), "the category \"" + category + "\"", ScreenRetry);
        BackUntil(shown => !shown.Any(o => o.Text == section) && shown.Any(o => o.Text == "How can we help?"), "the help centre's start", ScreenRetry);
        BackUntil(shown => !shown.Any(o => o.Path.StartsWith("/TavroCenter/Container/HelpCenter/", StringComparison.Ordinal)), "the settings", ScreenRetry);
        return this;
    }

    /// <summary>Data management asks for a copy with an e-mail address; the game's backend writes the player's records, and the screen names the file. Esc goes back.</summary>
    public Player RequestsADataCopy(string email, string dataFolder, long userId)
    {
        TapUntilShown("Data management", "Request a copy", ScreenChange);
        TapUntil("Request a copy", o => o.Path.EndsWith("/RequestData/Card/Email/Placeholder", StringComparison.Ordinal), "the e-mail field", ScreenChange);
        Tap(o => o.Path.EndsWith("/RequestData/Card/Email/Placeholder", StringComparison.Ordinal), "the e-mail field");
        _driver.Type(email);
        Tap(o => o.Path.EndsWith("/RequestData/Card/Send/Text", StringComparison.Ordinal), "the request's OK");
        _driver.WaitForText("Your copy is ready.", ScreenChange);
        var status = WaitFor(o => o.Path.EndsWith("/RequestData/Card/Status", StringComparison.Ordinal) && o.Text.Contains("data-copies", StringComparison.Ordinal), "the copy's place", ScreenChange);
        // The path follows the status's first line, broken after its folders to fit the screen.
        var file = string.Concat(status.Text.Split('\n').Skip(1));
        Assert.StartsWith(Path.Combine(dataFolder, "local-backend", "data-copies"), file, StringComparison.Ordinal);
        Assert.True(File.Exists(file), "The copy the screen names is not there: " + file);
        var copy = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(file));
        Assert.Equal(userId, copy.Value<long>("userId"));
        Assert.NotEmpty(copy["records"]!);
        BackUntil(shown => !shown.Any(o => o.Path.Contains("/DataManagement/RequestData/", StringComparison.Ordinal)), "data management", ScreenRetry);
        BackUntil(shown => !shown.Any(o => o.Path.StartsWith("/TavroCenter/Container/DataManagement/", StringComparison.Ordinal)), "the settings", ScreenRetry);
        return this;
    }

    /// <summary>Account, Move to another device: a code of eight characters and its countdown. Esc back to the account screen, then to the settings.</summary>
    public Player SeesTheTransferCode()
    {
        TapUntilShown("Account", "Move to another device", ScreenChange);
        TapUntil("Move to another device", o => o.Path.StartsWith("/UICanvas/Root/AccountTransferCode/", StringComparison.Ordinal), "the transfer code's screen", ScreenChange);
        WaitFor(o => o.Path == "/UICanvas/Root/AccountTransferCode/Card/Surface/Code/Text" && TransferCode().IsMatch(o.Text.Replace(" ", string.Empty, StringComparison.Ordinal)), "a code of eight characters", ScreenChange);
        WaitFor(o => o.Path == "/UICanvas/Root/AccountTransferCode/Card/Surface/Countdown" && Regex.IsMatch(o.Text, "^Valid for [34]:[0-5][0-9]$"), "the code's countdown from five minutes", ScreenChange);
        BackUntil(shown => !shown.Any(o => o.Path.StartsWith("/UICanvas/Root/AccountTransferCode/", StringComparison.Ordinal)) && shown.Any(o => o.Text == "Move to another device"), "the account screen", ScreenRetry);
        BackUntil(shown => !shown.Any(o => o.Text == "Move to another device") && shown.Any(o => o.Path == SettingsTitle), "the settings", ScreenRetry);
        return this;
    }

    /// <summary>Esc leaves the settings for the home screen, whose texts are the language's.</summary>
    public Player LeavesTheSettingsWithEscape(GameTexts texts, int nextLevel)
    {
        BackUntil(shown => shown.Any(o => o.Text == texts["play"]) && !shown.Any(o => o.Path == SettingsTitle), "the home screen", ScreenRetry);
        SeesHome(texts, nextLevel);
        return this;
    }

    /// <summary>The home screen in the language, naming the level, with the streak of one day and the coins the tour counted.</summary>
    public Player SeesHome(GameTexts texts, int nextLevel)
    {
        _driver.WaitForText(texts["play"], StartUp);
        WaitFor(o => o.Path == "/UICanvas/Root/Home/NextLevel/Level" && o.Text == texts.Format("level_number", ("0", nextLevel)), "level " + nextLevel + " named in " + texts.Code, ScreenChange);
        WaitFor(o => o.Path == "/UICanvas/Root/Home/Daily/DailyButton/Streak" && o.Text == texts.Format("daily_streak_one", ("streak", 1)), "the streak of one day in " + texts.Code, ScreenChange);
        WaitFor(o => o.Path == "/UICanvas/Root/Home/Language/Code" && o.Text == texts.Code, "the badge " + texts.Code, ScreenChange);
        return SeesTheCoinsAtHome();
    }

    /// <summary>Esc at home asks before quitting; Quit ends the game.</summary>
    public void QuitsWithEscape(GameTexts texts)
    {
        BackUntil(shown => shown.Any(o => o.Text == texts["quit_title"]), "the question before quitting", ScreenRetry);
        Tap(o => o.Path == "/MessageBox/Panel/Surface/AcceptCancel/Accept/Text" && o.Text == texts["template_quit"], "the question's Quit");
    }

    [GeneratedRegex("^[A-Z0-9]{8}$")]
    private static partial Regex TransferCode();
}
