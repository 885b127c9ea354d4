using System;
using Glyphora.Platform.Files;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>
/// A clean process state for one test: settings handed in with fresh secrets, the game's folders in a
/// temporary folder, no configuration loaded and no client built. Everything is forgotten again on dispose.
/// </summary>
internal sealed class BackendContext : IDisposable
{
    private readonly TempFolder _folder = new();

    public BackendContext(VorrelConfig.Environment environment = VorrelConfig.Environment.Staging, ConnectorSettings? secrets = null)
    {
        ResetProcessState();
        Secrets = secrets ?? TestSecrets.Create();
        Folders = AppFolders.Under(_folder.Path);
        VorrelSettings.Configure(Secrets, Folders);
        Config = VorrelConfig.FromJson("{\"_environment\": " + (int)environment + ", \"_applicationName\": \"Glyphora\", \"_applicationIdStaging\": 7}");
        VorrelConfig.Instance = Config;
    }

    public ConnectorSettings Secrets { get; }

    public AppFolders Folders { get; }

    public VorrelConfig Config { get; set; }

    public string Root => _folder.Path;

    public static void ResetProcessState()
    {
        Vorrel.Instance?.Dispose();
        Vorrel.ResetInstanceForTests();
        VorrelSettings.ResetForTests();
        VorrelConfig.ResetForTests();
    }

    public void Dispose()
    {
        ResetProcessState();
        _folder.Dispose();
    }
}
