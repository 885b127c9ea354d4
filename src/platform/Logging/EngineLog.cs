using System;
using System.Collections.Immutable;
using System.Threading;

namespace Glyphora.Platform.Logging;

/// <summary>
/// The engine log: four levels (information, warning, error, exception) written through the current
/// <see cref="ILogger"/> to a set of sinks. By default information goes to standard output and the rest
/// to standard error; hosts add a <see cref="FileLogSink"/> under the user's data folder.
/// </summary>
public static class EngineLog
{
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static ImmutableList<ILogSink> _sinks = ImmutableList.Create<ILogSink>(new ConsoleLogSink());
    private static ILogger _current = new Logger(new EngineLogHandler());

    /// <summary>The engine's current logger; its handler, switch and filter decide what is written.</summary>
    public static ILogger Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True when the process runs without a window (tests, the local backend, tools).</summary>
    public static bool IsBatchMode { get; set; }

    public static void Info(string message) => Current.Log(LogType.Log, message);

    public static void Warning(string message) => Current.Log(LogType.Warning, message);

    public static void Error(string message) => Current.Log(LogType.Error, message);

    public static void Exception(Exception exception) => Current.LogException(exception);

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        ImmutableInterlocked.Update(ref _sinks, s => s.Add(sink));
    }

    public static void RemoveSink(ILogSink sink) => ImmutableInterlocked.Update(ref _sinks, s => s.Remove(sink));

    /// <summary>Starts recording the lines written from the calling async flow; dispose to stop.</summary>
    public static LogCapture BeginCapture()
    {
        var previous = CurrentCapture.Value;
        LogCapture? capture = null;
        capture = new LogCapture(() =>
        {
            if (ReferenceEquals(CurrentCapture.Value, capture))
            {
                CurrentCapture.Value = previous;
            }
        });
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void Dispatch(LogType logType, string text)
    {
        var capture = CurrentCapture.Value;
        if (capture != null)
        {
            capture.Write(logType, text);
            if (!capture.PassThrough)
            {
                return;
            }
        }

        foreach (var sink in Volatile.Read(ref _sinks))
        {
            sink.Write(logType, text);
        }
    }
}
