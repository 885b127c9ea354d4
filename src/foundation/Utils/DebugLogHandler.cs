using System;
using Glyphora.Platform.Logging;

namespace Tavro.Core.Utils;

/// <summary>A log handler that writes wherever the engine's current logger writes.</summary>
public class DebugLogHandler : ILogHandler
{
    public void LogFormat(LogType logType, object? context, string format, params object?[] args) =>
        EngineLog.Current.LogHandler.LogFormat(logType, context, format, args);

    public void LogException(Exception exception, object? context) =>
        EngineLog.Current.LogException(exception, context);
}
