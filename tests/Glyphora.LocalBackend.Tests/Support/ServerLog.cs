using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Logging;

namespace Glyphora.LocalBackend.Tests.Support;

/// <summary>
/// Every line of the engine log while it lives, from any thread: the server answers on threads that do not
/// carry a test's capture. Only for tests that run alone.
/// </summary>
internal sealed class ServerLog : ILogSink, IDisposable
{
    private readonly List<LogRecord> _records = new();

    public ServerLog()
    {
        EngineLog.AddSink(this);
    }

    public IReadOnlyList<string> LinesOf(LogType logType)
    {
        lock (_records)
        {
            return _records.Where(r => r.LogType == logType).Select(r => r.Text).ToArray();
        }
    }

    public void Clear()
    {
        lock (_records)
        {
            _records.Clear();
        }
    }

    public void Write(LogType logType, string text)
    {
        lock (_records)
        {
            _records.Add(new LogRecord(logType, text));
        }
    }

    public void Dispose() => EngineLog.RemoveSink(this);
}
