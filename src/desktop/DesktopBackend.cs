using System;
using System.IO;
using Glyphora.LocalBackend;
using Glyphora.Platform.Credentials;
using Glyphora.Platform.Files;
using QuellonConnector;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Desktop;

/// <summary>
/// Prepares the backend client before it is built: reads the per-install settings, loads the configuration
/// and, when neither an override nor the settings give the environment an address, starts the local backend
/// in this process and uses its address. The settings are then handed to the client once, and the protected
/// credential storage and the earlier app's save-file key to the game.
/// </summary>
public sealed class DesktopBackend : IDisposable
{
    private DesktopBackend(VorrelConfig config, LocalBackendServer? localServer)
    {
        Config = config;
        LocalServer = localServer;
    }

    public VorrelConfig Config { get; }

    /// <summary>The in-process backend; null when the settings name another backend.</summary>
    public LocalBackendServer? LocalServer { get; }

    public static DesktopBackend Prepare(AppFolders folders, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ConnectorSettings settings;
        try
        {
            settings = LocalEnvironmentFile.ReadOrCreate(LocalEnvironmentFile.DefaultPath(folders));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopStartupException(e.Message);
        }

        var config = VorrelConfig.Load(
            Path.Combine(contentRoot, VorrelConfig.ContentAddress),
            Path.Combine(folders.PersistentDataPath, VorrelConfig.UserFileName));
        var environment = config.GetEnvironment();
        LocalBackendServer? server = null;
        if (!config.IsApiUrlOverrideValid(config.GetApiUrlOverride()) && VorrelSettings.BaseAddressOf(settings, environment) == null)
        {
            server = LocalBackendServer.ForInstall(folders);
            try
            {
                server.Start();
            }
            catch (Exception e)
            {
                server.Dispose();
                throw new DesktopStartupException("The local backend could not start: " + e.Message);
            }

            settings = VorrelSettings.WithBaseAddress(settings, environment, server.BaseAddress);
        }

        VorrelSettings.Configure(settings, folders);
        VorrelConfig.Instance = config;
        HandInSecrets(folders, settings);
        return new DesktopBackend(config, server);
    }

    /// <summary>The protected credential storage under the install's own key, and the earlier app's save-file key.</summary>
    private static void HandInSecrets(AppFolders folders, ConnectorSettings settings)
    {
        byte[] protectedKey;
        try
        {
            protectedKey = LocalEnvironmentFile.ReadOrAddProtectedStoreKey(LocalEnvironmentFile.DefaultPath(folders));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopStartupException(e.Message);
        }

        if (!ProtectedStorage.IsConfigured)
        {
            ProtectedStorage.Configure(new ProtectedFileStore(Path.Combine(folders.PersistentDataPath, ProtectedFileStore.DefaultFileName), protectedKey));
        }

        StandardEncryptionFileSystem.Configure(settings.FileKeyBytes(), settings.FileVectorBytes());
    }

    /// <summary>Stops the in-process backend.</summary>
    public void Dispose() => LocalServer?.Stop();
}
