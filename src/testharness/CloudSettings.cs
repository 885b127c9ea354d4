using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Newtonsoft.Json;

namespace TestAutomationModule;

/// <summary>
/// The cloud device farm: its capabilities, its local tunnel to this machine and the queries of its REST
/// interface. The settings are read from the environment and the configuration file at first use.
/// </summary>
public static class CloudSettings
{
    public const string RunningBuildsMethod = "builds.json?status=running";
    public const string BuildsMethod = "builds.json";
    public const string RecentAppsMethod = "recent_apps/";
    public const string NoLink = "No link available";

    private static HarnessSettings? _values;

    public static TestConfig Settings => Values.Config;

    public static string? CloudUserName => Values.FarmUserName;

    public static string? CloudAccessKey => Values.FarmAccessKey;

    public static string CloudTimeout => Values.FarmIdleTimeout;

    public static string? CloudDevice => Values.FarmDevice;

    public static string? CloudOSVersion => Values.FarmOsVersion;

    public static string? CloudAppId => Values.FarmAppId;

    public static string? CustomAppId => Values.CustomAppId;

    public static string? HostIp => Values.HostAddress;

    public static string BuildId => Values.BuildId;

    public static string BsLocalProcessName => DeviceFarm.TunnelProcessName;

    private static HarnessSettings Values => _values ??= HarnessSettings.FromProcess();

    /// <summary>The farm's capabilities, after the platform's own.</summary>
    public static void AddCloudRunOptions(DeviceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var prefix = DeviceFarm.CapabilityPrefix;
        options.Add("project", HarnessSettings.LastPart(Directory.GetCurrentDirectory()));
        options.Add("build", BuildId);
        options.Add(prefix + "local", "true");
        options.Add(prefix + "user", CloudUserName);
        options.Add(prefix + "key", CloudAccessKey);
        options.Add(prefix + "idleTimeout", CloudTimeout);
        options.Add(prefix + "networkLogs", "true");
        options.Add(prefix + "appProfiling", "true");
        options.Add("disableAnimations", "true");
        options.Add("app", DeviceFarm.AppUrlScheme + GetResentAppById(CustomAppId).GetAwaiter().GetResult());
        options.Add("os_version", CloudOSVersion);
        options.Add("device", CloudDevice);
    }

    /// <summary>Starts the farm's tunnel unless one runs, then gives it time to connect.</summary>
    public static void OpenCloudLocalConnection()
    {
        if (ProcessUtils.IsProcessRunning(BsLocalProcessName))
        {
            return;
        }

        var hosts = string.Join(" ", new[] { "localhost", HarnessSettings.LoopbackHost, HostIp }.Select(h => "\"" + h + "\""));
        using (Process.Start(new ProcessStartInfo(Settings.BrowserStackBinaryPath ?? string.Empty, "--key " + CloudAccessKey + " --include-hosts " + hosts) { UseShellExecute = false }))
        {
        }

        Thread.Sleep(DeviceFarm.TunnelConnectWait);
    }

    /// <summary>Ends the tunnel, unless another build of the account still runs on the farm and needs it.</summary>
    public static void CloseCloudLocalConnection()
    {
        if (!IsAnyBuildRunning().GetAwaiter().GetResult())
        {
            ProcessUtils.KillProcess(BsLocalProcessName);
        }
    }

    public static async Task<bool> IsAnyBuildRunning()
    {
        using var response = await ApiUtils.GetBrowserStackRequest(RunningBuildsMethod).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return false;
        }

        var builds = ReadList<BuildAttributes>(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
        return builds is { Count: > 0 };
    }

    /// <summary>The farm's id of the app uploaded under the custom id: the configured one when set, else the newest upload, else an "Error: " text.</summary>
    public static async Task<string> GetResentAppById(string? customId)
    {
        if (CloudAppId != null)
        {
            return CloudAppId;
        }

        using var response = await ApiUtils.GetBrowserStackRequest(RecentAppsMethod + customId).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error: {0} - {1}", response.StatusCode, response.ReasonPhrase);
        }

        try
        {
            var apps = JsonConvert.DeserializeObject<List<AppAttributes>>(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            return (apps ?? throw new JsonSerializationException("The farm listed no apps.")).First().app_id!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return "Error: " + e.Message;
        }
    }

    /// <summary>The dashboard page of the first build whose name holds this run's build id.</summary>
    public static async Task<string> GetBuildUrl()
    {
        using var response = await ApiUtils.GetBrowserStackRequest(BuildsMethod).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error: {0} - {1}", response.StatusCode, response.ReasonPhrase);
        }

        var build = ReadList<BuildAttributes>(await response.Content.ReadAsStringAsync().ConfigureAwait(false))
            ?.FirstOrDefault(b => b.name != null && b.name.Contains(BuildId, StringComparison.Ordinal));
        return build == null ? NoLink : DeviceFarm.BuildPageAddress + build.hashed_id;
    }

    /// <summary>Uses these settings instead of the process's (tests).</summary>
    internal static void Use(HarnessSettings? values) => _values = values;

    /// <summary>The list in a farm answer, or null when the body is not one.</summary>
    private static List<T>? ReadList<T>(string body)
    {
        try
        {
            return JsonConvert.DeserializeObject<List<T>>(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
