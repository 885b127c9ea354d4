using System;
using System.Collections.Generic;
using System.Linq;

namespace Glyphora.Platform.Logging;

/// <summary>
/// Records the lines written to the engine log from the async flow that began it (and flows started from
/// it), so parallel tests each see only their own lines. Disposing ends the capture.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogRecord> _records = new();
    private readonly object _gate = new();
    private readonly Action _end;

    internal LogCapture(Action end)
    {
        _end = end;
    }

    /// <summary>Whether the captured lines also reach the normal sinks (console, file).</summary>
    public bool PassThrough { get; set; }

    public IReadOnlyList<LogRecord> Records
    {
        get
        {
            lock (_gate)
            {
                return _records.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Lines => Records.Select(r => r.Text).ToArray();

    public IReadOnlyList<string> LinesOf(LogType logType) =>
        Records.Where(r => r.LogType == logType).Select(r => r.Text).ToArray();

    public void Clear()
    {
        lock (_gate)
        {
            _records.Clear();
        }
    }

    public void Write(LogType logType, string text)
    {
        lock (_gate)
        {
            _records.Add(new LogRecord(logType, text));
        }
    }

    public void Dispose() => _end();
}
