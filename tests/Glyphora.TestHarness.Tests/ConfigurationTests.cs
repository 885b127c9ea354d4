/*
 * Checks how HarnessSettings.Resolve chooses between environment, file and default, and how
 * reading the file fails. Most cases use Resolve and Config, which replace the process environment
 * with a dictionary and today's date with a fixed one. The file cases write into a temporary
 * folder, point the path variable at it and go through the static settings holders. They change
 * state of the whole process, so Dispose restores the variable and empties the holders.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using TestAutomationModule;

namespace Glyphora.TestHarness.Tests;

/// <summary>Every setting from the environment, the configuration file and the defaults, and the file's own failures.</summary>
public sealed class ConfigurationTests : IDisposable
{
    /// <summary>
    /// Fixed, so that the date inside a build id can be predicted.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 14);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphora-harness-config-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken before a test changes the variable. It is null when the variable was unset, and
    /// writing null back removes it again.
    /// </summary>
    private readonly string? _configPath = Environment.GetEnvironmentVariable(TestConfig.PathVariable);

    public ConfigurationTests()
    {
        Directory.CreateDirectory(_folder);
    }

    /// <summary>Setting, its variable, its member in the file, its default (null: none).</summary>
    public static IEnumerable<object?[]> Settings() => new (string Setting, string Variable, string Member, string? Default)[]
    {
        ("DeviceLanguage", "DEVICE_LAUNG", nameof(TestConfig.DeviceLanguage), "EN"),
        ("DeviceLocale", "DEVICE_LOCALE", nameof(TestConfig.DeviceLocale), "GB"),
        ("AndroidAppPath", "APP_PATH", nameof(TestConfig.AndroidAppPath), null),
        ("IOSAppPath", "APP_PATH", nameof(TestConfig.IOSAppPath), null),
        ("IOSDeviceId", "DEVICE_UUID", nameof(TestConfig.DeviceUUID), null),
        ("RunOnCloud", "CLOUD_RUN", nameof(TestConfig.RunOnCloud), null),
        ("FarmUserName", "CLOUD_USER_NAME", nameof(TestConfig.BSUserName), null),
        ("FarmAccessKey", "CLOUD_ACCESS_KEY", nameof(TestConfig.BSAccessKey), null),
        ("FarmIdleTimeout", "CLOUD_TIMEOUT", nameof(TestConfig.BSTimeout), "90"),
        ("FarmDevice", "CLOUD_DEVICE_NAME", nameof(TestConfig.CloudDeviceName), null),
        ("FarmOsVersion", "CLOUD_DEVICE_OS_VERSION", nameof(TestConfig.CloudDeviceOSVersion), null),
        ("FarmAppId", "CLOUD_APP_ID", nameof(TestConfig.BSAppUUID), null),
        ("CustomAppId", "CUSTOM_APP_ID", nameof(TestConfig.BSCustomAppId), null),
        ("HostAddress", "HOST_IP", nameof(TestConfig.HostIP), null),
    }.Select(s => new object?[] { s.Setting, s.Variable, s.Member, s.Default });

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_environment_wins_over_the_file_which_wins_over_the_default(string setting, string variable, string member, string? defaultValue)
    {
        // For FarmIdleTimeout the three reads give "from-env" with CLOUD_TIMEOUT set, "from-file"
        // without it, and "90" from an empty configuration.
        var file = Config((member, "from-file"));
        Assert.Equal("from-env", Read(setting, file, (variable, "from-env")));
        Assert.Equal("from-file", Read(setting, file));
        Assert.Equal(defaultValue, Read(setting, new TestConfig()));

        // Set to the empty text, a variable is present and still wins; only a missing one falls back.
        Assert.Equal(string.Empty, Read(setting, file, (variable, string.Empty)));
    }

    [Fact]
    public void One_app_path_variable_replaces_both_platforms_paths()
    {
        // The file names two different paths, so equal results can only come from the variable.
        var settings = Resolve(Config(("AndroidAppPath", "game.apk"), ("IOSAppPath", "game.ipa")), ("APP_PATH", "/builds/game"));

        Assert.Equal("/builds/game", settings.AndroidAppPath);
        Assert.Equal("/builds/game", settings.IOSAppPath);
    }

    /// <summary>
    /// The match is case-sensitive and untrimmed for the variable and the file alike: "Yes" and
    /// "yes " both leave the run local.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("Yes", false)]
    [InlineData("true", false)]
    [InlineData("yes ", false)]
    public void Only_the_exact_text_yes_runs_on_the_farm(string value, bool onCloud)
    {
        Assert.Equal(onCloud, Resolve(new TestConfig(), ("CLOUD_RUN", value)).IsRunOnCloud);
        Assert.Equal(onCloud, Resolve(Config(("RunOnCloud", value))).IsRunOnCloud);
    }

    /// <summary>
    /// "/home/ci/agent7" gives "agent7_" and the date. A trailing slash leaves an empty last name,
    /// hence "_". With BUILD_ID set, neither the home folder nor the date is used.
    /// </summary>
    [Theory]
    [InlineData("/home/ci/agent7", null, "agent7_")]
    [InlineData("/home/ci/", null, "_")]
    [InlineData("/home/ci", "build-41", "build-41")]
    public void The_build_id_is_the_variable_or_the_home_folders_name_and_the_date(string home, string? buildId, string start)
    {
        var variables = new List<(string, string)> { ("HOME", home) };
        if (buildId != null)
        {
            variables.Add(("BUILD_ID", buildId));
        }

        var id = Resolve(new TestConfig(), variables.ToArray()).BuildId;

        // The plus binds tighter than ??, so the date is joined only when there is no build id. It
        // uses the current culture's short pattern, so the expected text varies with the machine.
        Assert.Equal(buildId ?? start + Today.ToString("d", CultureInfo.CurrentCulture), id);
    }

    [Fact]
    public void The_sdk_path_is_the_home_folder_followed_directly_by_the_files_path()
    {
        // The two texts are simply joined, so the file's path must bring its own leading slash.
        // Path.Combine would drop "/home/ci" here, because the second path is rooted.
        var settings = Resolve(Config(("AndroidSDKPath", "/Android/Sdk")), ("HOME", "/home/ci"));

        Assert.Equal("/home/ci/Android/Sdk", settings.AndroidSdkPath);
        Assert.Equal("http://127.0.0.1:4723/wd/hub", settings.LocalAutomationServerAddress.ToString());
    }

    [Fact]
    public void Every_member_of_the_file_is_read_by_its_exact_name()
    {
        var members = typeof(TestConfig).GetProperties().Select(p => p.Name).ToList();
        // Adding or removing a property of TestConfig fails here until the count is changed with
        // it.
        Assert.Equal(20, members.Count);
        // Each member gets a value made from its own name, so two members read into each other's
        // place would show.
        var json = new JObject(members.Select(m => new JProperty(m, "v-" + m)));

        var config = TestConfig.Parse(json.ToString());

        foreach (var property in typeof(TestConfig).GetProperties())
        {
            Assert.Equal("v-" + property.Name, property.GetValue(config));
        }

        // A member missing from the file stays null and is no error.
        Assert.Null(TestConfig.Parse("{}").BSUserName);
    }

    /// <summary>
    /// Broken JSON surfaces as the parser's own exception. Valid JSON of the wrong shape gives
    /// InvalidDataException: an array, a number where text is expected, a name in the wrong case,
    /// or a bare null.
    /// </summary>
    [Theory]
    [InlineData("{\"BSUserName\": ", typeof(JsonReaderException))]
    [InlineData("[\"BSUserName\"]", typeof(InvalidDataException))]
    [InlineData("{\"BSTimeout\": 90}", typeof(InvalidDataException))]
    [InlineData("{\"bsUserName\": \"ci\"}", typeof(InvalidDataException))]
    [InlineData("null", typeof(InvalidDataException))]
    public void A_malformed_file_fails_the_read_with_its_error(string text, Type error)
    {
        var path = Path.Combine(_folder, "ui_test_config.json");
        File.WriteAllText(path, text);
        Environment.SetEnvironmentVariable(TestConfig.PathVariable, path);

        // IsType wants the exact type and rejects null, so a read that succeeds fails the test
        // too.
        Assert.IsType(error, Record.Exception(TestConfig.getConfig));
    }

    [Fact]
    public void A_missing_file_fails_the_first_use_of_a_settings_holder()
    {
        Environment.SetEnvironmentVariable(TestConfig.PathVariable, Path.Combine(_folder, "absent.json"));
        // Emptying the holders makes the next property access read the file; settings kept from an
        // earlier test would hide the missing one.
        CloudSettings.Use(null);
        AppiumSettings.Use(null);

        Assert.Throws<FileNotFoundException>(() => CloudSettings.CloudTimeout);
        Assert.Throws<FileNotFoundException>(() => AppiumSettings.DeviceLanguage);
    }

    [Fact]
    public void A_settings_holder_reads_the_file_once_but_the_console_token_is_read_at_each_use()
    {
        var path = Path.Combine(_folder, "config.json");
        File.WriteAllText(path, "{\"BSTimeout\": \"120\", \"ApiDevToken\": \"first\"}");
        Environment.SetEnvironmentVariable(TestConfig.PathVariable, path);
        // Both variables must be unset, since either would win over the file's value.
        Environment.SetEnvironmentVariable("CLOUD_TIMEOUT", null);
        Environment.SetEnvironmentVariable("API_DEV_TOKEN", null);
        CloudSettings.Use(null);

        Assert.Equal("120", CloudSettings.CloudTimeout);
        Assert.Equal("first", HarnessSettings.ConsoleDeveloperToken());
        // After this rewrite the held timeout stays "120", while the token, read from the file
        // again, becomes "second".
        File.WriteAllText(path, "{\"BSTimeout\": \"30\", \"ApiDevToken\": \"second\"}");

        Assert.Equal("120", CloudSettings.CloudTimeout);
        Assert.Equal("second", HarnessSettings.ConsoleDeveloperToken());
        Environment.SetEnvironmentVariable("API_DEV_TOKEN", "from-env");
        Assert.Equal("from-env", HarnessSettings.ConsoleDeveloperToken());
        // The variable belongs to the whole process and would override the file in later tests.
        Environment.SetEnvironmentVariable("API_DEV_TOKEN", null);
    }

    public void Dispose()
    {
        // The path goes back before the holders are emptied, so their next read cannot look in the
        // folder deleted below.
        Environment.SetEnvironmentVariable(TestConfig.PathVariable, _configPath);
        CloudSettings.Use(null);
        AppiumSettings.Use(null);
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// A name that is not listed gives null, which counts as unset, while an empty value counts as
    /// set. A name listed twice makes ToDictionary throw.
    /// </summary>
    internal static HarnessSettings Resolve(TestConfig config, params (string Name, string Value)[] variables)
    {
        var environment = variables.ToDictionary(v => v.Name, v => v.Value);
        return HarnessSettings.Resolve(config, name => environment.GetValueOrDefault(name), Today);
    }

    /// <summary>
    /// The values pass through JSON text and Parse, so member names must match exactly. A repeated
    /// name throws while the JObject is built.
    /// </summary>
    internal static TestConfig Config(params (string Member, string Value)[] members) =>
        TestConfig.Parse(new JObject(members.Select(m => new JProperty(m.Member, m.Value))).ToString(Formatting.None));

    /// <summary>
    /// The setting is the name of a string property of HarnessSettings. A misspelt name ends in a
    /// null reference, not in a null result.
    /// </summary>
    private static string? Read(string setting, TestConfig config, params (string Name, string Value)[] variables) =>
        (string?)typeof(HarnessSettings).GetProperty(setting)!.GetValue(Resolve(config, variables));
}
