using System;

namespace TestAutomationModule;

/// <summary>
/// The cloud device farm's own names and addresses. None is reachable from this project's machines: the
/// defaults are placeholders, set before a farm run (the tests point them at a loopback stand-in).
/// </summary>
public static class DeviceFarm
{
    /// <summary>The farm's WebDriver hub.</summary>
    public static Uri HubAddress { get; set; } = new("https://hub.device-farm.invalid/wd/hub");

    /// <summary>The farm's REST interface; the query's method text follows it directly.</summary>
    public static string RestBaseAddress { get; set; } = "https://api.device-farm.invalid/app-automate/";

    /// <summary>The dashboard's build page; a build's hashed id follows it directly.</summary>
    public static string BuildPageAddress { get; set; } = "https://dashboard.device-farm.invalid/builds/";

    /// <summary>Put in front of the farm's own capability names.</summary>
    public static string CapabilityPrefix { get; set; } = "farm:";

    /// <summary>Put in front of an app id to name an uploaded app.</summary>
    public static string AppUrlScheme { get; set; } = "farm://";

    /// <summary>Put in front of a JSON command that the farm's hub takes through script execution.</summary>
    public static string ExecutorMarker { get; set; } = "farm_executor: ";

    /// <summary>The process name of the farm's local-tunnel program.</summary>
    public static string TunnelProcessName { get; set; } = "FarmLocal";

    /// <summary>How long the tunnel is given to connect after it starts.</summary>
    public static TimeSpan TunnelConnectWait { get; set; } = TimeSpan.FromMilliseconds(10000);
}
