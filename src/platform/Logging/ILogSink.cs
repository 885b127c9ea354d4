namespace Glyphora.Platform.Logging;

/// <summary>A destination for finished log lines (console, file, a test's recorder).</summary>
public interface ILogSink
{
    void Write(LogType logType, string text);
}
