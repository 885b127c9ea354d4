using System;
using System.Globalization;
using System.Reflection;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The device and application facts, through the platform layer of the running build; the device id and
/// the client-generated id are asked once and kept for the process.
/// </summary>
public class Utils : IUtilsWrapper
{
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private readonly IUtils _implementation;
    private readonly VorrelConfig _vorrelConfig;
    private string? _deviceId;
    private ClientGeneratedId? _clientGeneratedId;

    public Utils(VorrelConfig vorrelConfig)
        : this(vorrelConfig, CreatePlatformLayer(vorrelConfig))
    {
    }

    internal Utils(VorrelConfig vorrelConfig, IUtils implementation)
    {
        _vorrelConfig = vorrelConfig ?? throw new ArgumentNullException(nameof(vorrelConfig));
        _implementation = implementation ?? throw new ArgumentNullException(nameof(implementation));
    }

    internal IUtils Implementation => _implementation;

    public static void Log(string tag, object? message) => CoreLogger.Log(message?.ToString(), tag);

    public static void LogWarning(string tag, object? message) => CoreLogger.LogWarning(message?.ToString(), tag);

    public static void LogError(string tag, object? message) => CoreLogger.LogError(message?.ToString(), tag);

    /// <summary>Milliseconds since 1970-01-01 UTC as the device's local clock time.</summary>
    public static DateTime ToDateTime(long milliseconds) => ToUtcDateTime(milliseconds).ToLocalTime();

    public static DateTime ToUtcDateTime(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime;

    /// <summary>An untyped promise that resolves when the typed one does and rejects with the same exception.</summary>
    public static IPromise ToNonGenericPromise<T>(IPromise<T> promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        var result = new Promise();
        promise.Done(_ => result.Resolve(), result.Reject);
        return result;
    }

    /// <summary>The game's informational version ("0.0.0" when it carries none).</summary>
    public virtual string GetVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Utils).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrEmpty(version) ? "0.0.0" : version;
    }

    public virtual string GetOperatingSystem() => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>A fixed word: the host name would identify the machine.</summary>
    public virtual string GetDeviceModel() => UtilsDesktop.DeviceModel;

    public string GetDeviceId()
    {
        if (string.IsNullOrEmpty(_deviceId))
        {
            _deviceId = _implementation.GetDeviceId();
        }

        return _deviceId;
    }

    public string GetLocale() => _implementation.GetLocale();

    public string GetTimeZoneId() => _implementation.GetTimeZoneId();

    /// <summary>The platform's advertising id; "" when it has none or reports the all-zero id of limited tracking.</summary>
    public IPromise<string> GetAdvertisingId() =>
        _implementation.GetAdvertisingId().Transform(id => string.IsNullOrEmpty(id) || id == ZeroAdvertisingId ? string.Empty : id);

    public int GetApplicationId() => _vorrelConfig.GetApplicationId();

    public string GetPlatform() => _implementation.GetPlatform();

    /// <summary>Platform word in title case, application name and version, joined with "/".</summary>
    public string GetUserAgent() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}/{1}/{2}",
            CultureInfo.InvariantCulture.TextInfo.ToTitleCase(GetPlatform()),
            _vorrelConfig.GetApplicationName(),
            GetVersion());

    public VorrelConfig.Environment GetEnvironment() => _vorrelConfig.GetEnvironment();

    public ClientGeneratedId GetClientGeneratedId() => _clientGeneratedId ??= _implementation.GetClientGeneratedId();

    private static IUtils CreatePlatformLayer(VorrelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return OperatingSystem.IsLinux() ? new UtilsDesktop(VorrelSettings.Folders) : new UtilsStub(config, new Glyphora.Platform.Preferences.PreferencesStore(VorrelSettings.Folders));
    }
}
