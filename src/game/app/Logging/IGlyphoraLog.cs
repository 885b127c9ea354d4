using System;

namespace Tavro.Glyphora;

/// <summary>The game's logger; a line marked for the crash reporter is also kept there.</summary>
public interface IGlyphoraLog
{
    void Log(object? message, bool toFirebase = false);

    void LogWarning(object? message, bool toFirebase = false);

    void LogError(object? message, bool toFirebase = false);

    void LogCrashlytics(Exception ex);
}
