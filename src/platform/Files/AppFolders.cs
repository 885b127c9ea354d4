using System;
using System.IO;

namespace Glyphora.Platform.Files;

/// <summary>
/// The two folders the game writes to, as an object that can be handed around (and pointed at a temporary
/// folder in tests): persistent data and the temporary cache.
/// </summary>
public sealed class AppFolders
{
    public AppFolders(string persistentDataPath, string temporaryCachePath)
    {
        PersistentDataPath = Check(persistentDataPath, nameof(persistentDataPath));
        TemporaryCachePath = Check(temporaryCachePath, nameof(temporaryCachePath));
    }

    /// <summary>The user's folders after the XDG variables of this process.</summary>
    public static AppFolders Default => new(AppPaths.PersistentDataPath, AppPaths.TemporaryCachePath);

    /// <summary>Both folders under one root, as "data" and "cache": for tests and portable runs.</summary>
    public static AppFolders Under(string root) =>
        new(Path.Combine(Check(root, nameof(root)), "data"), Path.Combine(root, "cache"));

    public string PersistentDataPath { get; }

    public string TemporaryCachePath { get; }

    private static string Check(string path, string name)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path))
        {
            throw new ArgumentException("The folder must be an absolute path.", name);
        }

        return path;
    }
}
