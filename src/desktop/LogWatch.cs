using System;
using System.Threading;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

/// <summary>Notes whether the log has said a text yet; lines may come from any thread (the in-process backend's too).</summary>
public sealed class LogWatch : ILogSink
{
    private readonly string _text;
    private int _seen;

    public LogWatch(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        _text = text;
    }

    public bool Seen => Volatile.Read(ref _seen) == 1;

    public void Write(LogType logType, string text)
    {
        if (text.Contains(_text, StringComparison.Ordinal))
        {
            Volatile.Write(ref _seen, 1);
        }
    }
}
