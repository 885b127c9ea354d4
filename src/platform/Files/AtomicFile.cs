using System;
using System.IO;
using System.Text;

namespace Glyphora.Platform.Files;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new one: the bytes go
/// to a temporary file beside the target, are flushed to the disk, and the temporary file is then renamed
/// over the target (an atomic step on the same file system).
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>. The temporary file goes beside the target,
    /// or into <paramref name="temporaryFolder"/> (for folders whose listing must show only whole files); with
    /// <paramref name="unixCreateMode"/> it is created with those permissions, so the content is never readable
    /// by more people than the finished file.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes, string? temporaryFolder = null, UnixFileMode? unixCreateMode = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temporary;
        if (temporaryFolder == null)
        {
            temporary = full + TemporarySuffix;
        }
        else
        {
            Directory.CreateDirectory(temporaryFolder);
            temporary = Path.Combine(temporaryFolder, Guid.NewGuid().ToString("N") + TemporarySuffix);
        }

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (unixCreateMode is { } mode && !OperatingSystem.IsWindows())
        {
            // Permissions apply only to a newly created file, so a leftover from a crash is removed first.
            TryDelete(temporary);
            options.UnixCreateMode = mode;
        }

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files a killed process left in <paramref name="temporaryFolder"/> (each write there
    /// takes a new name, so nothing else would ever replace them); answers how many went. Call it only where no
    /// other writer is using the folder at the same time, such as when its store is opened.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string temporaryFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(temporaryFolder);
        if (!Directory.Exists(temporaryFolder))
        {
            return 0;
        }

        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(temporaryFolder, "*" + TemporarySuffix))
        {
            if (TryDelete(file))
            {
                removed++;
            }
        }

        return removed;
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text ?? throw new ArgumentNullException(nameof(text))));

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The leftover is harmless: the next write replaces it and readers never look at it.
            return false;
        }
    }
}
