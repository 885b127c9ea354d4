using System;

namespace Glyphora.Platform.Logging;

/// <summary>Information to standard output; warnings, errors and exceptions to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogType logType, string text)
    {
        var writer = logType is LogType.Log ? Console.Out : Console.Error;
        writer.WriteLine(text);
    }
}
