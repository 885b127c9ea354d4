using System;
using System.Diagnostics;
using System.IO;
using Glyphora.Platform.Logging;

namespace Tavro.Core.Utils;

/// <summary>
/// The one logger of the shared libraries: a level emoji, the tag in brackets and the message, as one line.
/// Information and warning calls vanish (with their arguments) from builds without the logging switches.
/// </summary>
public static class CoreLogger
{
    public const string DefaultTag = "CoreLogger";

    private const string LogPrefix = "\U0001F4AC [";
    private const string WarningPrefix = "\u26A0\uFE0F [";
    private const string ErrorPrefix = "\u274C [";

    private static TextWriter? _standardOutputOverride;

    /// <summary>Where batch-mode lines go; standard output unless a test replaces it.</summary>
    internal static TextWriter StandardOutput
    {
        get => _standardOutputOverride ?? Console.Out;
        set => _standardOutputOverride = value;
    }

    [Conditional("CORE_LOGS")]
    [StackTraceHidden]
    public static void Log(string? message, string? logTag = DefaultTag, bool hideStackTraceInBatchMode = false) =>
        Write(LogType.Log, LogPrefix, message, logTag, hideStackTraceInBatchMode);

    [Conditional("CORE_LOGS")]
    [Conditional("CORE_LOGS_W")]
    [StackTraceHidden]
    public static void LogWarning(string? message, string? logTag = DefaultTag, bool hideStackTraceInBatchMode = false) =>
        Write(LogType.Warning, WarningPrefix, message, logTag, hideStackTraceInBatchMode);

    [StackTraceHidden]
    public static void LogError(string? message, string? logTag = DefaultTag, bool hideStackTraceInBatchMode = false) =>
        Write(LogType.Error, ErrorPrefix, message, logTag, hideStackTraceInBatchMode);

    [StackTraceHidden]
    public static void LogException(Exception? exception, string? logTag = DefaultTag, bool hideStackTraceInBatchMode = false)
    {
        var wrapper = new Exception(ErrorPrefix + logTag + "]", exception);
        if (hideStackTraceInBatchMode && EngineLog.IsBatchMode)
        {
            StandardOutput.WriteLine(wrapper.ToString());
            return;
        }

        EngineLog.Exception(wrapper);
    }

    [StackTraceHidden]
    private static void Write(LogType level, string prefix, string? message, string? logTag, bool hideStackTraceInBatchMode)
    {
        var line = prefix + logTag + "] " + message;
        if (hideStackTraceInBatchMode && EngineLog.IsBatchMode)
        {
            StandardOutput.WriteLine(line);
            return;
        }

        EngineLog.Current.Log(level, line);
    }
}
