/*
 * Covers the settings side of CommonMethods: when it fetches, what it keeps from an answer, and
 * how stored properties are read. The constructor joins one family to a controllable clock and
 * records its updates in _updates. Network tests script the wire, then call LogIn, which builds
 * the client and pumps frames, and afterwards use Focus to offer a refresh and SettingsRequests to
 * count what was sent. The remaining tests bypass the wire and write through StoreProperties or
 * UpdateLocalSettingsData.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class SettingsFamilyTests : IDisposable
{
    private const string SettingsPath = "game/common/settings";

    private readonly BackendContext _context = new();
    private readonly ClientRig _rig;
    private readonly SplitClock _clock = new();
    private readonly CommonMethods _common;
    private readonly List<SettingsData> _updates = new();

    public SettingsFamilyTests()
    {
        _rig = new ClientRig(_context, new WireTap());
        _common = new CommonMethods(_clock);
        // Subscribed before any client is built, so the update caused by the login is recorded
        // too.
        _common.OnSettingsUpdated += _updates.Add;
    }

    private SettingsPersistedData Stored => _common.SettingsData;

    public void Dispose() => _context.Dispose();

    [Fact]
    public void TheLoginFetchesTheSettingsOnceAndFocusRefreshesOnlyAfterTheInterval()
    {
        LogIn(Answer(("A", "1")));
        Assert.Equal(1, SettingsRequests());
        var update = Assert.Single(_updates);
        // The event hands out the stored object itself, so a listener that changed it would change
        // the stored settings.
        Assert.Same(Stored.Get(), update);
        Assert.Equal(TimeSpan.Zero, _common.SettingsAge);

        // The default interval is 30 minutes. Focus at 29 and at exactly 30 sends nothing; at 31
        // it sends the second request.
        _clock.Advance(TimeSpan.FromMinutes(29));
        Focus();
        Assert.Equal(1, SettingsRequests());

        // The interval must be exceeded, not only reached.
        _clock.Advance(TimeSpan.FromMinutes(1));
        Focus();
        Assert.Equal(1, SettingsRequests());

        // Scripted before the focus that triggers the refresh, so the second answer can be told
        // from the first by its value 2.
        _rig.Wire.Answer(SettingsPath, Answer(("A", "2")));
        _clock.Advance(TimeSpan.FromMinutes(1));
        Focus();
        Assert.Equal(2, SettingsRequests());
        Assert.Equal(2, _updates.Count);
        Assert.Equal(2, Stored.GetClientProperty("A", 0));
    }

    [Fact]
    public void SettingTheSystemClockNeitherStopsNorForcesARefresh()
    {
        LogIn(Answer(("A", "1")));

        // Measured by the wall clock the settings would now be two hours old, far past the
        // interval, yet no request may follow: the age comes from elapsed time.
        _clock.SetWall(TimeSpan.FromHours(2));
        Focus();
        Assert.Equal(1, SettingsRequests());

        _rig.Wire.Answer(SettingsPath, Answer(("A", "2")));
        // The wall clock jumps back three hours while 31 minutes really elapse. A wall-based age
        // would be negative and block the refresh; the elapsed one exceeds 30 minutes.
        _clock.SetWall(TimeSpan.FromHours(-3));
        _clock.Advance(TimeSpan.FromMinutes(31));
        Focus();
        Assert.Equal(2, SettingsRequests());
    }

    [Fact]
    public void AFailedFirstRequestIsLoggedKeepsNothingAndFocusDoesNotRefresh()
    {
        using var log = EngineLog.BeginCapture();
        // LogIn gets null below so that it leaves this scripted failure in place instead of
        // scripting an answer over it.
        _rig.Wire.Fail(SettingsPath, 404);
        LogIn(null);

        Assert.Contains(log.Records, r => r.Text.Contains("[CommonMethods]", StringComparison.Ordinal));
        Assert.Empty(_updates);
        Assert.Null(_common.SettingsAge);
        Assert.False(Stored.IsSet());

        // The age is still null because nothing was received, so even 31 minutes do not make focus
        // retry. The one request counted is the failed one.
        _clock.Advance(TimeSpan.FromMinutes(31));
        Focus();
        Assert.Equal(1, SettingsRequests());
    }

    [Fact]
    public void TheRequestCarriesOnlyTheDeviceIdAndTheAdConfiguration()
    {
        // Has to be set before the login, because the settings request is sent during it.
        _common.AdConfig = new VorrelConfig.AdConfig(VorrelConfig.Environment.Staging, VorrelConfig.Platform.Linux, "ads-7");
        LogIn(Answer());

        var body = _rig.Wire.BodiesTo(SettingsPath).Single();
        Assert.Equal("ads-7", body["adConfigId"]!.ToString());
        Assert.Equal(ClientRig.DeviceId, body["user"]!["deviceId"]!.ToString());
        // The login uses user id 7, but the settings request leaves the id at 0 and identifies the
        // caller by device alone.
        Assert.Equal(0, body["user"]!["userId"]!.ToObject<long>());
        // The instance from the data asset must still show its defaults, untouched by the
        // configuration set on _common.
        Assert.Null(DataAssetCommon().AdConfig);
        Assert.Equal(30, DataAssetCommon().SettingsRefreshIntervalMinutes);
        Assert.Equal("settings", DataAssetCommon().SettingsData.FileName);
    }

    [Fact]
    public void AnAnswerWithoutPropertiesKeepsThemButTakesTheFixedFields()
    {
        _rig.Build(_common, journal: false);
        _common.UpdateLocalSettingsData(new Settings
        {
            properties = new List<SettingProperty> { new() { key = "A", value = "1" } },
            timestamp = 100,
            bannerCampaigns = new List<BannerCampaign> { new() { name = "spring", frequency = 3 } },
        });

        // Both lists are null here, which means "not sent": key A and the spring campaign survive,
        // while the timestamp goes from 100 to 200 and the other plain fields are overwritten.
        _common.UpdateLocalSettingsData(new Settings { timestamp = 200, adConfig = "ad text", mainRefreshTime = 5 });

        var stored = Stored.Get()!;
        Assert.Equal(new[] { "A" }, stored.PropertyKeys);
        Assert.Equal(200, stored.Timestamp);
        Assert.Equal(200, _common.Timestamp);
        Assert.Equal("ad text", stored.AdConfig);
        Assert.Equal(5, stored.MainRefreshTime);
        Assert.Equal("spring", stored.BannerCampaigns.Single().Name);
        Assert.Equal(2, _updates.Count);
        Assert.Same(stored, _updates[1]);

        // An empty list, unlike null, is a real value and clears what was stored.
        _common.UpdateLocalSettingsData(new Settings { properties = new List<SettingProperty>(), bannerCampaigns = new List<BannerCampaign>() });
        Assert.False(Stored.HasProperties);
        Assert.Empty(Stored.Get()!.BannerCampaigns);
    }

    [Fact]
    public void WithoutStoredSettingsTheTimestampIsNow()
    {
        _rig.Build(_common, journal: false);

        // The fallback is taken from the injected clock, in Unix milliseconds, so it can be
        // compared exactly.
        Assert.Equal(_clock.GetUtcNow().ToUnixTimeMilliseconds(), _common.Timestamp);
        Assert.Empty(Stored.PropertyKeys);
        Assert.False(Stored.HasProperties);
    }

    /// <summary>
    /// Each row holds a label, the stored text (null for no such key), the default and the expected
    /// result. The first three use a default that differs from the stored value, so returning the
    /// default by mistake would show. The last stores the JSON string "yes" and reads it as a flag,
    /// which cannot convert and gives the default, true.
    /// </summary>
    public static TheoryData<string, string?, object, object> Reads() => new()
    {
        { "a stored false is false", "false", true, false },
        { "a stored 0 is 0", "0", 5, 0 },
        { "a stored 7 is 7", "7", 5, 7 },
        { "a JSON string is its text", "\"hi\"", "def", "hi" },
        { "a missing key is the default", null, 5, 5 },
        { "a JSON null is the default", "null", "def", "def" },
        { "a bare word is the default", "hello", "def", "def" },
        { "an empty value is the default", "", "def", "def" },
        { "a number where a flag is expected is the default", "\"yes\"", true, true },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void APropertyReadsAsItsValueAndAsTheDefaultOnlyWhenThereIsNone(string situation, string? stored, object def, object expected)
    {
        // The label only names the row in the test output and plays no part in the read.
        Assert.NotNull(situation);
        StoreProperties(stored == null ? Array.Empty<(string, string)>() : new[] { ("key", stored) });

        // The default arrives as object, so its runtime type selects the generic read: true asks
        // for a bool, 5 for an int. The cast in the first arm gives the switch a common result
        // type.
        var read = def switch
        {
            bool flag => (object)Stored.GetClientProperty("key", flag),
            int number => Stored.GetClientProperty("key", number),
            _ => Stored.GetClientProperty("key", (string)def),
        };

        Assert.Equal(expected, read);
    }

    [Fact]
    public void ABareWordIsLoggedWhenReadAndComesBackRaw()
    {
        StoreProperties(("word", "hello"));
        // Capture starts after storing, so the record found below comes from reading the word and
        // not from saving it.
        using var log = EngineLog.BeginCapture();

        Assert.Null(Stored.GetClientProperty<string>("word"));
        Assert.True(Stored.TryGetClientPropertyRaw("word", out var raw));

        Assert.Equal("hello", raw);
        Assert.Contains(log.Records, r => r.Text.Contains("[Vorrel]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTwoRawReadsDifferOnAnEmptyValue()
    {
        StoreProperties(("empty", ""), ("full", "\"x\""));

#pragma warning disable CS0618
        // The one-argument overload gives null for an empty value as well as for a missing key;
        // only the overload with an out parameter tells them apart.
        Assert.Null(Stored.TryGetClientPropertyRaw("empty"));
        Assert.Equal("\"x\"", Stored.TryGetClientPropertyRaw("full"));
        Assert.Null(Stored.TryGetClientPropertyRaw("missing"));
#pragma warning restore CS0618
        Assert.True(Stored.TryGetClientPropertyRaw("empty", out var empty));
        Assert.Equal(string.Empty, empty);
        Assert.False(Stored.TryGetClientPropertyRaw("missing", out var missing));
        Assert.Null(missing);
        Assert.True(Stored.HasClientProperty("empty"));
        Assert.False(Stored.HasClientProperty("missing"));
    }

    [Fact]
    public void RemoteJsonNeverChoosesADotNetTypeAndCannotNestWithoutLimit()
    {
        // If the reader honoured $type, the result would be a DirectoryInfo. A plain JObject shows
        // that the name was treated as data.
        var typed = "{\"$type\":\"System.IO.DirectoryInfo, System.Runtime\",\"OriginalPath\":\"/tmp\"}";
        // The 200 brackets are balanced, so the text is valid JSON and only its depth can make the
        // read fall back.
        var deep = new string('[', 200) + new string(']', 200);
        StoreProperties(("typed", typed), ("deep", deep));
        using var log = EngineLog.BeginCapture();

        var read = Stored.GetClientProperty<object>("typed");

        Assert.IsType<JObject>(read);
        Assert.Equal("fallback", Stored.GetClientProperty<object>("deep", "fallback"));
        Assert.Contains(log.Records, r => r.Text.Contains("[Vorrel]", StringComparison.Ordinal));
    }

    [Fact]
    public void ACallbackIsSubscribedOnceAndHearsAfterTheFamilysEvent()
    {
        _rig.Build(_common, journal: false);
        IClientPropertyGetter getter = Stored;
        var order = new List<string>();
        _common.OnSettingsUpdated += _ => order.Add("family");
        Action callback = () => order.Add("callback");
        getter.OnUpdated += callback;

        // A second subscription of the same callback throws, and the first stays in force: the
        // next update adds "callback" once.
        Assert.Throws<ArgumentException>(() => getter.OnUpdated += callback);
        StoreProperties(("A", "1"));
        Assert.Equal(new[] { "family", "callback" }, order);

        getter.OnUpdated -= callback;
        // Removing a callback that was never added is silently accepted.
        getter.OnUpdated -= () => { };
        StoreProperties(("A", "2"));
        Assert.Equal(new[] { "family", "callback", "family" }, order);
        // Must not throw: after removal the same callback counts as new again.
        getter.OnUpdated += callback;
    }

    [Fact]
    public void AClearingLogoutEmptiesTheSettingsAndEveryLogoutStopsTheRefreshClock()
    {
        LogIn(Answer(("A", "1")));

        // Without clearing, the properties stay but the age becomes null, so focus sends nothing
        // even after 31 minutes.
        _common.OnLogout(false);
        Assert.True(Stored.HasProperties);
        Assert.Null(_common.SettingsAge);
        _clock.Advance(TimeSpan.FromMinutes(31));
        Focus();
        Assert.Equal(1, SettingsRequests());

        _common.OnLogout(true);
        Assert.False(Stored.HasProperties);
        Assert.Empty(Stored.PropertyKeys);
        Assert.False(Stored.IsSet());
    }

    [Fact]
    public void ASettingAssetKeepsItsFirstValueUntilItIsEnabledAgain()
    {
        StoreProperties(("Hints", "3"));
        var setting = new HintsSetting { Key = "Hints", SettingsData = Stored };
        var missing = new HintsSetting { Key = "Missing", SettingsData = Stored };

        Assert.Equal(3, setting.Get());
        // The setting has already read 3 and keeps it, whatever default is passed, until OnEnable
        // makes it read again.
        StoreProperties(("Hints", "4"));
        Assert.Equal(3, setting.Get(9));
        // A missing key is not remembered: the same asset gives 0 without a default and then 9
        // when asked with one.
        Assert.Equal(0, missing.Get());
        Assert.Equal(9, missing.Get(9));

        setting.OnEnable();
        Assert.Equal(4, setting.Get());
    }

    private static CommonMethods DataAssetCommon() => ClientRig.DataAsset<CommonMethods>();

    /// <summary>
    /// Called without pairs it yields an empty property list, not null, so storing it removes
    /// earlier properties.
    /// </summary>
    private static Settings Answer(params (string Key, string Value)[] properties) => new()
    {
        properties = properties.Select(p => new SettingProperty { key = p.Key, value = p.Value }).ToList(),
        timestamp = 1767225600000,
    };

    /// <summary>
    /// Writes straight into the persisted data without a request, yet still raises the family's
    /// event and then the getter's callbacks.
    /// </summary>
    private void StoreProperties(params (string Key, string Value)[] properties) => Stored.Set(Answer(properties));

    /// <summary>Logs in with stored credentials; the login's settings request gets <paramref name="answer"/> unless the test scripted it.</summary>
    private void LogIn(Settings? answer)
    {
        // Credentials and answers must be in place before Build and Frames, since those start the
        // login and the settings request that follows it.
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        _rig.Wire.Answer("user/login", AccountStartUpTests.Player(7, withSession: true));
        if (answer != null)
        {
            _rig.Wire.Answer(SettingsPath, answer);
        }

        _rig.Build(_common, journal: false);
        _rig.Frames();
    }

    /// <summary>
    /// Frames are pumped after the event so that a refresh it starts is sent and answered before
    /// the caller counts.
    /// </summary>
    private void Focus()
    {
        _rig.Events.Focus(true);
        _rig.Frames();
    }

    private int SettingsRequests() => _rig.Wire.Paths.Count(p => p == SettingsPath);

    private sealed class HintsSetting : Setting<int>
    {
    }
}
