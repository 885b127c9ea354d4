namespace Glyphora.Platform.Logging;

/// <summary>One line as it reached the engine log.</summary>
public readonly record struct LogRecord(LogType LogType, string Text);
