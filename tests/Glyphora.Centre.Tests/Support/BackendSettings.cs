using System.IO;
using Glyphora.LocalBackend;
using Glyphora.Platform.Files;
using VorrelApi;

namespace Glyphora.Centre.Tests.Support;

/// <summary>Hands the backend client its settings once per test process, with its folders under a temporary one.</summary>
internal static class BackendSettings
{
    private static readonly object Gate = new();

    public static void EnsureConfigured()
    {
        lock (Gate)
        {
            if (!VorrelSettings.IsConfigured)
            {
                var root = Path.Combine(Path.GetTempPath(), "glyphora-centre-tests", "client-" + System.Environment.ProcessId);
                VorrelSettings.Configure(LocalEnvironmentFile.CreateSecrets(), AppFolders.Under(root));
            }
        }
    }
}
