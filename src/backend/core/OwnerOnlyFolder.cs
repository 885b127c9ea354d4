using System;
using System.IO;

namespace VorrelApi;

/// <summary>Folders that only their owner may enter: the stores hold the session and the login secret.</summary>
internal static class OwnerOnlyFolder
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and missing parents) owner-only, and narrows an existing one that others may enter.</summary>
    public static void Ensure(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        Directory.CreateDirectory(folder, Mode);
        var mode = File.GetUnixFileMode(folder);
        if ((mode & ~Mode) != 0)
        {
            File.SetUnixFileMode(folder, mode & Mode);
        }
    }
}
