using System;

namespace Glyphora.Platform.Logging;

/// <summary>
/// A logger with a handler, an on/off switch and a level filter: a line is written when the logger is
/// enabled and its type is at least as severe as <see cref="FilterLogType"/>.
/// </summary>
public interface ILogger
{
    ILogHandler LogHandler { get; set; }

    bool LogEnabled { get; set; }

    LogType FilterLogType { get; set; }

    bool IsLogTypeAllowed(LogType logType);

    void Log(LogType logType, object? message);

    void Log(LogType logType, object? message, object? context);

    void Log(string tag, object? message);

    void LogWarning(string tag, object? message);

    void LogError(string tag, object? message);

    void LogFormat(LogType logType, string format, params object?[] args);

    void LogException(Exception exception, object? context = null);
}
