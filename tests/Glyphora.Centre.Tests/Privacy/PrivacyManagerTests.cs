/*
 * Tests PrivacyManager by itself: the preference keys behind its properties, its handling of the
 * settings a server sends, and what it says about new users and tracking. The constructor gives it
 * a preferences store in a temporary folder and notes its two events, in order, in _events.
 * Settings are passed straight to OnSettingsReceived, after which the tests compare events, error
 * lines and stored values. The two tests that call Init start a local server for its client.
 */
using System;
using System.Collections.Generic;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Preferences;
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

public sealed class PrivacyManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CentreWorld _world = new();
    private readonly PreferencesStore _preferences;
    private readonly PrivacyManager _manager;
    private readonly List<string> _events = new();

    /// <summary>
    /// CentreState outlives a single test, so it is reset before the manager is created. The
    /// handlers only add a word to _events, which lets the tests check the order of the events as
    /// well as their number.
    /// </summary>
    public PrivacyManagerTests()
    {
        CentreState.Reset();
        _preferences = new PreferencesStore(_folder.Path);
        _manager = _world.World.CreateObject("Privacy").AddComponent<PrivacyManager>();
        _manager.Preferences = _preferences;
        _manager.OnTermsOfServiceNeedsAccepting += () => _events.Add("needs accepting");
        _manager.OnServerSettingsReceived += () => _events.Add("received");
    }

    /// <summary>
    /// Each row holds a property, its preference key and the value expected while nothing is
    /// stored. The third column is an object because the defaults are booleans, an enum value and a
    /// Version, and the test picks its branch by that type.
    /// </summary>
    public static TheoryData<string, string, object> Keys => new()
    {
        { nameof(PrivacyManager.HasAcceptedTermsOfService), "HasAcceptedTerms", false },
        { nameof(PrivacyManager.HasIdfaOptInPopupEnabled), "CoreIdfaOptInConfig", false },
        { nameof(PrivacyManager.IdfaOnlyEnableForNewUsers), "CoreIdfaOptInConfig_OnlyEnableForNewUsers", true },
        { nameof(PrivacyManager.IdfaOnlyOpenNativePopup), "CoreIdfaOptInConfig_OnlyOpenNativePopup", false },
        { nameof(PrivacyManager.IdfaPopupType), "CoreIdfaOptInConfig_IdfaPopupType", IdfaPopupType.Plate },
        { nameof(PrivacyManager.FanIdfaBypassEnabled), "CoreIdfaOptInConfig_FanIdfaBypassEnabled", false },
        { nameof(PrivacyManager.FanIdfaBypassMaxIosVersion), "CoreIdfaOptInConfig_FanIdfaBypassMaxIosVersion", new Version(14, 4) },
        { nameof(PrivacyManager.HasAttemptedTrackingPresentation), "AttemptedTrackingPresentation", false },
    };

    /// <summary>
    /// The world with the manager goes before the folder its preferences are stored in, and the
    /// shared state is reset again for whichever test comes next.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
        CentreState.Reset();
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_value_has_its_key_and_default_and_a_boolean_is_true_only_for_a_stored_1(string property, string key, object defaultValue)
    {
        Assert.Equal(defaultValue, Read(property));
        // Reading a default must not store it, or an unset value could no longer be told from a
        // chosen one.
        Assert.False(_preferences.HasKey(key));

        if (defaultValue is bool)
        {
            _preferences.SetInt(key, 1);
            Assert.Equal(true, Read(property));
            // Only 1 counts as true. For IdfaOnlyEnableForNewUsers, whose default is true, this
            // also shows that an odd stored number reads as false and does not fall back to the
            // default.
            _preferences.SetInt(key, 2);
            Assert.Equal(false, Read(property));
            // The property is known only by its name here, so it is set through reflection, as
            // Read gets it.
            typeof(PrivacyManager).GetProperty(property)!.SetValue(_manager, true);
            Assert.Equal(1, _preferences.GetInt(key));
        }
        else if (defaultValue is Version)
        {
            _manager.FanIdfaBypassMaxIosVersion = new Version(15, 1, 2);
            Assert.Equal("15.1.2", _preferences.GetString(key));
        }
        else
        {
            _manager.IdfaPopupType = IdfaPopupType.OnlyNative;
            Assert.Equal(2, _preferences.GetInt(key));
        }
    }

    [Fact]
    public void On_a_fresh_install_the_prompt_is_not_due_and_tracking_counts_as_allowed()
    {
        using var server = new LocalServer();
        _manager.Init(server.Client());

        Assert.True(_manager.IsInitialized);
        Assert.True(_manager.IsNewUser);
        Assert.False(_manager.ShouldPresentTracking());
        Assert.True(_manager.HasConsented());
        Assert.Equal(AuthorizationStatus.Authorized, _manager.GetTrackingStatus());
        var answers = new List<AuthorizationStatus>();
        _manager.RequestTrackingPermission(answers.Add);
        // The list is read right after the call, so the answer must come before
        // RequestTrackingPermission returns, and exactly once.
        Assert.Equal(new[] { AuthorizationStatus.Authorized }, answers);
    }

    /// <summary>
    /// The same settings are sent twice because the need must be raised with each of them, not just
    /// the first, and ahead of the "received" event.
    /// </summary>
    [Fact]
    public void Settings_without_the_terms_raise_the_need_while_the_device_never_accepted()
    {
        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With((IdfaOptInConfig.Key, SettingsOf.PlainIdfa)));
        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With((IdfaOptInConfig.Key, SettingsOf.PlainIdfa)));

        Assert.Equal(new[] { "needs accepting", "received", "needs accepting", "received" }, _events);
    }

    [Fact]
    public void The_servers_word_on_the_terms_wins_over_a_local_acceptance()
    {
        // The capital letter and the trailing space are part of the case: "True " must still be
        // read as true and stored as 1, with no need raised.
        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With(("HasAcceptedTerms", "True "), (IdfaOptInConfig.Key, SettingsOf.PlainIdfa)));
        Assert.Equal(1, _preferences.GetInt("HasAcceptedTerms"));
        Assert.Equal(new[] { "received" }, _events);

        // A plain "false" takes back the acceptance stored a moment ago and raises the need again.
        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With(("HasAcceptedTerms", "false"), (IdfaOptInConfig.Key, SettingsOf.PlainIdfa)));

        Assert.False(_manager.HasAcceptedTermsOfService);
        Assert.Equal(new[] { "received", "needs accepting", "received" }, _events);
    }

    /// <summary>
    /// The text "yes" is not taken as true. The earlier acceptance stands, so no need is raised,
    /// and the single error line must not repeat the value received.
    /// </summary>
    [Fact]
    public void A_terms_value_that_is_no_boolean_is_logged_and_ignored()
    {
        _manager.HasAcceptedTermsOfService = true;
        using var log = EngineLog.BeginCapture();

        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With(("HasAcceptedTerms", "yes"), (IdfaOptInConfig.Key, SettingsOf.PlainIdfa)));

        Assert.True(_manager.HasAcceptedTermsOfService);
        Assert.Single(log.LinesOf(LogType.Error));
        Assert.DoesNotContain("yes", log.LinesOf(LogType.Error)[0], StringComparison.Ordinal);
        Assert.Equal(new[] { "received" }, _events);
    }

    [Fact]
    public void A_missing_prompt_setting_is_told_and_the_settings_still_count_as_received()
    {
        using var log = EngineLog.BeginCapture();

        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With(("HasAcceptedTerms", "true")));
        // Settings with nothing in them are the extreme case. The need is not raised here because
        // the call before has already stored the terms as accepted.
        _manager.OnSettingsReceived(typeof(RequestSettings), new QuellonConnector.Settings());

        Assert.Equal(new[] { PrivacyManager.MissingIdfaSettingMessage, PrivacyManager.MissingIdfaSettingMessage }, log.LinesOf(LogType.Error));
        Assert.Equal(new[] { "received", "received" }, _events);
    }

    [Fact]
    public void A_full_prompt_setting_is_stored_and_kept_for_the_next_run()
    {
        const string document = """
            { "enabled": true, "onlyEnableForNewUsers": false, "onlyOpenNativePopup": false, "usePlate": true,
              "fanIdfaBypass": { "enabled": true, "maxIos": { "version": "15.2.1" } } }
            """;

        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With(("HasAcceptedTerms", "true"), (IdfaOptInConfig.Key, document)));

        Assert.True(_manager.IdfaOptInRemoteConfig.usePlate);
        // A second store over the same folder sees only what was written to disk, as the next run
        // of the program would.
        var next = new PreferencesStore(_folder.Path);
        Assert.Equal(1, next.GetInt("CoreIdfaOptInConfig"));
        Assert.Equal(0, next.GetInt("CoreIdfaOptInConfig_OnlyEnableForNewUsers"));
        Assert.Equal(0, next.GetInt("CoreIdfaOptInConfig_OnlyOpenNativePopup"));
        // The popup type is derived: usePlate is true and onlyOpenNativePopup is false, which
        // gives Plate.
        Assert.Equal((int)IdfaPopupType.Plate, next.GetInt("CoreIdfaOptInConfig_IdfaPopupType"));
        Assert.Equal(1, next.GetInt("CoreIdfaOptInConfig_FanIdfaBypassEnabled"));
        Assert.Equal("15.2.1", next.GetString("CoreIdfaOptInConfig_FanIdfaBypassMaxIosVersion"));
        Assert.Equal(1, next.GetInt("HasAcceptedTerms"));
    }

    /// <summary>
    /// The cases are a document cut off in the middle, a version that is no number, an empty
    /// version, a null section, a word in place of a boolean, and no document at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"enabled\": true, ")]
    [InlineData("{ \"enabled\": true, \"fanIdfaBypass\": { \"maxIos\": { \"version\": \"abc\" } } }")]
    [InlineData("{ \"enabled\": true, \"fanIdfaBypass\": { \"maxIos\": { \"version\": \"\" } } }")]
    [InlineData("{ \"enabled\": true, \"fanIdfaBypass\": null }")]
    [InlineData("{ \"enabled\": \"perhaps\" }")]
    [InlineData(null)]
    public void A_broken_prompt_setting_keeps_every_previous_value_with_one_error_line(string? document)
    {
        // Sets values that differ from the defaults, OnlyNative and 16.0, so that falling back to
        // defaults would be noticed as well as taking over half of a broken document.
        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With(
            (IdfaOptInConfig.Key, "{ \"enabled\": true, \"onlyOpenNativePopup\": true, \"fanIdfaBypass\": { \"maxIos\": { \"version\": \"16.0\" } } }")));
        var previous = _manager.IdfaOptInRemoteConfig;
        // The settings above say nothing of the terms, so they also raised the need; the list is
        // cleared to leave only the events of the broken answer.
        _events.Clear();
        using var log = EngineLog.BeginCapture();

        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With(("HasAcceptedTerms", "true"), (IdfaOptInConfig.Key, document)));

        Assert.Single(log.LinesOf(LogType.Error));
        // The very same object must still be there, so a new configuration may replace the old one
        // only after it has been read in full.
        Assert.Same(previous, _manager.IdfaOptInRemoteConfig);
        Assert.True(_manager.HasIdfaOptInPopupEnabled);
        Assert.Equal(IdfaPopupType.OnlyNative, _manager.IdfaPopupType);
        Assert.Equal(new Version(16, 0), _manager.FanIdfaBypassMaxIosVersion);
        // The terms came in the same answer as the broken document and must be taken over all the
        // same.
        Assert.True(_manager.HasAcceptedTermsOfService);
        Assert.Equal(new[] { "received" }, _events);
    }

    /// <summary>
    /// Whether the player is new is settled by Init and stays so for that manager, even though
    /// accepting the terms changes the stored value at once.
    /// </summary>
    [Fact]
    public void A_new_player_stays_new_until_the_next_start_even_after_accepting()
    {
        using var server = new LocalServer();
        var client = server.Client();
        LocalServer.RegisterAndLogIn(client);
        _manager.Init(client);
        _manager.OnSettingsReceived(typeof(RequestSettings), SettingsOf.With((IdfaOptInConfig.Key, "{\"enabled\":true}")));

        _manager.HasAcceptedTermsOfService = true;

        Assert.True(_manager.IsNewUser);
        Assert.False(_manager.ShouldPresentTracking());
        // A second manager over the same preferences plays the next start: its Init finds the
        // stored acceptance, and the player is no longer new.
        var later = _world.World.CreateObject("Later").AddComponent<PrivacyManager>();
        later.Preferences = _preferences;
        later.Init(client);
        Assert.False(later.IsNewUser);
    }

    /// <summary>
    /// Finds public properties only. A name that does not exist gives null and fails at GetValue,
    /// which is why the Keys rows use nameof.
    /// </summary>
    private object? Read(string property) => typeof(PrivacyManager).GetProperty(property)!.GetValue(_manager);
}
