/*
 * Stands in for the engine logger so that a test can inspect what was logged. Only the overloads
 * taking a text tag record, each into its own list in call order; calls by level or with an
 * exception throw.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;

namespace Tavro.Core.Utils;

/// <summary>An engine logger for tests: records tagged messages by level; every other operation is not implemented.</summary>
public class MockLogger : ILogger
{
    public List<(string Tag, object? Message)> LogParams = new();

    public List<(string Tag, object? Message)> LogWarningParams = new();

    public List<(string Tag, object? Message)> LogErrorParams = new();

    public ILogHandler LogHandler { get; set; } = null!;

    /// <summary>
    /// Stored but not consulted: messages are recorded even while this is false, its initial value.
    /// </summary>
    public bool LogEnabled { get; set; }

    public LogType FilterLogType { get; set; }

    public void Log(string tag, object? message) => LogParams.Add((tag, message));

    public void LogWarning(string tag, object? message) => LogWarningParams.Add((tag, message));

    public void LogError(string tag, object? message) => LogErrorParams.Add((tag, message));

    public bool IsLogTypeAllowed(LogType logType) => throw new NotImplementedException();

    /// <summary>
    /// The first argument picks the overload: Log("Net", "x") records ("Net", "x"), while
    /// Log(LogType.Warning, "x") throws, as does the level-and-line form used by CoreLogger.Write.
    /// </summary>
    public void Log(LogType logType, object? message) => throw new NotImplementedException();

    public void Log(LogType logType, object? message, object? context) => throw new NotImplementedException();

    public void LogFormat(LogType logType, string format, params object?[] args) => throw new NotImplementedException();

    public void LogException(Exception exception, object? context = null) => throw new NotImplementedException();
}
