using System;
using System.IO;

namespace Glyphora.Platform.Files;

/// <summary>
/// The game's folders, after the XDG base directories: persistent data under
/// <c>$XDG_DATA_HOME/glyphora</c> (default <c>~/.local/share/glyphora</c>) and the temporary cache under
/// <c>$XDG_CACHE_HOME/glyphora</c> (default <c>~/.cache/glyphora</c>).
/// </summary>
public static class AppPaths
{
    public const string AppFolderName = "glyphora";

    public const string LogFileName = "glyphora.log";

    public static string PersistentDataPath => Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"));

    public static string TemporaryCachePath => Resolve("XDG_CACHE_HOME", ".cache");

    public static string LogFilePath => Path.Combine(PersistentDataPath, LogFileName);

    private static string Resolve(string variable, string fallbackUnderHome)
    {
        var root = Environment.GetEnvironmentVariable(variable);

        // The XDG rules ignore relative values.
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                home = Path.GetTempPath();
            }

            root = Path.Combine(home, fallbackUnderHome);
        }

        return Path.Combine(root, AppFolderName);
    }
}
