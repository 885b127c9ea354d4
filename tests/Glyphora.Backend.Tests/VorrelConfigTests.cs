/*
 * Tests how VorrelConfig turns JSON into the backend settings: which server address, ids, ad entry
 * and limits apply to an environment, and how a content file and a user's file are combined.
 * Environments appear as numbers in the JSON, with 0 for Staging, 1 for Beta and 2 for Production.
 * Built-in addresses and the application key come from VorrelSettings, which is process-wide and
 * accepts its values once, so the context prepares it for each test and a test that needs other
 * values has to reset it first.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class VorrelConfigTests : IDisposable
{
    /// <summary>
    /// The scheme and the closing slash both matter: the same address without the slash is refused
    /// in the cases below.
    /// </summary>
    private const string Valid = "https://override.backend.test/api/";

    private readonly BackendContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// An override counts only for its own environment, so a staging address does nothing for Beta.
    /// The general override goes before the specific one, and if it is malformed the built-in
    /// address is used even though a valid staging override stands beside it. Plain http is refused
    /// for a remote host but accepted for 127.0.0.1.
    /// </summary>
    public static IEnumerable<object?[]> ServerUrlCases() => new[]
    {
        // environment, general override, staging, beta, production, expected
        new object?[] { 2, null, "https://staging.other.test/api/", null, Valid, Valid },
        new object?[] { 0, null, Valid, null, null, Valid },
        new object?[] { 1, null, Valid, null, null, TestSecrets.BetaAddress },
        new object?[] { 0, null, "https://override.backend.test/api", null, null, TestSecrets.StagingAddress },
        new object?[] { 0, "not an address", Valid, null, null, TestSecrets.StagingAddress },
        new object?[] { 2, "https://general.backend.test/api/", null, null, Valid, "https://general.backend.test/api/" },
        new object?[] { 0, null, "http://remote.backend.test/api/", null, null, TestSecrets.StagingAddress },
        new object?[] { 0, null, "http://127.0.0.1:5080/api/", null, null, "http://127.0.0.1:5080/api/" },
        new object?[] { 2, null, null, null, null, TestSecrets.ProductionAddress },
    };

    [Theory]
    [MemberData(nameof(ServerUrlCases))]
    public void TheServerAddressIsAValidOverrideOrTheBuiltInOne(int environment, string? general, string? staging, string? beta, string? production, string expected)
    {
        // Overrides that are null are still written, as explicit JSON nulls, so these rows also
        // cover members that are present without a value.
        var config = VorrelConfig.FromJson(Json(new Dictionary<string, object?>
        {
            ["_environment"] = environment,
            ["_apiUrlOverride"] = general,
            ["_stagingApiUrlOverride"] = staging,
            ["_betaApiUrlOverride"] = beta,
            ["_productionApiUrlOverride"] = production,
        }));

        Assert.Equal(expected, config.GetServerUrl());
    }

    [Fact]
    public void WithoutABuiltInAddressTheServerAddressNamesTheMissingSetting()
    {
        // The context has already handed in its settings, and a second Configure would throw. Only
        // the Beta address is then taken away, and environment 1 asks for exactly that one.
        BackendContext.ResetProcessState();
        var secrets = TestSecrets.Create();
        secrets.BetaBaseAddress = null;
        VorrelSettings.Configure(secrets, _context.Folders);

        var error = Assert.Throws<InvalidOperationException>(() => VorrelConfig.FromJson("{\"_environment\": 1}").GetServerUrl());

        Assert.Equal("No API base address is set for Beta in the per-install settings.", error.Message);
    }

    [Theory]
    [InlineData("", "UTC")]
    [InlineData("Europe/Paris", "Europe/Paris")]
    public void TheEditorTimeZoneIsUtcWhenEmpty(string zone, string expected)
    {
        Assert.Equal(expected, VorrelConfig.FromJson("{\"_editorTimeZoneId\": \"" + zone + "\"}").GetEditorTimeZoneId());
    }

    /// <summary>
    /// The default is 8 * 1024 * 1024 = 8388608 bytes. A configured 0 counts as not configured and
    /// gives the same default, while 65536 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData("{}", 8 * 1024 * 1024)]
    [InlineData("{\"_maxAnswerBytes\": 65536}", 65536)]
    [InlineData("{\"_maxAnswerBytes\": 0}", 8 * 1024 * 1024)]
    public void TheAnswerCapIsEightMebibytesUnlessConfigured(string json, int expected)
    {
        Assert.Equal(expected, VorrelConfig.FromJson(json).MaxAnswerBytes);
    }

    [Fact]
    public void MissingFilesGiveTheEmptyStagingConfiguration()
    {
        // Neither path exists. Load treats that as an empty configuration and does not throw, so
        // the defaults below are what a bare installation gets.
        var config = VorrelConfig.Load(Path.Combine(_context.Root, "none.json"), Path.Combine(_context.Root, "none-either.json"));

        Assert.Equal(VorrelConfig.Environment.Staging, config.GetEnvironment());
        Assert.Null(config.UserMethods);
        Assert.Empty(config.AdditionalMethods);
        Assert.False(config.LogHttpBodies);
        Assert.Equal(VorrelConfig.Platform.Linux, config.GetPlatform());
        // The number is pinned because configuration files store the platform as a number.
        // Renumbering the enum would silently attach existing ad entries to another platform.
        Assert.Equal(5, (int)config.GetPlatform());
        Assert.Equal(string.Empty, config.GetApplicationName());
    }

    [Fact]
    public void TheUsersFileReplacesMembersOfTheContentFile()
    {
        var content = Path.Combine(_context.Root, "content.json");
        var user = Path.Combine(_context.Root, "user.json");
        File.WriteAllText(content, "{\"_environment\": 0, \"_applicationName\": \"Glyphora\", \"_applicationIdStaging\": 3, \"_applicationIdProduction\": 9,"
            + " \"_adConfigs\": [{\"_environment\": 0, \"_platform\": 5, \"_id\": \"content\"}]}");
        // The user's file names only two members, so the application name survives from the
        // content file. The application id follows the replaced environment: Production selects 9,
        // not the 3 of Staging.
        File.WriteAllText(user, "{\"_environment\": 2, \"_adConfigs\": [{\"_environment\": 2, \"_platform\": 5, \"_id\": \"mine\"}]}");

        var config = VorrelConfig.Load(content, user);

        Assert.Equal(VorrelConfig.Environment.Production, config.GetEnvironment());
        Assert.Equal("Glyphora", config.GetApplicationName());
        Assert.Equal(9, config.GetApplicationId());
        Assert.Equal("mine", config.GetAdConfig()!.Id);
    }

    [Fact]
    public void ADamagedUsersFileIsLoggedAndIgnored()
    {
        var content = Path.Combine(_context.Root, "content.json");
        var user = Path.Combine(_context.Root, "user.json");
        File.WriteAllText(content, "{\"_applicationName\": \"Glyphora\"}");
        // The text breaks off after a complete member. That member must not be applied all the
        // same: a file that cannot be parsed as a whole contributes nothing.
        File.WriteAllText(user, "{\"_applicationName\": \"Other\", ");
        using var log = EngineLog.BeginCapture();

        var config = VorrelConfig.Load(content, user);

        Assert.Equal("Glyphora", config.GetApplicationName());
        // The logged error has to name the path, so that the user can tell which of the two files
        // is damaged.
        Assert.Contains(log.LinesOf(LogType.Error), l => l.StartsWith("\u274C [Vorrel] The backend configuration " + user, StringComparison.Ordinal));
    }

    [Fact]
    public void TheAdConfigurationIsTheFirstOfThisPlatformAndEnvironment()
    {
        // Platform and environment must both match. The first entry fails on the platform and the
        // second on the environment; the last two both fit, and the earlier one wins.
        var config = VorrelConfig.FromJson("{\"_environment\": 1, \"_adConfigs\": ["
            + "{\"_environment\": 1, \"_platform\": 0, \"_id\": \"android\"},"
            + "{\"_environment\": 0, \"_platform\": 5, \"_id\": \"staging\"},"
            + "{\"_environment\": 1, \"_platform\": 5, \"_id\": \"first\"},"
            + "{\"_environment\": 1, \"_platform\": 5, \"_id\": \"second\"}]}");

        Assert.Equal("first", config.GetAdConfig()!.Id);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 20)]
    [InlineData(2, 10)]
    public void TheApplicationIdIsTheEnvironments(int environment, int expected)
    {
        // Three different ids are present at once, so picking the wrong environment's member
        // cannot pass by accident.
        var config = VorrelConfig.FromJson("{\"_environment\": " + environment + ", \"_applicationIdProduction\": 10, \"_applicationIdBeta\": 20, \"_applicationIdStaging\": 30}");

        Assert.Equal(expected, config.GetApplicationId());
    }

    [Fact]
    public void TheApplicationKeyComesFromTheSettings()
    {
        Assert.Equal(_context.Secrets.ApplicationKey, _context.Config.GetApplicationKey());
    }

    [Fact]
    public void TheSettingsAreHandedInOnce()
    {
        // The context made the first call before the test began, so this one is the second and
        // must be refused.
        var error = Assert.Throws<InvalidOperationException>(() => VorrelSettings.Configure(TestSecrets.Create(), _context.Folders));

        Assert.Equal("The backend client's settings were already handed in.", error.Message);
    }

    private static string Json(Dictionary<string, object?> members) => Newtonsoft.Json.JsonConvert.SerializeObject(members);
}
