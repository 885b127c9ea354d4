/*
 * Decides whether a message is written and turns it into text for LogHandler. The other Log
 * overloads, LogWarning and LogError end in the three-argument Log, while LogFormat and
 * LogException call the handler themselves. Settings are read at call time, so a change affects
 * the next message.
 */
using System;
using System.Globalization;

namespace Glyphora.Platform.Logging;

/// <summary>The standard <see cref="ILogger"/>: filters by switch and level, then forwards to its handler.</summary>
public sealed class Logger : ILogger
{
    public Logger(ILogHandler logHandler)
    {
        LogHandler = logHandler ?? throw new ArgumentNullException(nameof(logHandler));
    }

    public ILogHandler LogHandler { get; set; }

    public bool LogEnabled { get; set; } = true;

    public LogType FilterLogType { get; set; } = LogType.Log;

    /// <summary>
    /// Lower numbers are more severe: with the filter at Warning (2), Error (0) passes and Log (3)
    /// does not. Exception is 4, so the comparison alone would drop it; as the filter it lets every
    /// type through.
    /// </summary>
    public bool IsLogTypeAllowed(LogType logType)
    {
        if (!LogEnabled)
        {
            return false;
        }

        // Exceptions always pass the level filter while logging is on.
        return logType == LogType.Exception || FilterLogType == LogType.Exception || logType <= FilterLogType;
    }

    public void Log(LogType logType, object? message) => Log(logType, message, null);

    public void Log(LogType logType, object? message, object? context)
    {
        if (IsLogTypeAllowed(logType))
        {
            // The message travels as an argument, so braces in it are not parsed as format items.
            LogHandler.LogFormat(logType, context, "{0}", Text(message));
        }
    }

    public void Log(string tag, object? message) => Log(LogType.Log, Tagged(tag, message));

    public void LogWarning(string tag, object? message) => Log(LogType.Warning, Tagged(tag, message));

    public void LogError(string tag, object? message) => Log(LogType.Error, Tagged(tag, message));

    public void LogFormat(LogType logType, string format, params object?[] args)
    {
        if (IsLogTypeAllowed(logType))
        {
            LogHandler.LogFormat(logType, null, format, args);
        }
    }

    public void LogException(Exception exception, object? context = null)
    {
        if (LogEnabled)
        {
            LogHandler.LogException(exception, context);
        }
    }

    private static string Tagged(string tag, object? message) => tag + ": " + Text(message);

    /// <summary>
    /// The invariant culture keeps numbers alike on every system: 1.5 is written with a point.
    /// </summary>
    private static string Text(object? message) =>
        message switch
        {
            null => "Null",
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => message.ToString() ?? string.Empty,
        };
}
