using System;
using System.Globalization;

namespace TestAutomationModule;

/// <summary>
/// Every setting of a test run, resolved once from the environment, the configuration file and the built-in
/// defaults (the first one present wins; a variable set to the empty text is present).
/// </summary>
public sealed record HarnessSettings
{
    public const string LoopbackHost = "127.0.0.1";
    public const int LocalServerPort = 4723;
    public const string LocalServerBasePath = "/wd/hub";
    public const string RunOnCloudValue = "yes";

    public required TestConfig Config { get; init; }

    public Uri LocalAutomationServerAddress { get; } = new("http://" + LoopbackHost + ":" + LocalServerPort.ToString(CultureInfo.InvariantCulture) + LocalServerBasePath);

    public required string DeviceLanguage { get; init; }

    public required string DeviceLocale { get; init; }

    public required string AndroidSdkPath { get; init; }

    public string? AndroidAppPath { get; init; }

    public string? IOSAppPath { get; init; }

    public string? IOSDeviceId { get; init; }

    /// <summary>The run-on-cloud text as given; only <see cref="RunOnCloudValue"/> exactly selects the farm.</summary>
    public string? RunOnCloud { get; init; }

    public bool IsRunOnCloud => string.Equals(RunOnCloud, RunOnCloudValue, StringComparison.Ordinal);

    public string? FarmUserName { get; init; }

    public string? FarmAccessKey { get; init; }

    public required string FarmIdleTimeout { get; init; }

    public string? FarmDevice { get; init; }

    public string? FarmOsVersion { get; init; }

    public string? FarmAppId { get; init; }

    public string? CustomAppId { get; init; }

    public string? HostAddress { get; init; }

    public required string BuildId { get; init; }

    /// <summary>The settings of <paramref name="config"/> under the variables that <paramref name="environment"/> gives (null: not set).</summary>
    public static HarnessSettings Resolve(TestConfig config, Func<string, string?> environment, DateTime today)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(environment);
        var home = environment("HOME");
        return new HarnessSettings
        {
            Config = config,
            DeviceLanguage = environment("DEVICE_LAUNG") ?? config.DeviceLanguage ?? "EN",
            DeviceLocale = environment("DEVICE_LOCALE") ?? config.DeviceLocale ?? "GB",
            AndroidSdkPath = home + config.AndroidSDKPath,
            AndroidAppPath = environment("APP_PATH") ?? config.AndroidAppPath,
            IOSAppPath = environment("APP_PATH") ?? config.IOSAppPath,
            IOSDeviceId = environment("DEVICE_UUID") ?? config.DeviceUUID,
            RunOnCloud = environment("CLOUD_RUN") ?? config.RunOnCloud,
            FarmUserName = environment("CLOUD_USER_NAME") ?? config.BSUserName,
            FarmAccessKey = environment("CLOUD_ACCESS_KEY") ?? config.BSAccessKey,
            FarmIdleTimeout = environment("CLOUD_TIMEOUT") ?? config.BSTimeout ?? "90",
            FarmDevice = environment("CLOUD_DEVICE_NAME") ?? config.CloudDeviceName,
            FarmOsVersion = environment("CLOUD_DEVICE_OS_VERSION") ?? config.CloudDeviceOSVersion,
            FarmAppId = environment("CLOUD_APP_ID") ?? config.BSAppUUID,
            CustomAppId = environment("CUSTOM_APP_ID") ?? config.BSCustomAppId,
            HostAddress = environment("HOST_IP") ?? config.HostIP,
            BuildId = environment("BUILD_ID") ?? LastPart(home ?? string.Empty) + "_" + today.ToString("d", CultureInfo.CurrentCulture),
        };
    }

    /// <summary>The settings of the process's environment and the configuration file, read now.</summary>
    public static HarnessSettings FromProcess() => Resolve(TestConfig.getConfig(), Environment.GetEnvironmentVariable, DateTime.Today);

    /// <summary>The console's developer token, read at each use: the environment, else the configuration file.</summary>
    public static string? ConsoleDeveloperToken() => Environment.GetEnvironmentVariable("API_DEV_TOKEN") ?? TestConfig.getConfig().ApiDevToken;

    /// <summary>The last "/"-separated part; empty for a text ending in "/".</summary>
    public static string LastPart(string path) => path[(path.LastIndexOf('/') + 1)..];
}
