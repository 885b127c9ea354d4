using System;

namespace Glyphora.Platform.CrashReports;

/// <summary>The crash reporter: log lines, non-fatal exceptions, the user id and custom keys, behind a collection switch.</summary>
public interface ICrashReporter
{
    /// <summary>Off until switched on; nothing is kept while it is off.</summary>
    bool IsCollectionEnabled { get; set; }

    void Log(string message);

    void RecordException(Exception exception);

    void SetUserId(string userId);

    void SetCustomKey(string key, string value);
}
