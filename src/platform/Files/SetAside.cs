using System;
using System.Globalization;
using System.IO;

namespace Glyphora.Platform.Files;

/// <summary>
/// Moves a file that cannot be read out of the way, under "{name}.unreadable-{UTC time}", so that it is kept
/// for a look later and a new file can take its place. Two files set aside within the same second get
/// different names ("-2", "-3", ...), so a second move never fails for a name already taken.
/// </summary>
public static class SetAside
{
    public const string Marker = ".unreadable-";

    /// <summary>Moves <paramref name="path"/> into <paramref name="folder"/> (or beside itself) and answers the new path.</summary>
    public static string Move(string path, DateTime utcNow, string? folder = null) =>
        Place(path, utcNow, folder, (from, to) => File.Move(from, to, overwrite: false));

    /// <summary>Copies <paramref name="path"/> the same way, leaving it where it is, and answers the copy's path.</summary>
    public static string Copy(string path, DateTime utcNow, string? folder = null) =>
        Place(path, utcNow, folder, (from, to) => File.Copy(from, to, overwrite: false));

    private static string Place(string path, DateTime utcNow, string? folder, Action<string, string> place)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        folder ??= Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var stem = Path.Combine(folder, Path.GetFileName(path) + Marker + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));
        for (var n = 1; ; n++)
        {
            var aside = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                place(path, aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path))
            {
                // Taken between the check and the move: try the next name.
            }
        }
    }
}
