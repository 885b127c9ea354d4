/*
 * Checks what the client reports about device and installation, along with the small helpers for
 * query strings, enum ids, generated ids and times. The facts come from a platform layer: tests of
 * Utils use a fixed one with known answers, while UtilsDesktop and UtilsStub are tested directly
 * and keep their device id in a file and in the preferences. A restart is played by building a
 * second object over the same folders, so an id that matches must have been read from disk. Each
 * test case has its own BackendContext, which supplies the config and those folders.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class DeviceFactsTests : IDisposable
{
    private readonly BackendContext _context = new();

    /// <summary>
    /// The values have a gap, 0, 1 and 4, so a conversion that took a member's position for its
    /// value would show. Daily is the lowest and therefore what Parse falls back to.
    /// </summary>
    public enum Period
    {
        [EnumUtils.Id("daily")]
        Daily = 0,

        [EnumUtils.Id("weekly")]
        Weekly = 1,

        [EnumUtils.Id("all_time")]
        AllTime = 4,
    }

    public enum Partly
    {
        [EnumUtils.Id("one")]
        One = 1,

        /// <summary>
        /// Has no Id attribute, which is what makes GetId throw for it.
        /// </summary>
        Two = 2,
    }

    public void Dispose() => _context.Dispose();

    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", "38400000-8cf0-11bd-b23e-10b96e40000d")]
    public void TheAdvertisingIdOfLimitedTrackingIsEmpty(string? reported, string expected)
    {
        var layer = new FixedPlatformLayer { AdvertisingId = () => Promise<string>.Resolved(reported!) };
        var utils = new VorrelApi.Utils(_context.Config, layer);

        // Starts as null so that the rows expecting an empty string also fail if the callback
        // never runs. The promise is already resolved, so no pumping is needed.
        string? id = null;
        utils.GetAdvertisingId().Done(value => id = value);

        Assert.Equal(expected, id);
    }

    [Fact]
    public void TheUserAgentIsPlatformNameAndVersion()
    {
        var utils = new VorrelApi.Utils(_context.Config, new FixedPlatformLayer());

        // The version is taken from the object itself, so the test holds for any build; the next
        // check makes sure it is not empty.
        Assert.Equal("Linux/Glyphora/" + utils.GetVersion(), utils.GetUserAgent());
        Assert.False(string.IsNullOrEmpty(utils.GetVersion()));
        Assert.Equal(7, utils.GetApplicationId());
        Assert.Equal(VorrelConfig.Environment.Staging, utils.GetEnvironment());
    }

    [Fact]
    public void TheDeviceIdIsAskedOnce()
    {
        var layer = new FixedPlatformLayer();
        var utils = new VorrelApi.Utils(_context.Config, layer);

        Assert.Equal("device-under-test", utils.GetDeviceId());
        Assert.Equal("device-under-test", utils.GetDeviceId());
        // The second answer has to come from what Utils remembered, as the layer was asked only
        // once.
        Assert.Equal(1, layer.DeviceIdCalls);
    }

    [Fact]
    public void TheDesktopDeviceIdSurvivesARestartOutsidePreferencesAndLogs()
    {
        using var log = EngineLog.BeginCapture();
        var first = new UtilsDesktop(_context.Folders).GetDeviceId();
        var again = new UtilsDesktop(_context.Folders).GetDeviceId();

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, again);
        var file = Path.Combine(_context.Folders.PersistentDataPath, UtilsDesktop.DeviceIdFileName);
        // The file holds the bare id and nothing else, so even a trailing line break would fail
        // this.
        Assert.Equal(first, File.ReadAllText(file));
        // File modes exist only on Unix, and GetUnixFileMode throws on Windows. Elsewhere the
        // owner alone may read and write the file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        // The id must not leak into other places: no preferences file has come into being, and no
        // captured log line contains it.
        Assert.False(File.Exists(Path.Combine(_context.Folders.PersistentDataPath, PreferencesStore.FileName)));
        Assert.DoesNotContain(log.Lines, l => l.Contains(first, StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedDeviceIdFileIsReplacedByANewId()
    {
        // WriteAllText does not create missing folders, so the data folder is made first.
        Directory.CreateDirectory(_context.Folders.PersistentDataPath);
        var file = Path.Combine(_context.Folders.PersistentDataPath, UtilsDesktop.DeviceIdFileName);
        File.WriteAllText(file, "not a device id");

        var id = new UtilsDesktop(_context.Folders).GetDeviceId();

        Assert.True(Guid.TryParse(id, out _));
        // A second object returns the same id only if the replacement was written over the damaged
        // text.
        Assert.Equal(id, new UtilsDesktop(_context.Folders).GetDeviceId());
    }

    [Fact]
    public void TheDeviceIdOfTheClientOutlivesAClearingLogout()
    {
        var spies = new SpySet();
        spies.PutInto(_context.Config);
        var client = new Vorrel(_context.Config, new FakeEngineEvents(), new VorrelTestServices
        {
            HttpExecutor = new RecordingHttp(),
            Reachability = new Glyphora.Platform.Network.FakeInternetReachability(),
            PlatformLayer = new UtilsDesktop(_context.Folders),
        });
        // Read before the logout. The comparison afterwards uses a fresh UtilsDesktop, so it sees
        // the file and not a value the client still remembers.
        var id = client.QueueExecutor.DeviceId;

        client.Logout(true, true, true, true, null);

        Assert.Equal(id, new UtilsDesktop(_context.Folders).GetDeviceId());
    }

    /// <summary>
    /// A culture without a region, such as "de" or the invariant one with the empty name, gives
    /// en_US as a whole; its language is not kept.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en_US")]
    [InlineData("fr-CA", "fr_CA")]
    [InlineData("de-DE", "de_DE")]
    [InlineData("de", "en_US")]
    [InlineData("", "en_US")]
    public void TheDesktopLocaleIsLanguageAndRegion(string culture, string expected)
    {
        Assert.Equal(expected, UtilsDesktop.ToLocale(CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    [InlineData("Europe/Vienna", "Europe/Vienna")]
    [InlineData("", "UTC")]
    [InlineData(null, "UTC")]
    public void TheDesktopTimeZoneIsUtcWhenUnknown(string? zone, string expected)
    {
        // Culture and zone are passed in as functions, which keeps the result independent of the
        // machine that runs the test.
        var layer = new UtilsDesktop(_context.Folders, () => CultureInfo.InvariantCulture, () => zone);

        Assert.Equal(expected, layer.GetTimeZoneId());
    }

    [Fact]
    public void TheDesktopLayerAnswersAtOnceAndHasNoClientGeneratedId()
    {
        var layer = new UtilsDesktop(_context.Folders);
        string? id = null;

        layer.GetAdvertisingId().Done(value => id = value);

        // Being empty and no longer null shows that the callback ran during Done, without waiting.
        Assert.Equal(string.Empty, id);
        Assert.Equal("linux", layer.GetPlatform());
        Assert.Equal(ClientGeneratedId.State.Unavailable, layer.GetClientGeneratedId().Status);
    }

    [Fact]
    public void TheStubKeepsItsDeviceIdInThePreferences()
    {
        var preferences = new PreferencesStore(_context.Folders);
        // Started before the stub is made, so that a line logged by its constructor is captured as
        // well.
        using var log = EngineLog.BeginCapture();
        var stub = new UtilsStub(_context.Config, preferences);

        var id = stub.GetDeviceId();

        Assert.Equal(id, stub.GetDeviceId());
        // A new store over the same folders finds the id, so the stub has saved it to disk and not
        // just kept it in memory.
        Assert.Equal(id, new PreferencesStore(_context.Folders).GetString(UtilsStub.DeviceIdKey));
        Assert.Equal("UTC", stub.GetTimeZoneId());
        Assert.Equal("en_US", stub.GetLocale());
        Assert.Contains("\U0001F4AC [Vorrel] Not running on known platform. Using stub utils", log.Lines);
    }

    /// <summary>
    /// Both &amp; and ; separate parameters, and a repeated name joins its values with a comma, so
    /// a=1 and a=3 give "1,3". Only the first = splits, which leaves "1=2" as the value of x. Empty
    /// pieces are dropped, a name without = gets an empty value, %20 stays encoded, and A and a are
    /// different names.
    /// </summary>
    public static IEnumerable<object[]> QueryCases() => new[]
    {
        new object[] { "?a=1&b=2;a=3", new Dictionary<string, string> { ["a"] = "1,3", ["b"] = "2" } },
        new object[] { "?x=1=2", new Dictionary<string, string> { ["x"] = "1=2" } },
        new object[] { "?flag", new Dictionary<string, string> { ["flag"] = string.Empty } },
        new object[] { string.Empty, new Dictionary<string, string>() },
        new object[] { "?&&a=%20;", new Dictionary<string, string> { ["a"] = "%20" } },
        new object[] { "?A=1&a=2", new Dictionary<string, string> { ["A"] = "1", ["a"] = "2" } },
    };

    [Theory]
    [MemberData(nameof(QueryCases))]
    public void QueryParametersAreSplitGroupedAndNotDecoded(string query, Dictionary<string, string> expected)
    {
        var parameters = new Uri("https://example.test/path" + query).GetQueryParameters();

        // Compared as lists, so the parameters must also come in the order in which their names
        // first appear.
        Assert.Equal(expected.ToList(), parameters.ToList());
    }

    [Fact]
    public void ARelativeAddressHasItsQueryParsedToo()
    {
        // Uri.Query throws for a relative address, so the query has to be found in the text
        // itself.
        Assert.Equal("1", new Uri("path?a=1", UriKind.Relative).GetQueryParameters()["a"]);
    }

    /// <summary>
    /// Only the exact id text matches. "Weekly" is the member's name, not its id, and falls back to
    /// Daily just like unknown text and null.
    /// </summary>
    [Theory]
    [InlineData("weekly", Period.Weekly)]
    [InlineData("all_time", Period.AllTime)]
    [InlineData("monthly", Period.Daily)]
    [InlineData("Weekly", Period.Daily)]
    [InlineData(null, Period.Daily)]
    public void ParseGivesTheMemberWithTheTextOrTheLowest(string? text, Period expected)
    {
        Assert.Equal(expected, EnumUtils.Parse<Period>(text));
    }

    [Fact]
    public void GetIdAndParseAreInverseAndAMemberWithoutIdFails()
    {
        foreach (var period in Enum.GetValues<Period>())
        {
            Assert.Equal(period, EnumUtils.Parse<Period>(EnumUtils.GetId(period)));
        }

        Assert.Equal("one", EnumUtils.GetId(Partly.One));
        Assert.Throws<ArgumentException>(() => EnumUtils.GetId(Partly.Two));
    }

    /// <summary>
    /// A non-empty error decides first and hides the id, as the first row shows. Without one, an
    /// empty id means Unavailable, and otherwise the flag chooses between Generated and
    /// ReadFromDevice. An empty error counts as none and is reported as null.
    /// </summary>
    [Theory]
    [InlineData(true, "id-1", "broken", ClientGeneratedId.State.Error, null, "broken")]
    [InlineData(true, "", null, ClientGeneratedId.State.Unavailable, null, null)]
    [InlineData(true, "id-1", null, ClientGeneratedId.State.Generated, "id-1", null)]
    [InlineData(false, "id-1", "", ClientGeneratedId.State.ReadFromDevice, "id-1", null)]
    public void AClientGeneratedIdTakesItsStatusFromErrorAndId(bool generated, string? id, string? error, ClientGeneratedId.State status, string? value, string? message)
    {
        var made = new ClientGeneratedId(generated, id, error);

        Assert.Equal(status, made.Status);
        Assert.Equal(value, made.Value);
        Assert.Equal(message, made.ErrorMessage);
    }

    [Fact]
    public void TimesConvertFromMilliseconds()
    {
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc), VorrelApi.Utils.ToUtcDateTime(1772366400000));
        // Only the kind is checked, because the local clock time depends on the machine's zone.
        Assert.Equal(DateTimeKind.Local, VorrelApi.Utils.ToDateTime(0).Kind);
    }
}
