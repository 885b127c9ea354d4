using System;
using System.IO;
using System.Security.Cryptography;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Files;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>
/// The backend client's encrypted files in a temporary folder of this test process. The client's settings
/// can be handed in once per process, so every test shares the folder and keeps to its own file names.
/// </summary>
internal static class BackendStorage
{
    private static readonly object Gate = new();

    public static void EnsureConfigured()
    {
        lock (Gate)
        {
            if (VorrelSettings.IsConfigured)
            {
                return;
            }

            var root = Path.Combine(Path.GetTempPath(), "glyphora-economy-tests-" + Guid.NewGuid().ToString("N"));
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                if (Directory.Exists(root))
                {
                    Directory.Delete(root, true);
                }
            };
            VorrelSettings.Configure(
                new ConnectorSettings
                {
                    BodyKey = Hex(32),
                    BodyKeyVersion = 2,
                    TicketPrefix = "Tk3#9z",
                    PasswordHashPrefix = "Pwprefix",
                    FileKey = Hex(32),
                    FileVector = Hex(16),
                    ApplicationKey = "test-app-" + Hex(4),
                    StagingBaseAddress = "https://staging.backend.test/api/",
                    BetaBaseAddress = "https://beta.backend.test/api/",
                    ProductionBaseAddress = "https://production.backend.test/api/",
                },
                AppFolders.Under(root));
            VorrelConfig.Instance = VorrelConfig.FromJson(
                "{\"_environment\": " + (int)VorrelConfig.Environment.Staging + ", \"_applicationName\": \"Glyphora\", \"_applicationIdStaging\": 7}");
        }
    }

    /// <summary>A fresh inventory family whose stored templates and default inventory live in files named after <paramref name="tag"/>.</summary>
    public static InventoryMethods Family(string tag)
    {
        EnsureConfigured();
        var family = DataAsset.Create<InventoryMethods>();
        family.InventoryTemplatesPersistedData.FileName = "templates_" + tag;
        family.UserInventoriesPersistedData[0].FileName = "inventory_default_" + tag;
        return family;
    }

    private static string Hex(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));
}
