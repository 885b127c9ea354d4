using System;
using System.Globalization;
using System.IO;
using Glyphora.Platform.Files;

namespace Glyphora.Platform.CrashReports;

/// <summary>
/// Appends the reports to "crash-report.log" in the data folder, readable by the owner only: one line per
/// entry with its UTC time, level and text (an exception with its stack). When the file would pass 1 MB it is
/// moved to "crash-report.log.1" (replacing an older one) and a new file begins.
/// </summary>
public sealed class FileCrashReporter : ICrashReporter
{
    public const string FileName = "crash-report.log";
    public const long MaximumBytes = OwnerOnlyLogFile.MaximumBytes;

    private const string LogPrefix = "[CrashReports] ";

    private readonly Func<DateTime> _utcNow;
    private readonly OwnerOnlyLogFile _file;

    public FileCrashReporter(string folder, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _file = new OwnerOnlyLogFile(Path.Combine(folder, FileName), LogPrefix + "The crash report ");
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => _file.FilePath;

    public string RotatedPath => _file.RotatedPath;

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

        _file.Append(_utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + level + " " + text);
    }
}
