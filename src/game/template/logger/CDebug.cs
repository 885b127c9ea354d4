/*
 * Builds one line of text and hands it to the engine log. Plain calls go through GetMessage, which
 * picks the tag and joins it to the message, and then to Write; the format calls first turn each
 * value into text with StringHelper, run string.Format, and take the same path through
 * WriteFormat. The two tag settings are shared by all threads, while the builder and the argument
 * arrays belong to one thread each, so building a line takes no lock.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Template.Logger;

/// <summary>
/// The game's tagged logger over the engine log: "[tag] message", the tag from the call, else from the
/// context's class, else <see cref="DefaultLogTag"/>; an empty tag gives the bare message. Information calls
/// exist only in builds with ENABLE_LOGS, warnings with ENABLE_LOGS or ENABLE_WARNING_LOGS; removed calls
/// evaluate none of their arguments. Errors are always there.
/// </summary>
public static class CDebug
{
    public const string InitialLogTag = "Debug";

    // One builder per thread: the main loop reuses it for every line.
    [ThreadStatic]
    private static StringBuilder? _stringBuilderBuffer;

    /// <summary>
    /// Four and five values have an array each because string.Format checks placeholders against
    /// the array's length: "{4}" with four values throws a FormatException, while a spare fifth
    /// slot would let it pass as empty text.
    /// </summary>
    [ThreadStatic]
    private static object?[]? _fourArguments;

    /// <summary>
    /// Created on first use in Format, since an initializer on a thread-static field runs for one
    /// thread only and leaves null on the others.
    /// </summary>
    [ThreadStatic]
    private static object?[]? _fiveArguments;

    /// <summary>
    /// The last choice for a tag; when it is empty, lines with no tag of their own go out without
    /// brackets.
    /// </summary>
    public static string DefaultLogTag { get; set; } = InitialLogTag;

    public static bool UseContextNameAsLogTag { get; set; } = true;

    public static void ResetSettings()
    {
        DefaultLogTag = InitialLogTag;
        UseContextNameAsLogTag = true;
    }

    /// <summary>
    /// With the starting settings, "ready" with the tag "Net" gives "[Net] ready", and with neither
    /// tag nor context "[Debug] ready". An empty logTag counts as none given, so it does not by
    /// itself remove the brackets.
    /// </summary>
    public static string GetMessage<T>(T message, object? context = null, string? logTag = null)
    {
        var tag = logTag;
        if (string.IsNullOrEmpty(tag))
        {
            // The context's runtime class is used, without its namespace, so a call in a base
            // class is tagged with the derived class.
            tag = context != null && UseContextNameAsLogTag ? context.GetType().Name : DefaultLogTag;
        }

        if (string.IsNullOrEmpty(tag))
        {
            // This path and the tagged one below format a float differently: under a culture with
            // a decimal comma 1.5f gives "1.5" here and "[Debug] 1,5" there.
            return StringHelper.GetString(message);
        }

        // 128 is only the starting capacity; the builder grows for longer lines and keeps its room
        // for the next one.
        var builder = _stringBuilderBuffer ??= new StringBuilder(128);
        builder.Clear();
        builder.Append('[').Append(tag).Append("] ");
        StringHelper.Append(builder, message);
        return builder.ToString();
    }

    /// <summary>
    /// The symbol is tested where the calling code is compiled, so each calling project needs it
    /// defined for its own calls to remain.
    /// </summary>
    [Conditional("ENABLE_LOGS")]
    public static void Log<T>(T message, object? context = null, string? logTag = null) =>
        Write(LogType.Log, GetMessage(message, context, logTag), context);

    [Conditional("ENABLE_LOGS")]
    [Conditional("ENABLE_WARNING_LOGS")]
    public static void LogWarning<T>(T message, object? context = null, string? logTag = null) =>
        Write(LogType.Warning, GetMessage(message, context, logTag), context);

    /// <summary>
    /// Not conditional, so the arguments are evaluated and the line is built in every build.
    /// </summary>
    public static void LogError<T>(T message, object? context = null, string? logTag = null) =>
        Write(LogType.Error, GetMessage(message, context, logTag), context);

    /// <summary>
    /// Pass the context by name, as in "context: this". By position, a context of a specific class
    /// binds as the next value of the two-value overload, and string.Format ignores a value without
    /// a placeholder, so it would be lost without an error.
    /// </summary>
    [Conditional("ENABLE_LOGS")]
    public static void LogFormat<T1>(string format, T1 arg1, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Log, Format(format, arg1), context, logTag);

    [Conditional("ENABLE_LOGS")]
    public static void LogFormat<T1, T2>(string format, T1 arg1, T2 arg2, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Log, Format(format, arg1, arg2), context, logTag);

    [Conditional("ENABLE_LOGS")]
    public static void LogFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Log, Format(format, arg1, arg2, arg3), context, logTag);

    [Conditional("ENABLE_LOGS")]
    public static void LogFormat<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Log, Format(format, arg1, arg2, arg3, arg4), context, logTag);

    [Conditional("ENABLE_LOGS")]
    public static void LogFormat<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Log, Format(format, arg1, arg2, arg3, arg4, arg5), context, logTag);

    [Conditional("ENABLE_LOGS")]
    [Conditional("ENABLE_WARNING_LOGS")]
    public static void LogWarningFormat<T1>(string format, T1 arg1, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Warning, Format(format, arg1), context, logTag);

    [Conditional("ENABLE_LOGS")]
    [Conditional("ENABLE_WARNING_LOGS")]
    public static void LogWarningFormat<T1, T2>(string format, T1 arg1, T2 arg2, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Warning, Format(format, arg1, arg2), context, logTag);

    [Conditional("ENABLE_LOGS")]
    [Conditional("ENABLE_WARNING_LOGS")]
    public static void LogWarningFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Warning, Format(format, arg1, arg2, arg3), context, logTag);

    [Conditional("ENABLE_LOGS")]
    [Conditional("ENABLE_WARNING_LOGS")]
    public static void LogWarningFormat<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Warning, Format(format, arg1, arg2, arg3, arg4), context, logTag);

    [Conditional("ENABLE_LOGS")]
    [Conditional("ENABLE_WARNING_LOGS")]
    public static void LogWarningFormat<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Warning, Format(format, arg1, arg2, arg3, arg4, arg5), context, logTag);

    public static void LogErrorFormat<T1>(string format, T1 arg1, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Error, Format(format, arg1), context, logTag);

    public static void LogErrorFormat<T1, T2>(string format, T1 arg1, T2 arg2, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Error, Format(format, arg1, arg2), context, logTag);

    public static void LogErrorFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Error, Format(format, arg1, arg2, arg3), context, logTag);

    public static void LogErrorFormat<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Error, Format(format, arg1, arg2, arg3, arg4), context, logTag);

    public static void LogErrorFormat<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, object? context = null, string? logTag = null) =>
        WriteFormat(LogType.Error, Format(format, arg1, arg2, arg3, arg4, arg5), context, logTag);

    /// <summary>
    /// Values are text before string.Format sees them, so a numeric format has no effect: "{0:F2}"
    /// with 1.5f gives "1.5". Alignment such as "{0,8}" still works, and null becomes empty text.
    /// </summary>
    private static string Format<T1>(string format, T1 arg1) =>
        string.Format(CultureInfo.InvariantCulture, format, StringHelper.GetString(arg1));

    private static string Format<T1, T2>(string format, T1 arg1, T2 arg2) =>
        string.Format(CultureInfo.InvariantCulture, format, StringHelper.GetString(arg1), StringHelper.GetString(arg2));

    private static string Format<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) =>
        string.Format(CultureInfo.InvariantCulture, format, StringHelper.GetString(arg1), StringHelper.GetString(arg2), StringHelper.GetString(arg3));

    private static string Format<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        // Four or five values travel in a reused array rather than a new one per line.
        var args = _fourArguments ??= new object?[4];
        args[0] = StringHelper.GetString(arg1);
        args[1] = StringHelper.GetString(arg2);
        args[2] = StringHelper.GetString(arg3);
        args[3] = StringHelper.GetString(arg4);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        finally
        {
            // Runs even when a bad format string throws, so the thread's array does not keep the
            // last line's texts alive.
            Array.Clear(args);
        }
    }

    private static string Format<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var args = _fiveArguments ??= new object?[5];
        args[0] = StringHelper.GetString(arg1);
        args[1] = StringHelper.GetString(arg2);
        args[2] = StringHelper.GetString(arg3);
        args[3] = StringHelper.GetString(arg4);
        args[4] = StringHelper.GetString(arg5);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        finally
        {
            Array.Clear(args);
        }
    }

    /// <summary>
    /// The text is already formatted and goes on as a plain message, so braces that came in with a
    /// value are not read as placeholders again.
    /// </summary>
    private static void WriteFormat(LogType level, string text, object? context, string? logTag) =>
        Write(level, GetMessage(text, context, logTag), context);

    /// <summary>
    /// Only scene objects and components reach the engine log as context; another object serves
    /// just for its class name in the tag.
    /// </summary>
    private static void Write(LogType level, string line, object? context) =>
        EngineLog.Current.Log(level, line, context is SceneObject or Component ? context : null);
}
