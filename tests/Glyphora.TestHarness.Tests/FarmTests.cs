/*
 * Points the harness's static farm settings at a LoopbackFake and checks what CloudSettings and
 * AppiumSettings ask of it, build from its answers and do with the tunnel process. InitializeAsync
 * starts the server, redirects the REST address to it and installs default settings through
 * UseSettings; a test then registers its routes, may replace the settings, and calls the harness.
 * Because the settings, addresses and tunnel values are static, they outlive a test, so
 * DisposeAsync or a finally block puts back those that later tests would otherwise inherit.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using TestAutomationModule;

namespace Glyphora.TestHarness.Tests;

/// <summary>The farm's REST queries, capabilities and tunnel against a loopback stand-in of its interface.</summary>
public sealed class FarmTests : IAsyncLifetime
{
    private const string Rest = "/farm/";
    private LoopbackFake _farm = null!;
    /// <summary>
    /// Read when the test object is built, before InitializeAsync overwrites the static address, so
    /// DisposeAsync can put the earlier value back.
    /// </summary>
    private readonly string _restBefore = DeviceFarm.RestBaseAddress;

    public async Task InitializeAsync()
    {
        _farm = await LoopbackFake.StartAsync();
        // The server's address is known only once it has started. It ends in a slash, so adding
        // "farm/" makes a query for builds.json arrive as /farm/builds.json, which is the form
        // Rest gives the routes.
        DeviceFarm.RestBaseAddress = _farm.BaseAddress + "farm/";
        Environment.SetEnvironmentVariable("CLOUD_USER_NAME", "ci-user");
        Environment.SetEnvironmentVariable("CLOUD_ACCESS_KEY", "k3y:with-colon");
        UseSettings();
    }

    public async Task DisposeAsync()
    {
        // Setting a variable to null removes it from the process, so the credentials do not reach
        // tests that run later.
        Environment.SetEnvironmentVariable("CLOUD_USER_NAME", null);
        Environment.SetEnvironmentVariable("CLOUD_ACCESS_KEY", null);
        DeviceFarm.RestBaseAddress = _restBefore;
        CloudSettings.Use(null);
        AppiumSettings.Use(null);
        await _farm.DisposeAsync();
    }

    /// <summary>
    /// Only a success status with a non-empty JSON list counts as running. The 500 case carries a
    /// listed build and must still give false, and the HTML page must give false instead of a parse
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(200, "[{\"name\":\"b\",\"hashed_id\":\"h\"}]", true)]
    [InlineData(200, "[]", false)]
    [InlineData(200, "<html>maintenance</html>", false)]
    [InlineData(500, "[{\"name\":\"b\"}]", false)]
    public async Task A_running_build_is_one_listed_in_a_readable_success_answer(int status, string body, bool running)
    {
        _farm.On("GET", Rest + "builds.json?status=running", status, body);

        Assert.Equal(running, await CloudSettings.IsAnyBuildRunning());

        // Single also proves that one call makes exactly one request. The key contains a colon on
        // purpose: user and key are joined as ci-user:k3y:with-colon before encoding, and the
        // key's own colon must come through unchanged.
        var request = Assert.Single(_farm.Requests);
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("ci-user:k3y:with-colon")), request.Authorization);
    }

    /// <summary>
    /// Failures come back as text, not as exceptions. An HTTP failure reads "Error: status name -
    /// reason phrase"; 599 has neither a name nor a standard phrase, so the number stands and
    /// nothing follows the dash.
    /// </summary>
    [Theory]
    [InlineData(200, "[{\"app_id\":\"newest\"},{\"app_id\":\"older\"}]", "newest")]
    [InlineData(404, "{}", "Error: NotFound - Not Found")]
    [InlineData(599, "{}", "Error: 599 - ")]
    [InlineData(200, "[]", "Error: Sequence contains no elements")]
    [InlineData(200, "not json", "Error: Unexpected character encountered while parsing value")]
    public async Task The_recent_app_is_the_first_listed_or_an_error_text(int status, string body, string expected)
    {
        _farm.On("GET", Rest + "recent_apps/glyphora-ci", status, body);

        // Compared by its start because the JSON parser's message goes on with details of the
        // character and its position.
        Assert.StartsWith(expected, await CloudSettings.GetResentAppById("glyphora-ci"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_configured_app_id_is_the_answer_and_nothing_is_asked()
    {
        // Replaces the settings from InitializeAsync. No route is registered, but the fake records
        // unanswered requests too, so the empty queue below proves that no query was sent.
        UseSettings(("CLOUD_APP_ID", "fixed-app"));

        Assert.Equal("fixed-app", await CloudSettings.GetResentAppById("glyphora-ci"));
        Assert.Empty(_farm.Requests);
    }

    /// <summary>
    /// UseSettings sets the build id to build-41, which the second build's name contains, so its
    /// hashed_id abc123 is appended to the page address. An unmatched list and unreadable JSON
    /// share one answer, while an HTTP failure gives its status.
    /// </summary>
    [Theory]
    [InlineData(200, "[{\"name\":\"other\",\"hashed_id\":\"x\"},{\"name\":\"nightly build-41 android\",\"hashed_id\":\"abc123\"}]", "page:abc123")]
    [InlineData(200, "[{\"name\":\"other\",\"hashed_id\":\"x\"}]", "No link available")]
    [InlineData(200, "{", "No link available")]
    [InlineData(403, "[]", "Error: Forbidden - Forbidden")]
    public async Task The_build_link_is_the_first_build_named_with_the_build_id(int status, string body, string expected)
    {
        _farm.On("GET", Rest + "builds.json", status, body);
        // BuildPageAddress is static: the short "page:" makes the expected link page:abc123, and
        // the finally block restores the real address even when the assertion fails.
        var before = DeviceFarm.BuildPageAddress;
        DeviceFarm.BuildPageAddress = "page:";
        try
        {
            Assert.Equal(expected, await CloudSettings.GetBuildUrl());
        }
        finally
        {
            DeviceFarm.BuildPageAddress = before;
        }
    }

    [Fact]
    public void The_farm_capabilities_follow_the_platforms_in_their_order()
    {
        UseSettings(("CLOUD_RUN", "yes"), ("CLOUD_TIMEOUT", "300"), ("CLOUD_DEVICE_NAME", "Pixel 7"), ("CLOUD_DEVICE_OS_VERSION", "13.0"));
        _farm.On("GET", Rest + "recent_apps/glyphora-ci", 200, "[{\"app_id\":\"a1b2\"}]");

        var options = AppiumSettings.AppiumAndroidOptions();

        var p = DeviceFarm.CapabilityPrefix;
        // Compared as a sequence, so a capability that is added, missing or moved fails the test,
        // not only a wrong value. The app entry shows the lookup's result: scheme plus a1b2 from
        // the route above.
        Assert.Equal(
            new (string, object?)[]
            {
                ("language", "EN"), ("locale", "GB"), ("fullReset", "false"), ("platformName", "Android"), ("appium:automationName", "UIAutomator2"),
                ("project", HarnessSettings.LastPart(Directory.GetCurrentDirectory())), ("build", "build-41"),
                (p + "local", "true"), (p + "user", "ci-user"), (p + "key", "k3y:with-colon"), (p + "idleTimeout", "300"),
                (p + "networkLogs", "true"), (p + "appProfiling", "true"), ("disableAnimations", "true"),
                ("app", DeviceFarm.AppUrlScheme + "a1b2"), ("os_version", "13.0"), ("device", "Pixel 7"),
            },
            options.Capabilities.Select(c => (c.Key, c.Value)));
    }

    [Fact]
    public void An_empty_list_of_recent_apps_puts_the_error_text_after_the_app_scheme()
    {
        UseSettings(("CLOUD_RUN", "yes"));
        _farm.On("GET", Rest + "recent_apps/glyphora-ci", 200, "[]");

        var options = AppiumSettings.AppiumIOSOptions();

        // The lookup reports failure as text, and the capability builder appends whatever text it
        // gets, so the error ends up inside the app address and no exception is thrown here.
        Assert.Equal(DeviceFarm.AppUrlScheme + "Error: Sequence contains no elements", options["app"]);
        Assert.Equal("true", options["autoAcceptAlerts"]);
        Assert.False(options.Has("appium:app"));
    }

    [Fact]
    public void Local_runs_name_the_app_and_device_instead_of_the_farm()
    {
        // CLOUD_RUN is left out, which selects the local branch: app path and device id come from
        // the settings, and the farm is not asked for a recent app.
        UseSettings(("APP_PATH", "/builds/game.apk"), ("DEVICE_UUID", "00008101"));

        var android = AppiumSettings.AppiumAndroidOptions();
        var ios = AppiumSettings.AppiumIOSOptions();

        Assert.Equal("/builds/game.apk", android["appium:app"]);
        Assert.Equal(("XCUITest", "00008101", "/builds/game.apk"), (ios["appium:automationName"], ios["appium:udid"], ios["appium:app"]));
        Assert.False(android.Has("project"));
        Assert.Empty(_farm.Requests);
    }

    [Theory]
    [InlineData("[{\"name\":\"another run\"}]", true)]
    [InlineData("[]", false)]
    public void Closing_the_tunnel_leaves_it_for_another_running_build(string running, bool survives)
    {
        _farm.On("GET", Rest + "builds.json?status=running", 200, running);
        using var tunnel = FakeTunnel.Start();
        DeviceFarm.TunnelProcessName = tunnel.Name;

        CloudSettings.CloseCloudLocalConnection();

        // A tunnel that should survive must still be running after 0.3 seconds: the wait times
        // out, returns false and is negated to true. One that should be closed gets up to 10
        // seconds to exit, and the wait returns as soon as it does.
        Assert.Equal(survives, !tunnel.Process.WaitForExit(TimeSpan.FromSeconds(survives ? 0.3 : 10)));
        Assert.Equal(survives, ProcessUtils.IsProcessRunning(tunnel.Name));
    }

    [Fact]
    public void Opening_the_tunnel_starts_nothing_while_one_runs()
    {
        using var tunnel = FakeTunnel.Start();
        DeviceFarm.TunnelProcessName = tunnel.Name;
        // The binary path names no file, so an attempt to start the tunnel would throw, while the
        // running FakeTunnel is found by its process name.
        AppiumSettings.Use(ConfigurationTests.Resolve(ConfigurationTests.Config(("BrowserStackBinaryPath", "/nonexistent/tunnel")), ("CLOUD_RUN", "yes")));
        var clock = Stopwatch.StartNew();

        // A start would fail: the program does not exist.
        AppiumSettings.ConnectToAppiumServer();

        // The wait after a start is normally 10 seconds, so finishing in under 5 shows that it was
        // skipped as well.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Opening_the_tunnel_starts_the_program_with_the_key_and_the_hosts_then_waits()
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-tunnel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var program = Path.Combine(folder, "tunnel.sh");
        // The script writes each argument followed by a bar into a file named args beside itself,
        // so the order and the boundaries of the arguments can be checked.
        File.WriteAllText(program, "#!/bin/sh\nprintf '%s|' \"$@\" > \"$(dirname \"$0\")/args\"\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A random name matches no running process, so the harness takes the branch that starts
        // the program.
        DeviceFarm.TunnelProcessName = "glyphora-none-" + Guid.NewGuid().ToString("N")[..6];
        // The wait after the start is what gives the script time to write its file before the test
        // reads it; 800 ms replaces the usual 10 seconds.
        DeviceFarm.TunnelConnectWait = TimeSpan.FromMilliseconds(800);
        UseSettings(("HOST_IP", "10.1.2.3"));
        // Replaces only the settings of CloudSettings, because the program's path exists only now;
        // AppiumSettings keeps those of the line above.
        CloudSettings.Use(ConfigurationTests.Resolve(ConfigurationTests.Config(("BrowserStackBinaryPath", program)), ("CLOUD_ACCESS_KEY", "k3y"), ("HOST_IP", "10.1.2.3")));
        try
        {
            CloudSettings.OpenCloudLocalConnection();

            Assert.Equal("--key|k3y|--include-hosts|localhost|127.0.0.1|10.1.2.3|", File.ReadAllText(Path.Combine(folder, "args")));
        }
        finally
        {
            DeviceFarm.TunnelConnectWait = TimeSpan.FromMilliseconds(10000);
            Directory.Delete(folder, true);
        }
    }

    private static void UseSettings(params (string Name, string Value)[] variables)
    {
        // The defaults come first and the test's own variables after them. BUILD_ID is what the
        // build link and the "build" capability are checked against.
        var all = new[] { ("CLOUD_USER_NAME", "ci-user"), ("CLOUD_ACCESS_KEY", "k3y:with-colon"), ("BUILD_ID", "build-41") }.Concat(variables).ToArray();
        // BSCustomAppId is the last part of the recent_apps route that the capability tests
        // register; changing it here would make those lookups miss and get the fake's 404.
        var settings = ConfigurationTests.Resolve(ConfigurationTests.Config(("FullReset", "false"), ("BSCustomAppId", "glyphora-ci")), all);
        CloudSettings.Use(settings);
        AppiumSettings.Use(settings);
    }
}
