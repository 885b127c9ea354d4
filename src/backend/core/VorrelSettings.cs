using System;
using Glyphora.Platform.Files;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// What the process hands the backend client once, before the client or any persisted data object is used:
/// the per-install secrets and base addresses, and the game's folders. Keys never appear in code or logs.
/// </summary>
public static class VorrelSettings
{
    private static ConnectorSettings? _environment;
    private static AppFolders? _folders;

    public static bool IsConfigured => _environment != null;

    /// <summary>The game's folders; the user's XDG folders until others are handed in.</summary>
    public static AppFolders Folders => _folders ?? AppFolders.Default;

    /// <summary>The handed-in settings (a checked copy).</summary>
    internal static ConnectorSettings Environment =>
        _environment ?? throw new InvalidOperationException("The backend client's settings have not been handed in (VorrelSettings.Configure).");

    /// <summary>Hands in the settings (checked, then copied) and the folders; once per process.</summary>
    public static void Configure(ConnectorSettings environment, AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(folders);
        if (_environment != null)
        {
            throw new InvalidOperationException("The backend client's settings were already handed in.");
        }

        environment.Validate();
        _environment = Copy(environment);
        _folders = folders;
    }

    /// <summary>The base address the settings give an environment; null when none is set.</summary>
    public static string? BaseAddressOf(ConnectorSettings environment, VorrelConfig.Environment serverEnvironment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var address = serverEnvironment switch
        {
            VorrelConfig.Environment.Beta => environment.BetaBaseAddress,
            VorrelConfig.Environment.Production => environment.ProductionBaseAddress,
            _ => environment.StagingBaseAddress,
        };
        return string.IsNullOrEmpty(address) ? null : address;
    }

    /// <summary>A copy of the settings with the environment's base address replaced.</summary>
    public static ConnectorSettings WithBaseAddress(ConnectorSettings environment, VorrelConfig.Environment serverEnvironment, string address)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrEmpty(address);
        var copy = Copy(environment);
        switch (serverEnvironment)
        {
            case VorrelConfig.Environment.Beta:
                copy.BetaBaseAddress = address;
                break;
            case VorrelConfig.Environment.Production:
                copy.ProductionBaseAddress = address;
                break;
            default:
                copy.StagingBaseAddress = address;
                break;
        }

        return copy;
    }

    /// <summary>Forgets what was handed in: for tests, which build several clients in one process.</summary>
    internal static void ResetForTests()
    {
        _environment = null;
        _folders = null;
    }

    private static ConnectorSettings Copy(ConnectorSettings settings) =>
        JsonConvert.DeserializeObject<ConnectorSettings>(JsonConvert.SerializeObject(settings))!;
}
