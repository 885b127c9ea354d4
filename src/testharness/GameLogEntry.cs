using System;

namespace TestAutomationModule;

/// <summary>One entry of the game's log: its UTC time, its level as the file writes it (LOG, WARNING, ERROR, ASSERT, EXCEPTION) and its whole text, lines that followed it included.</summary>
public sealed record GameLogEntry(DateTime Time, string Level, string Text)
{
    /// <summary>An error, a failed assertion or an exception: a line no run of the game should write.</summary>
    public bool IsFailure => Level is "ERROR" or "ASSERT" or "EXCEPTION";

    public bool IsWarning => Level == "WARNING";

    public override string ToString() => Time.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + Level + " " + Text;
}
