/*
 * Labels messages with their context and passes them to CoreLogger. The Conditional symbol is
 * judged where a call is compiled, so the calling project must define it, and no argument may have
 * a side effect that the program relies on.
 */
using System.Diagnostics;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>The centre's own log format; every call vanishes, arguments included, from builds without TAVRO_CENTER_LOGS.</summary>
public static class TavroLogger
{
    private const string Format = "TAVRO Center [{0}] - {1}";

    [Conditional("TAVRO_CENTER_LOGS")]
    public static void Log(string msg, object? context) => CoreLogger.Log(string.Format(Format, context?.GetType().Name, msg));

    /// <summary>
    /// Chosen for a string context, which is printed as it stands instead of as the type name
    /// "String".
    /// </summary>
    [Conditional("TAVRO_CENTER_LOGS")]
    public static void Log(string msg, string? context) => CoreLogger.Log(string.Format(Format, context, msg));

    [Conditional("TAVRO_CENTER_LOGS")]
    public static void LogWarning(string msg, object? context) => CoreLogger.LogWarning(string.Format(Format, context?.GetType().Name, msg));

    /// <summary>
    /// A null context shows as "-" here, where the other methods leave the brackets empty.
    /// </summary>
    [Conditional("TAVRO_CENTER_LOGS")]
    public static void LogError(string msg, object? context) => CoreLogger.LogError(string.Format(Format, context?.GetType().Name ?? "-", msg));

    [Conditional("TAVRO_CENTER_LOGS")]
    public static void LogAssertion(string msg, object? context)
    {
    }

    [Conditional("TAVRO_CENTER_LOGS")]
    public static void LogEvent(string msg, object? context) =>
        CoreLogger.Log(string.Format("<color='#AAAAFF'>TAVRO Center Event: [{0}] - {1}</color>", context?.GetType().Name, msg));
}
