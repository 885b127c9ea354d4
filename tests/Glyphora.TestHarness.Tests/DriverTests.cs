/*
 * Runs the driver, screenshot, alert and routine helpers against a LoopbackFake that gives
 * prepared WebDriver answers and records the requests. InitializeAsync starts the fake, points the
 * farm's hub address at it, registers default answers and loads farm settings. A test then
 * replaces single answers with On, calls the helper, and checks its result together with the
 * recorded requests. The hub address and the settings holders are static, so DisposeAsync puts
 * them back. The port tests use a real TCP listener instead.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net.Sockets;
using System.Threading.Tasks;
using Newtonsoft.Json.Linq;
using TestAutomationModule;

namespace Glyphora.TestHarness.Tests;

/// <summary>The device driver and the test utilities against a loopback stand-in of a WebDriver server (the farm's hub).</summary>
public sealed class DriverTests : IAsyncLifetime
{
    /// <summary>
    /// Ends in the session id that the fake hands out below; the driver builds its later paths from
    /// that id, so the two must agree.
    /// </summary>
    private const string Session = "/wd/hub/session/s1";
    /// <summary>
    /// Served by the fake as base64 and compared byte for byte with the saved screenshot.
    /// </summary>
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Read while the test object is built, before InitializeAsync replaces the static address.
    /// </summary>
    private readonly Uri _hubBefore = DeviceFarm.HubAddress;
    private LoopbackFake _hub = null!;

    public async Task InitializeAsync()
    {
        _hub = await LoopbackFake.StartAsync();
        DeviceFarm.HubAddress = new Uri(_hub.BaseAddress + "wd/hub");
        // The alert routes start out as "no such alert", so a test has an open alert only when it
        // registers one. A later On for the same method and path takes over from the answer given
        // here.
        _hub.On("POST", "/wd/hub/session", 200, "{\"value\":{\"sessionId\":\"s1\",\"capabilities\":{\"platformName\":\"Android\"}}}")
            .On("POST", Session + "/execute/sync", 200, "{\"value\":true}")
            .On("DELETE", Session, 200, "{\"value\":null}")
            .On("GET", Session + "/screenshot", 200, "{\"value\":\"" + Convert.ToBase64String(Png) + "\"}")
            .On("GET", Session + "/alert/text", 404, NoAlert)
            .On("POST", Session + "/alert/accept", 404, NoAlert)
            .On("POST", Session + "/alert/dismiss", 404, NoAlert);
        // Makes this a farm run, which sends the driver to the hub. A test that needs a local run
        // calls UseSettings again without the variable.
        UseSettings(("CLOUD_RUN", "yes"));
    }

    public async Task DisposeAsync()
    {
        DeviceFarm.HubAddress = _hubBefore;
        CloudSettings.Use(null);
        AppiumSettings.Use(null);
        await _hub.DisposeAsync();
    }

    private static string NoAlert => "{\"value\":{\"error\":\"no such alert\",\"message\":\"No alert is open\",\"stacktrace\":\"\"}}";

    [Fact]
    public void The_driver_opens_a_session_on_the_hub_with_the_android_capabilities_and_quits_it()
    {
        var driver = AppiumSettings.GetAppiumDriver();
        AppiumSettings.StopAppiumDriver(driver);
        // A null driver is accepted and sends nothing; the single DELETE checked at the end would
        // otherwise fail.
        AppiumSettings.StopAppiumDriver(null);

        var session = JObject.Parse(Assert.Single(_hub.RequestsTo("/wd/hub/session"), r => r.Method == "POST").Body);
        var capabilities = (JObject)session["capabilities"]!["firstMatch"]![0]!;
        Assert.Equal("Android", (string?)capabilities["platformName"]);
        Assert.Equal("UIAutomator2", (string?)capabilities["appium:automationName"]);
        // "EN" and "GB" are the defaults, as nothing sets them here; "false" is the FullReset text
        // that UseSettings puts in the configuration.
        Assert.Equal(("EN", "GB", "false"), ((string?)capabilities["appium:language"], (string?)capabilities["appium:locale"], (string?)capabilities["appium:fullReset"]));
        Assert.Equal(DeviceFarm.AppUrlScheme + "fixed-app", (string?)capabilities["appium:app"]);
        Assert.Equal("true", (string?)capabilities[DeviceFarm.CapabilityPrefix + "local"]);
        Assert.Single(_hub.Requests, r => r.Method == "DELETE" && r.Path == Session);
    }

    [Fact]
    public void A_failed_farm_run_is_marked_and_named_with_the_texts_as_json()
    {
        var driver = AppiumSettings.GetAppiumDriver();

        AppiumSettings.MarkFailedSession(driver, "Expected \"Level complete!\"", "Level_one");

        // Marking sends two scripts in a fixed order, the status first and then the name, and the
        // indexes below rely on it.
        var scripts = _hub.RequestsTo(Session + "/execute/sync").Select(r => (string)JObject.Parse(r.Body)["script"]!).ToList();
        Assert.Equal(2, scripts.Count);
        Assert.All(scripts, s => Assert.StartsWith(DeviceFarm.ExecutorMarker, s, StringComparison.Ordinal));
        // A script is the marker followed directly by JSON. Parsing the rest proves that the
        // quotes inside the reason were escaped.
        var status = JObject.Parse(scripts[0][DeviceFarm.ExecutorMarker.Length..]);
        var name = JObject.Parse(scripts[1][DeviceFarm.ExecutorMarker.Length..]);
        // The reason and the name each arrive with one space added on both sides.
        Assert.Equal(("setSessionStatus", "failed", " Expected \"Level complete!\" "), ((string?)status["action"], (string?)status["arguments"]!["status"], (string?)status["arguments"]!["reason"]));
        Assert.Equal(("setSessionName", " Level_one "), ((string?)name["action"], (string?)name["arguments"]!["name"]));
    }

    [Fact]
    public void A_local_run_marks_nothing_and_a_failing_mark_only_says_so()
    {
        var driver = AppiumSettings.GetAppiumDriver();
        // Replaces the default success, so the marking itself fails. The error must not reach the
        // caller, or it would hide the test failure being reported.
        _hub.On("POST", Session + "/execute/sync", 500, "{\"value\":{\"error\":\"javascript error\",\"message\":\"x\",\"stacktrace\":\"\"}}");
        var console = CaptureConsole(() => AppiumSettings.MarkFailedSession(driver, "r", "t"));
        // One line for the whole attempt, not one for each script.
        Assert.Equal("Session update failed" + Environment.NewLine, console);

        UseSettings();
        // The session is still open, so a mark sent by mistake would reach the fake and raise this
        // count.
        var before = _hub.Requests.Count;
        AppiumSettings.MarkFailedSession(driver, "r", "t");
        Assert.Equal(before, _hub.Requests.Count);
    }

    [Fact]
    public void A_screenshot_without_a_folder_or_name_goes_into_screenshots_under_the_days_name()
    {
        var driver = AppiumSettings.GetAppiumDriver();
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var current = Directory.GetCurrentDirectory();
        // Without a folder the path is relative to the working directory, so the test moves into a
        // temporary one to keep its files out of the test output.
        Directory.SetCurrentDirectory(folder);
        try
        {
            var path = AppiumSettings.MakeScreenshot(driver, string.Empty, string.Empty);

            Assert.StartsWith("screenshots/screenshot_", path, StringComparison.Ordinal);
            Assert.EndsWith(".png", path, StringComparison.Ordinal);
            Assert.DoesNotContain(" ", path, StringComparison.Ordinal);
            Assert.Equal(Png, File.ReadAllBytes(Path.Combine(folder, path)));

            // The folder and the name are joined as text, so the name brings its own slash. The
            // "shots" folder does not exist yet, and the call has to create it.
            var named = AppiumSettings.MakeScreenshot(driver, Path.Combine(folder, "shots"), "/home.png");
            Assert.Equal(Path.Combine(folder, "shots") + "/home.png", named);
            Assert.True(File.Exists(named));

            // A failed screenshot returns the error's text in place of the path and does not
            // throw.
            _hub.On("GET", Session + "/screenshot", 500, "{\"value\":{\"error\":\"unknown error\",\"message\":\"screen is off\",\"stacktrace\":\"\"}}");
            Assert.Contains("screen is off", AppiumSettings.MakeScreenshot(driver, "shots", "/x.png"), StringComparison.Ordinal);
        }
        finally
        {
            // The working directory goes back first, so that the process is not left in a deleted
            // folder.
            Directory.SetCurrentDirectory(current);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Alerts_that_are_not_open_are_reported_on_the_console_and_the_test_goes_on()
    {
        var utils = new TestUtils(AppiumSettings.GetAppiumDriver());

        Assert.Equal("Could not accept alert popup" + Environment.NewLine, CaptureConsole(utils.AcceptAlert));
        Assert.Equal("Could not dismiss alert popup" + Environment.NewLine, CaptureConsole(utils.DismissAlert));

        // Switching to an alert reads its text before accepting it, so both routes have to answer
        // for the call to stay silent.
        _hub.On("GET", Session + "/alert/text", 200, "{\"value\":\"Allow?\"}").On("POST", Session + "/alert/accept", 200, "{\"value\":null}");
        Assert.Equal(string.Empty, CaptureConsole(utils.AcceptAlert));
    }

    [Fact]
    public void Accepting_consent_taps_the_button_once_it_can_be_tapped_waits_four_seconds_then_dismisses_an_alert()
    {
        // The long key is how the WebDriver standard marks an element reference; "e1" then appears
        // in the paths of the later requests.
        const string element = "{\"value\":{\"element-6066-11e4-a52e-4f735466cecf\":\"e1\"}}";
        var lookups = 0;
        // The counter rises before the comparison: lookups 1 and 2 answer "no such element" and
        // lookup 3 finds the button, so the helper has to keep trying.
        _hub.On("POST", Session + "/element", r => ++lookups < 3 ? (404, "{\"value\":{\"error\":\"no such element\",\"message\":\"not yet\",\"stacktrace\":\"\"}}") : (200, element))
            .On("GET", Session + "/element/e1/enabled", 200, "{\"value\":true}")
            .On("POST", Session + "/element/e1/click", 200, "{\"value\":null}")
            .On("GET", Session + "/alert/text", 200, "{\"value\":\"Allow tracking?\"}")
            .On("POST", Session + "/alert/dismiss", 200, "{\"value\":null}");
        var utils = new TestUtils(AppiumSettings.GetAppiumDriver());
        var waits = new List<TimeSpan>();

        // Passing waits.Add records each pause without sleeping, so the four seconds cost no time.
        Routines.Run(utils.AcceptCmp("consent_accept"), waits.Add);

        // The exact path keeps out requests below the element, such as its click, whose bodies are
        // not lookups.
        var found = _hub.RequestsTo(Session + "/element").Where(r => r.Path == Session + "/element").Select(r => JObject.Parse(r.Body)).Last();
        Assert.Equal(("id", "consent_accept"), ((string?)found["using"], (string?)found["value"]));
        var order = _hub.Requests.Select(r => r.Method + " " + r.Path).Where(p => p.Contains("/click", StringComparison.Ordinal) || p.Contains("/alert/dismiss", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "POST " + Session + "/element/e1/click", "POST " + Session + "/alert/dismiss" }, order);
        // A single pause is recorded although two lookups failed, so the search for the button
        // does not wait through the routine's pauses.
        Assert.Equal(new[] { TimeSpan.FromSeconds(4) }, waits);
    }

    /// <summary>
    /// Colons and line breaks become spaces and quotes vanish. In the second row the colon after
    /// "was" turns into a space beside the two already there, giving three. The arrow goes together
    /// with one of its spaces.
    /// </summary>
    [Theory]
    [InlineData("a:b", "a b")]
    [InlineData("Expected: \"x\"\nBut was:  \"y\"", "Expected  x But was   y")]
    [InlineData("outer ----> inner", "outer inner")]
    public void A_failure_message_is_made_plain(string text, string expected) => Assert.Equal(expected, TestUtils.FormatMessage(text));

    [Fact]
    public void A_failure_message_is_cut_to_its_first_hundred_characters_after_its_quotes_went()
    {
        var text = new string('a', 250);
        Assert.Equal(new string('a', 100), TestUtils.FormatMessage(text));

        // 120 characters, half of them quotes. Removing the quotes first leaves 60 letters, while
        // cutting to 100 first would leave only 50.
        var quoted = string.Concat(Enumerable.Repeat("\"b", 60));
        Assert.Equal(new string('b', 60), TestUtils.FormatMessage(quoted));
    }

    [Fact]
    public void A_routine_waits_out_each_pause_and_runs_inner_routines_whole()
    {
        var waits = new List<TimeSpan>();

        Routines.Run(Outer(), waits.Add);

        // The first and last pauses come from inner routines, so this order shows that each one
        // finishes before the outer routine moves on.
        Assert.Equal(new[] { 1.5, 2, 3 }, waits.Select(w => w.TotalSeconds));

        static IEnumerator Outer()
        {
            yield return TestUtils.WaitForAnimation(1.5f);
            yield return TimeSpan.FromSeconds(2);
            yield return TestUtils.WaitForAnimation(3);
        }
    }

    [Fact]
    public void With_something_listening_on_the_servers_port_starting_and_stopping_the_server_do_nothing()
    {
        // May be null when another program holds the port; using accepts that, and the port is
        // listened on either way.
        using var listener = Listen(AppiumSettings.AppiumPort);
        UseSettings();
        // No such program exists, so an attempt to start the server could not succeed unnoticed.
        AppiumSettings.ServerProgram = "/nonexistent/automation-server";
        try
        {
            Assert.True(ProcessUtils.IsProcessRunningOnPort(AppiumSettings.AppiumPort));

            AppiumSettings.ConnectToAppiumServer();
            Assert.Null(AppiumSettings.LocalService);
            AppiumSettings.StopAppiumServer();
        }
        finally
        {
            // The program name is static and would stay wrong for later tests.
            AppiumSettings.ServerProgram = "appium";
        }
    }

    [Fact]
    public void A_free_port_is_one_nothing_listens_on()
    {
        // Port 0 lets the system choose a free port; the real number is known only after the
        // start, from LocalEndpoint.
        using var listener = Listen(0);
        var port = ((System.Net.IPEndPoint)listener!.LocalEndpoint).Port;
        Assert.True(ProcessUtils.IsProcessRunningOnPort(port));
        listener.Stop();

        Assert.False(ProcessUtils.IsProcessRunningOnPort(port));
    }

    /// <summary>
    /// Returns null when the port cannot be bound, which callers with a fixed port must expect.
    /// </summary>
    private static StoppingListener? Listen(int port)
    {
        var listener = new StoppingListener(port);
        try
        {
            listener.Start();
        }
        catch (SocketException)
        {
            // Someone else's server holds the port: it listens all the same.
            listener.Dispose();
            return null;
        }

        return listener;
    }

    private static string CaptureConsole(Action action)
    {
        // Console.Out is shared by the whole process, so it is put back even when the action
        // throws.
        var console = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            action();
        }
        finally
        {
            Console.SetOut(console);
        }

        return captured.ToString();
    }

    private static void UseSettings(params (string Name, string Value)[] variables)
    {
        // CLOUD_APP_ID is already in the list, so passing it again would throw on the duplicate
        // name. Both holders get the same settings object and never read a file.
        var settings = ConfigurationTests.Resolve(ConfigurationTests.Config(("FullReset", "false")), new[] { ("CLOUD_APP_ID", "fixed-app") }.Concat(variables).ToArray());
        CloudSettings.Use(settings);
        AppiumSettings.Use(settings);
    }

    /// <summary>A loopback listener that stops when disposed.</summary>
    private sealed class StoppingListener(int port) : TcpListener(System.Net.IPAddress.Loopback, port), IDisposable
    {
        /// <summary>
        /// Lets a using declaration free the port; a test may have stopped the listener before
        /// that.
        /// </summary>
        public new void Dispose() => Stop();
    }
}
