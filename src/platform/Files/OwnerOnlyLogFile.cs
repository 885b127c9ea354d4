using System;
using System.IO;
using System.Text;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Files;

/// <summary>
/// A text file that lines are appended to, readable by its owner only; when a line would take it past
/// <see cref="MaximumBytes"/> it is moved to the same name with ".1" (replacing an older one) and a new file
/// begins. A failed write is said once per run of failures, never thrown: logs must not take the game down.
/// </summary>
public sealed class OwnerOnlyLogFile
{
    public const long MaximumBytes = 1024 * 1024;

    private readonly string _warningPrefix;
    private bool _failed;

    public OwnerOnlyLogFile(string path, string warningPrefix)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        _warningPrefix = warningPrefix ?? string.Empty;
    }

    public string FilePath { get; }

    public string RotatedPath => FilePath + ".1";

    /// <summary>Appends one line (a line break is added); false when it could not be written.</summary>
    public bool Append(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length + bytes.Length > MaximumBytes)
            {
                File.Move(FilePath, RotatedPath, overwrite: true);
            }

            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var stream = new FileStream(FilePath, options);
            stream.Write(bytes);
            _failed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failed)
            {
                EngineLog.Warning(_warningPrefix + "'" + FilePath + "' could not be written: " + e.Message);
                _failed = true;
            }

            return false;
        }
    }
}
