/*
 * Plays the settings through as a player would: a rig starts the whole game, presses captions
 * found on the drawn screen, and runs frames until the expected screen or text appears.
 * OpenSettings and StartToHomeIn bring the game to its starting point, SolveTheLevelOnShow and
 * BackHome lead through a level and back. What was chosen is then looked for in the texts, the
 * systems, the backend's database and the log. After a Stop the game is started anew on the same
 * rig, so the game, its scope and its screens have to be fetched again.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Autofac;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalBackend.Tests.Support;
using Glyphora.Platform.Application;
using Glyphora.Platform.Localisation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Settings;

namespace Glyphora.Game.Tests.App.Settings;

/// <summary>
/// The settings screen in the whole game, headless, over the local backend: the language (chosen, stored in
/// the "Settings" user state, sent, kept over a restart, or taken from the machine's locale at a first start),
/// the entries and their views, restore purchases, and the ways back.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class SettingsRoadTests : IDisposable
{
    /// <summary>
    /// Isolated before the rig is created, so that what the game registers stays within this test;
    /// Dispose goes the other way round and ends the rig first.
    /// </summary>
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void A_language_chosen_in_the_settings_is_one_settings_event_stored_and_sent_and_after_a_restart_home_and_the_next_level_are_in_it()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        // The play screen is found before it is opened, as its level number is what the waits
        // below look at.
        var play = PlayScreen.Find(_rig.Live(game.Screens.Game));

        // Level one solved in English: the player has reached level two.
        _rig.Press(HomeScreen.PlayText);
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && _rig.Shown()?.ScreenIdentity == game.Screens.Game, 600), "level one never opened");
        SolveTheLevelOnShow(play, "Continue", "Level 2");
        BackHome();

        // Listening starts only now, after the first level, so the single change expected below
        // can only be the choice of language.
        var settings = _rig.Scope.Container!.Resolve<ISettingsSystem>();
        var changes = new List<SettingsData>();
        settings.OnSettingsDataChanged += changes.Add;

        // The home screen's badge opens the settings with their language list.
        _rig.Press("EN");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Deutsch") && _rig.Shown()?.ScreenIdentity == game.Screens.Settings, 300), "the language list never showed");
        _rig.RunFor(0.5);
        _rig.Press("Deutsch");
        _rig.RunFor(0.5);

        // One choice has to give exactly one event; a second would mean that the settings were
        // stored twice or changed back.
        var record = Assert.Single(changes);
        Assert.Equal("de", record.Language);
        Assert.Equal("de", settings.GetSettingsData().Language);
        Assert.Equal("de", game.LocalisationService.CurrentLanguage);
        var texts = _rig.Render();
        Assert.Contains("Einstellungen", texts);
        Assert.Contains("Datenverwaltung", texts);
        Assert.Contains("Käufe wiederherstellen", texts);
        Assert.Contains("Obst und Gemüse", texts);
        // The English captions must be gone as well, which a screen only partly redrawn would
        // fail.
        Assert.DoesNotContain("Settings", texts);
        Assert.DoesNotContain("Data management", texts);
        Assert.DoesNotContain("Dansk", texts); // the list has closed

        // The user-state batch carries the choice to the backend.
        var server = _rig.Server.DatabasePath;
        // Sending takes its time, so the database is read again at each check until the choice is
        // in it. The last content read goes into the failure message.
        Assert.True(_rig.RunUntil(() => ServerSettings(server).Contains("\"Language\":\"de\"", StringComparison.Ordinal), 600), "the backend never got the language: " + ServerSettings(server));

        _rig.Back();
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.Screens.Home, 300));
        _rig.RunFor(0.5);
        texts = _rig.Render();
        Assert.Contains("Spielen", texts);
        Assert.Contains("Tagesrätsel", texts);
        Assert.Contains("Obst und Gemüse", texts);

        // The next level is the German content's level two; the screens after it speak German too.
        _rig.Press("Spielen");
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 2" && _rig.Shown()?.ScreenIdentity == game.Screens.Game, 600), "level two never opened");
        // The level itself has to be German content: translated captions alone would leave its
        // language code at "en".
        Assert.Equal(("de", 2), (game.CoreGame.CurrentLevel!.LangCode, game.CoreGame.CurrentLevel.AbsoluteLevelNumber));
        SolveTheLevelOnShow(play, "Weiter", "Level 3", "Level geschafft!");
        BackHome();

        // The restart has to take the language from what was stored, and the home screen is
        // expected in German from its first check on.
        _rig.Stop();
        StartToHomeIn("Spielen");
        Assert.Equal("de", _rig.Game.LocalisationService.CurrentLanguage);
        Assert.Contains("Level 3", _rig.Render());
        // The earlier play screen belonged to the game that was stopped, so it is looked up again
        // in the new one.
        play = PlayScreen.Find(_rig.Live(_rig.Game.Screens.Game));
        _rig.Press("Spielen");
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Game && play.LevelNumber.Text == "Level 3", 600), "the next level never opened");
        var level = _rig.Game.CoreGame.CurrentLevel!;
        Assert.Equal(("de", 3), (level.LangCode, level.AbsoluteLevelNumber));
        // Moving between the screens in either language must not leave a complaint about a
        // transition in the log.
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("Missing transition", StringComparison.Ordinal));
    }

    /// <summary>
    /// The locale is cut down to its language: "de_DE.UTF-8" gives "de". Japanese is not among the
    /// game's languages, so that row ends in English, and the last row shows that LC_ALL is read as
    /// well as LANG.
    /// </summary>
    [Theory]
    [InlineData("LANG", "de_DE.UTF-8", "de", "Spielen")]
    [InlineData("LANG", "ja_JP.UTF-8", "en", "Play")]
    [InlineData("LC_ALL", "el_GR.UTF-8", "el", "Παίξε")]
    public void A_fresh_profile_starts_in_the_machines_language_when_the_game_has_it_else_in_English(string variable, string locale, string code, string play)
    {
        // The lookup answers for the one variable of the row and gives null for others, so the
        // real machine's environment plays no part. It has to be set before the start.
        _rig.SystemLanguage = SystemLocale.LanguageOf(name => name == variable ? locale : null);
        StartToHomeIn(play);

        Assert.Equal(code, _rig.Game.LocalisationService.CurrentLanguage);
        // The home screen's language badge shows the code in upper case.
        Assert.Contains(code.ToUpperInvariant(), _rig.Render());
    }

    [Fact]
    public void The_players_choice_outlasts_a_change_of_the_machines_locale_which_a_player_who_never_chose_follows()
    {
        _rig.SystemLanguage = "de";
        StartToHomeIn("Spielen");
        _rig.Stop();
        // Nothing was chosen in the first run, so the language found on the machine then must not
        // count as a choice: the second start follows the change to Swedish.
        _rig.SystemLanguage = "sv";
        StartToHomeIn("Spela");

        _rig.Press("SV");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Français"), 300), "the language list never showed");
        _rig.RunFor(0.5);
        _rig.Press("Français");
        _rig.RunFor(0.5);
        _rig.Stop();
        // Greek is one of the game's languages, so French can only win here because the player
        // chose it.
        _rig.SystemLanguage = "el";
        StartToHomeIn("Jouer");

        Assert.Equal("fr", _rig.Game.LocalisationService.CurrentLanguage);
        Assert.Equal("fr", _rig.Scope.Container!.Resolve<ISettingsSystem>().GetSettingsData().Language);
    }

    [Fact]
    public void Restore_purchases_says_there_is_nothing_to_restore_here_and_shows_the_success_popup_which_OK_and_Escape_close()
    {
        OpenSettings();

        _rig.Press("Restore purchases");
        _rig.RunFor(0.5);

        // On this platform there is nothing to ask a store for, and the action answers with
        // success straight away.
        Assert.Contains(_rig.Log.Lines, l => l.Contains("No need to restore purchases, not on iOS", StringComparison.Ordinal));
        var texts = _rig.Render();
        Assert.Contains("Purchases restored", texts);
        Assert.DoesNotContain("Nothing restored", texts);
        _rig.Press("OK");
        _rig.RunFor(0.5);
        Assert.DoesNotContain("Purchases restored", _rig.Render());

        // The popup is opened a second time to close it with the back key, which must take away
        // the popup and not the settings beneath it.
        _rig.Press("Restore purchases");
        _rig.RunFor(0.5);
        _rig.Back();
        _rig.RunFor(0.5);
        Assert.DoesNotContain("Purchases restored", _rig.Render());
        Assert.Same(_rig.Game.Screens.Settings, _rig.Shown()?.ScreenIdentity);

        // A restore that failed (a store that keeps purchases) answers with the other popup.
        _rig.Driver.Loop.Post(() => _rig.Game.Settings.Screen!.CreateRestoreAction(null).Complete(false));
        _rig.RunFor(0.5);
        texts = _rig.Render();
        Assert.Contains("Nothing restored", texts);
        Assert.DoesNotContain("Purchases restored", texts);
    }

    [Fact]
    public void The_sound_switch_mutes_the_game_shows_off_and_stays_off_after_a_restart()
    {
        OpenSettings();
        // The pair is (on, off): exactly one face of the switch may show.
        Assert.Equal((true, false), SoundSwitch());

        _rig.Driver.Loop.Post(Switch().OnPointerClick);
        _rig.RunFor(0.5);
        Assert.Equal((false, true), SoundSwitch());
        // Checks the audio system as well as the picture, since a switch could turn without muting
        // anything.
        Assert.False(_rig.Scope.Container!.Resolve<GlyphoraAudioSystem>().IsSoundEnabled);

        _rig.Stop();
        OpenSettings();
        Assert.Equal((false, true), SoundSwitch());
        // Resolved anew, as the restart has made another scope; the value can only have come from
        // what was stored.
        Assert.False(_rig.Scope.Container!.Resolve<GlyphoraAudioSystem>().IsSoundEnabled);
        _rig.Driver.Loop.Post(Switch().OnPointerClick);
        _rig.RunFor(0.5);
        Assert.Equal((true, false), SoundSwitch());
        Assert.True(_rig.Scope.Container!.Resolve<GlyphoraAudioSystem>().IsSoundEnabled);
    }

    [Fact]
    public void Escape_closes_the_language_list_first_and_then_leaves_the_settings_for_home()
    {
        _rig.StartToHome();
        _rig.Press("EN");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Türkçe"), 300), "the language list never showed");
        _rig.RunFor(0.5);

        // The first press takes off only the upper layer, and the settings stay the screen on
        // show.
        _rig.Back();
        _rig.RunFor(0.5);
        Assert.DoesNotContain("Türkçe", _rig.Render());
        Assert.Same(_rig.Game.Screens.Settings, _rig.Shown()?.ScreenIdentity);

        _rig.Back();
        _rig.RunFor(0.5);
        Assert.Same(_rig.Game.Screens.Home, _rig.Shown()?.ScreenIdentity);
        Assert.Equal("en", _rig.Game.LocalisationService.CurrentLanguage);
        // Leaving the settings by the back key must not be taken for a wish to quit the game.
        Assert.False(_rig.Driver.Loop.IsQuitRequested);
    }

    [Fact]
    public void Each_entry_opens_its_view_and_a_link_that_cannot_be_opened_is_said_so_in_the_players_language()
    {
        // Refuses each link but notes its address, and has to be in place before the game starts.
        var opener = new RecordingUrlOpener { Accepts = false };
        _rig.UrlOpener = opener;
        OpenSettings();

        _rig.Press("Terms of service");
        _rig.RunFor(0.5);
        var terms = Assert.Single(opener.Opened);
        Assert.EndsWith("TavroCenter/terms/terms.html", terms, StringComparison.Ordinal);
        var texts = _rig.Render();
        Assert.Contains("Link not opened", texts);
        // The notice has to carry the very address that was tried, so the player can still read
        // it.
        Assert.Contains(texts, t => t.Contains(terms!, StringComparison.Ordinal));
        _rig.Press("OK");
        _rig.RunFor(0.5);

        // The help centre is its questions' browser, which the back key leaves for the settings.
        _rig.Press("Help centre");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Search the help centre"), 300), "the help centre never showed");
        // The text alone could be left from a drawn frame, so the browser's own state is checked
        // too.
        Assert.True(TavroCenterTool.TavroCenter.Instance!.HelpCenterWrapper!.IsBrowserOpen);
        _rig.Back();
        _rig.RunFor(0.5);
        // One back press has to close the browser and the centre together and leave the settings
        // on show.
        Assert.False(TavroCenterTool.TavroCenter.IsOpen);
        Assert.DoesNotContain("Search the help centre", _rig.Render());
        Assert.Same(_rig.Game.Screens.Settings, _rig.Shown()?.ScreenIdentity);

        // The account's screens are one of the entries too, and come back to the settings.
        _rig.Press("Account");
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == _rig.Game.Account.Account, 300), "the account screen never showed");
        _rig.RunFor(0.5);
        _rig.Back();
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Settings, 300), "the account screen never went back to the settings");
        _rig.RunFor(0.5);
        // Coming back from another screen must not bring the help centre's browser up again.
        Assert.False(TavroCenterTool.TavroCenter.Instance!.HelpCenterWrapper!.IsBrowserOpen, "the back key left the help centre's browser open");

        _rig.Press("Licences");
        _rig.RunFor(0.5);
        Assert.True(TavroCenterTool.TavroCenter.Instance!.LicensesWrapper!.SceneObject.ActiveInHierarchy);
        // The caption is drawn twice: once for the entry on the settings, once in the view that
        // opened. One alone would mean that either is missing.
        Assert.Equal(2, _rig.Render().Count(t => t == "Licences"));
        _rig.Back();
        _rig.RunFor(0.5);

        _rig.Press("Data management");
        _rig.RunFor(0.5);
        Assert.Contains("Request a copy", _rig.Render());
        _rig.Back();
        _rig.RunFor(0.5);
        Assert.DoesNotContain("Request a copy", _rig.Render());
        Assert.False(TavroCenterTool.TavroCenter.IsOpen);

        // In Greek the same notice is Greek.
        _rig.Press("Language");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Ελληνικά"), 300));
        _rig.RunFor(0.5);
        _rig.Press("Ελληνικά");
        _rig.RunFor(0.5);
        _rig.Press("Όροι υπηρεσίας");
        _rig.RunFor(0.5);
        Assert.Contains("Ο σύνδεσμος δεν άνοιξε", _rig.Render());
        // Two links in all, one for each press on the terms: the help centre, the licences and the
        // data screen open inside the game.
        Assert.Equal(2, opener.Opened.Count);
        _rig.Press("OK");
        _rig.RunFor(0.5);

        // The centre speaks the player's language too.
        _rig.Press("Διαχείριση δεδομένων");
        _rig.RunFor(0.5);
        // As with the licences, the caption appears for the entry and in the opened view, this
        // time both in Greek.
        Assert.Equal(2, _rig.Render().Count(t => t == "Διαχείριση δεδομένων"));
        Assert.Contains("Αίτηση αντιγράφου", _rig.Render());
    }

    [Fact]
    public void The_account_entry_opens_the_account_screens_and_the_back_key_leads_to_the_settings_and_then_home()
    {
        OpenSettings();

        _rig.Press("Account");
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == _rig.Game.Account.Account, 300), "the account screen never showed");
        _rig.RunFor(0.5);
        // A text of the account screen shows that it was really drawn and not only made the
        // current one.
        Assert.Contains("Move to another device", _rig.Render());

        _rig.Back();
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Settings, 300), "the settings never came back");
        _rig.RunFor(0.5);
        // The account must leave no trace in the way back: the next press leads home, not to the
        // account again.
        _rig.Back();
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Home, 300), "home never came back");
        _rig.RunFor(0.5);

        // The language badge leads to the language list only.
        _rig.Press("EN");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Türkçe"), 300), "the language list never showed");
        _rig.RunFor(0.5);
        // After the visit to the account the badge still has to open the settings with the list,
        // not the screen seen last.
        Assert.Same(_rig.Game.Screens.Settings, _rig.Shown()?.ScreenIdentity);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("Missing transition", StringComparison.Ordinal));
    }

    // Completes the level on show and goes on (pressing the continue caption whenever it shows) to the next.
    private void SolveTheLevelOnShow(PlayScreen play, string onward, string next, string? completeTitle = null)
    {
        // The level's opening gets half a second to settle before it is completed.
        _rig.RunFor(0.5);
        _rig.Driver.Loop.Post(play.Controller.DebugCompleteLevel);
        var frame = 0;
        // Without a title to look for, this part counts as fulfilled from the start.
        var titled = completeTitle == null;
        Assert.True(_rig.RunUntil(() =>
        {
            // Only every 30th check draws the screen and presses, which gives each press time to
            // take effect before the next. The caption may show on more than one screen in
            // between, so it is pressed as often as needed.
            if (++frame % 30 == 0 && _rig.Render().Contains(onward))
            {
                // Read before the press, since the press leaves the screen that bears the title.
                // Once seen, it stays seen.
                titled |= _rig.Render().Contains(completeTitle ?? onward);
                _rig.Press(onward);
            }

            return play.LevelNumber.Text == next && _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Game;
        }, 1200), next + " never opened");
        Assert.True(titled, "the level-complete screen never said " + completeTitle);
    }

    // A level from two on asks about reminders first: the back key answers that, then leaves the level.
    private void BackHome()
    {
        var frame = 0;
        Assert.True(_rig.RunUntil(() =>
        {
            // A press at every 30th check is at most 20 in 600. The wait ends at the first check
            // that finds home, so it makes no difference how many questions lie in between.
            if (++frame % 30 == 0)
            {
                _rig.Back();
            }

            return _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Home;
        }, 600), "home never came back");
        _rig.RunFor(0.5);
    }

    /// <summary>
    /// Looked up at each call, because a restart replaces the toggle. Single fails if no toggle or
    /// more than one bears this name.
    /// </summary>
    private Tavro.Game.UI.Widgets.Toggle Switch() =>
        _rig.World.FindObjectsOfType<Tavro.Game.UI.Widgets.Toggle>().Single(t => t.SceneObject.Name == "Switch");

    // Which face of the sound switch shows: (on, off).
    private (bool On, bool Off) SoundSwitch()
    {
        var faces = Switch().SceneObject;
        return (faces.Find("On")!.ActiveSelf, faces.Find("Off")!.ActiveSelf);
    }

    /// <summary>
    /// Joins the rows the backend holds in this namespace, so the caller can search them as one
    /// text; with no rows the text is empty.
    /// </summary>
    private static string ServerSettings(string database) =>
        string.Join("\n", Database.Strings(database, "SELECT data FROM user_states WHERE namespace = 'ostrin';"));

    /// <summary>
    /// Starts the game and takes the road through the language badge, then closes the list to leave
    /// the bare settings. The captions are English, so it only serves a game that starts in
    /// English.
    /// </summary>
    private void OpenSettings()
    {
        _rig.StartToHome();
        _rig.Press("EN");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Close"), 300), "the language list never showed");
        _rig.RunFor(0.5);
        _rig.Press("Close");
        _rig.RunFor(0.5);
        Assert.Same(_rig.Game.Screens.Settings, _rig.Shown()?.ScreenIdentity);
    }

    // As the rig's own start to home, for a home screen in another language.
    private void StartToHomeIn(string play)
    {
        _rig.Start();
        // A failed start ends the wait too, so the check below reports it at once with the last 30
        // log lines.
        var started = _rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null);
        Assert.True(started && _rig.Scope.StartUpError == null, string.Join("\n", _rig.Log.Lines.TakeLast(30)));
        // The splash screen has to be gone before the home screen's caption is looked for in what
        // is drawn.
        _rig.RunUntil(() => !_rig.World.FindObjectsOfType<SplashScreenView>().Any(), 300);
        Assert.Contains(play, _rig.Render());
    }
}
