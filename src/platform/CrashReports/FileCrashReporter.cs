using System;
using System.Globalization;
using System.IO;
using System.Text;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.CrashReports;

/// <summary>
/// Appends the reports to "crash-report.log" in the data folder, readable by the owner only: one line per
/// entry with its UTC time, level and text (an exception with its stack). When the file would pass 1 MB it is
/// moved to "crash-report.log.1" (replacing an older one) and a new file begins.
/// </summary>
public sealed class FileCrashReporter : ICrashReporter
{
    public const string FileName = "crash-report.log";
    public const long MaximumBytes = 1024 * 1024;

    private const string LogPrefix = "[CrashReports] ";

    private readonly Func<DateTime> _utcNow;
    private bool _failed;

    public FileCrashReporter(string folder, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        FilePath = Path.Combine(folder, FileName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    public string RotatedPath => FilePath + ".1";

    public bool IsCollectionEnabled { get; set; }

    public void Log(string message) => Append("LOG", message ?? string.Empty);

    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Append("EXCEPTION", exception.ToString());
    }

    public void SetUserId(string userId) => Append("USER", userId ?? string.Empty);

    public void SetCustomKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Append("KEY", key + "=" + value);
    }

    private void Append(string level, string text)
    {
        if (!IsCollectionEnabled)
        {
            return;
        }

        var line = Encoding.UTF8.GetBytes(
            _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + level + " " + text + "\n");
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length + line.Length > MaximumBytes)
            {
                File.Move(FilePath, RotatedPath, overwrite: true);
            }

            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var stream = new FileStream(FilePath, options);
            stream.Write(line);
            _failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reporting must never take the game down; say so once per run of failures.
            if (!_failed)
            {
                EngineLog.Warning(LogPrefix + "The crash report could not be written to '" + FilePath + "': " + e.Message);
                _failed = true;
            }
        }
    }
}
