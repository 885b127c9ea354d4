using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Newtonsoft.Json.Linq;
using OpenQA.Selenium;
using OpenQA.Selenium.Remote;

namespace TestAutomationModule;

/// <summary>
/// The device driver: the local automation server (started here unless one listens already) or the farm's hub,
/// the device capabilities, the driver itself, failed-run marking on the farm and screenshots. The settings
/// are read from the environment and the configuration file at first use.
/// </summary>
public static class AppiumSettings
{
    public const int AppiumPort = HarnessSettings.LocalServerPort;
    public const string AppiumHost = HarnessSettings.LoopbackHost;
    public const string AppiumHub = HarnessSettings.LocalServerBasePath;

    /// <summary>The automation server's prefix of its own capabilities.</summary>
    public const string ServerPrefix = "appium:";

    public const string SessionUpdateFailed = "Session update failed";

    private static HarnessSettings? _values;
    private static Process? _localService;

    /// <summary>The automation server program started on this machine (found on the PATH by default).</summary>
    public static string ServerProgram { get; set; } = "appium";

    public static TestConfig Settings => Values.Config;

    public static Uri CloudAppiumAddress => DeviceFarm.HubAddress;

    public static Uri LocalAppiumAddress => Values.LocalAutomationServerAddress;

    public static string DeviceLanguage => Values.DeviceLanguage;

    public static string DeviceLocale => Values.DeviceLocale;

    public static string AndroidSDKPath => Values.AndroidSdkPath;

    public static string? APKPath => Values.AndroidAppPath;

    public static string? IOSAppPath => Values.IOSAppPath;

    public static string? DeviceUuidEnv => Values.IOSDeviceId;

    public static string? IsRunOnCloud => Values.RunOnCloud;

    /// <summary>The server this harness started, while it runs.</summary>
    internal static Process? LocalService => _localService;

    private static HarnessSettings Values => _values ??= HarnessSettings.FromProcess();

    private static bool OnCloud => Values.IsRunOnCloud;

    public static void ConnectToAppiumServer()
    {
        if (OnCloud)
        {
            CloudSettings.OpenCloudLocalConnection();
        }
        else
        {
            StartAppiumServer();
        }
    }

    public static void DisconnectAppiumServer()
    {
        try
        {
            StopAppiumServer();
        }
        finally
        {
            CloudSettings.CloseCloudLocalConnection();
        }
    }

    /// <summary>Starts the local server unless something listens on its port already.</summary>
    public static void StartAppiumServer()
    {
        if (ProcessUtils.IsProcessRunningOnPort(AppiumPort))
        {
            return;
        }

        Environment.SetEnvironmentVariable("ANDROID_HOME", AndroidSDKPath);
        var start = new ProcessStartInfo(ServerProgram) { UseShellExecute = false };
        foreach (var argument in new[] { "--address", AppiumHost, "--port", AppiumPort.ToString(CultureInfo.InvariantCulture), "-pa", AppiumHub })
        {
            start.ArgumentList.Add(argument);
        }

        _localService = Process.Start(start) ?? throw new InvalidOperationException("The automation server did not start.");
    }

    /// <summary>Stops the server this harness started, when it runs.</summary>
    public static void StopAppiumServer()
    {
        var service = _localService;
        _localService = null;
        if (service == null)
        {
            return;
        }

        using (service)
        {
            if (!service.HasExited)
            {
                service.Kill(entireProcessTree: true);
                service.WaitForExit();
            }
        }
    }

    public static DeviceOptions GetGeneralAppiumOptions() => new DeviceOptions()
        .Add("language", DeviceLanguage)
        .Add("locale", DeviceLocale)
        .Add("fullReset", Settings.FullReset);

    public static DeviceOptions AppiumAndroidOptions()
    {
        var options = GetGeneralAppiumOptions()
            .Add(DeviceOptions.PlatformNameCapability, "Android")
            .Add(ServerPrefix + "automationName", "UIAutomator2");
        if (OnCloud)
        {
            CloudSettings.AddCloudRunOptions(options);
        }
        else
        {
            options.Add(ServerPrefix + "app", APKPath);
        }

        return options;
    }

    public static DeviceOptions AppiumIOSOptions()
    {
        var options = GetGeneralAppiumOptions()
            .Add(DeviceOptions.PlatformNameCapability, "iOS")
            .Add(ServerPrefix + "automationName", "XCUITest")
            .Add("autoAcceptAlerts", "true");
        if (OnCloud)
        {
            CloudSettings.AddCloudRunOptions(options);
        }
        else
        {
            options.Add(ServerPrefix + "udid", DeviceUuidEnv).Add(ServerPrefix + "app", IOSAppPath);
        }

        return options;
    }

    /// <summary>A new driver on the farm's hub or the local server; the capabilities are always the Android ones.</summary>
    public static RemoteWebDriver GetAppiumDriver() => new(OnCloud ? CloudAppiumAddress : LocalAppiumAddress, AppiumAndroidOptions());

    public static void StopAppiumDriver(IWebDriver? driver) => driver?.Quit();

    /// <summary>On the farm, marks the run failed with the reason and names it after the test; a failure only says so.</summary>
    public static void MarkFailedSession(IWebDriver driver, string reason, string testName)
    {
        if (!OnCloud)
        {
            return;
        }

        try
        {
            var executor = (IJavaScriptExecutor)driver;

            // Built as JSON, not pasted in: a quote in a failure message would break the command.
            executor.ExecuteScript(DeviceFarm.ExecutorMarker + Command("setSessionStatus", new JObject { ["status"] = "failed", ["reason"] = " " + reason + " " }));
            executor.ExecuteScript(DeviceFarm.ExecutorMarker + Command("setSessionName", new JObject { ["name"] = " " + testName + " " }));
        }
        catch (Exception)
        {
            Console.WriteLine(SessionUpdateFailed);
        }
    }

    /// <summary>Saves the driver's screenshot as <paramref name="filePath"/> followed directly by <paramref name="fileName"/>; the path, or the failure's message.</summary>
    public static string MakeScreenshot(IWebDriver driver, string filePath, string fileName)
    {
        try
        {
            var folder = string.IsNullOrEmpty(filePath) ? "screenshots" : filePath;
            Directory.CreateDirectory(folder);
            if (string.IsNullOrEmpty(fileName))
            {
                fileName = "/screenshot_" + DateTime.Today.ToString(CultureInfo.CurrentCulture).Replace('/', '_').Replace(' ', '_') + ".png";
            }

            var path = folder + fileName;
            ((ITakesScreenshot)driver).GetScreenshot().SaveAsFile(path);
            return path;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>Uses these settings instead of the process's (tests).</summary>
    internal static void Use(HarnessSettings? values) => _values = values;

    private static string Command(string action, JObject arguments) =>
        new JObject { ["action"] = action, ["arguments"] = arguments }.ToString(Newtonsoft.Json.Formatting.None);
}
