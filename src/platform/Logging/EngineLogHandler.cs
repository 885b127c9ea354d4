using System;
using System.Globalization;

namespace Glyphora.Platform.Logging;

/// <summary>The engine's own handler: formats a line and hands it to <see cref="EngineLog"/>'s sinks.</summary>
public sealed class EngineLogHandler : ILogHandler
{
    public void LogFormat(LogType logType, object? context, string format, params object?[] args)
    {
        var text = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;
        EngineLog.Dispatch(logType, text);
    }

    public void LogException(Exception exception, object? context) =>
        EngineLog.Dispatch(LogType.Exception, exception?.ToString() ?? string.Empty);
}
