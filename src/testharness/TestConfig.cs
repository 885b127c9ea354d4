using System;
using System.IO;
using System.Linq;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace TestAutomationModule;

/// <summary>
/// The test machine's configuration file: text settings by their exact names. Environment variables of the
/// run take precedence over it (<see cref="HarnessSettings"/>); credentials come only from there or from here.
/// </summary>
public sealed class TestConfig
{
    public const string PathVariable = "TEST_CONFIG_PATH";

    public const string DefaultFileName = "ui_test_config.json";

    public string? RunOnCloud { get; set; }

    public string? AndroidAppPath { get; set; }

    public string? IOSAppPath { get; set; }

    public string? DeviceUUID { get; set; }

    public string? BSUserName { get; set; }

    public string? BSAccessKey { get; set; }

    public string? BSCustomAppId { get; set; }

    public string? BSAppUUID { get; set; }

    public string? BSTimeout { get; set; }

    public string? HostIP { get; set; }

    public string? CloudDeviceName { get; set; }

    public string? CloudDeviceOSVersion { get; set; }

    public string? FullReset { get; set; }

    public string? AndroidSDKPath { get; set; }

    public string? BrowserStackBinaryPath { get; set; }

    public string? AltTesterAppPath { get; set; }

    public string? TestScene { get; set; }

    public string? ApiDevToken { get; set; }

    public string? DeviceLanguage { get; set; }

    public string? DeviceLocale { get; set; }

    /// <summary>
    /// Reads the file named by <see cref="PathVariable"/>, else <see cref="DefaultFileName"/> in the current
    /// folder, again at every call. A missing file or text that is not an object of these text settings fails.
    /// </summary>
#pragma warning disable IDE1006 // the harness's callers know it by this name
    public static TestConfig getConfig() => Parse(File.ReadAllText(Environment.GetEnvironmentVariable(PathVariable) ?? DefaultFileName));
#pragma warning restore IDE1006

    /// <summary>The configuration in <paramref name="json"/>; anything but an object of known text members is refused.</summary>
    public static TestConfig Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var token = JToken.Parse(json);
        if (token is not JObject members)
        {
            throw new InvalidDataException("The test configuration is not a JSON object.");
        }

        var known = typeof(TestConfig).GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var member in members.Properties())
        {
            // A misspelt setting would otherwise be dropped without a word and the run go on with the fallback.
            if (!known.Contains(member.Name))
            {
                throw new InvalidDataException("The test configuration has an unknown setting \"" + member.Name + "\".");
            }

            if (member.Value.Type is not (JTokenType.String or JTokenType.Null))
            {
                throw new InvalidDataException("The test configuration's setting \"" + member.Name + "\" is not a text.");
            }
        }

        return members.ToObject<TestConfig>(JsonSerializer.CreateDefault())!;
    }
}
