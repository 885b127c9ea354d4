namespace Glyphora.Platform.Logging;

/// <summary>Severity of an engine log line, most severe first.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
