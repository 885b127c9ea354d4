using System;

namespace Glyphora.Platform.Logging;

/// <summary>Where a logger finally hands its lines.</summary>
public interface ILogHandler
{
    void LogFormat(LogType logType, object? context, string format, params object?[] args);

    void LogException(Exception exception, object? context);
}
