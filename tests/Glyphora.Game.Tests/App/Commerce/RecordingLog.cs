/*
 * Keeps what the game logs in memory so that tests can assert on it. Each call writes twice: to
 * Lines with a level prefix, which preserves the order across levels, and to the list of its own
 * level without the prefix. The toFirebase flag is not recorded.
 */
using System;
using System.Collections.Generic;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Commerce;

/// <summary>The game's logger keeping every line, marked by its level.</summary>
internal sealed class RecordingLog : IGlyphoraLog
{
    public List<string> Lines { get; } = new();

    public List<string> Errors { get; } = new();

    public List<string> Warnings { get; } = new();

    public List<string> Infos { get; } = new();

    /// <summary>The exceptions handed to the crash reporter.</summary>
    public List<Exception> Reported { get; } = new();

    public void Log(object? message, bool toFirebase = false)
    {
        // A null message leaves the bare prefix here and an empty string in Infos, so the entry is
        // still counted.
        Lines.Add("I " + message);
        Infos.Add(message?.ToString() ?? string.Empty);
    }

    public void LogWarning(object? message, bool toFirebase = false)
    {
        Lines.Add("W " + message);
        Warnings.Add(message?.ToString() ?? string.Empty);
    }

    public void LogError(object? message, bool toFirebase = false)
    {
        Lines.Add("E " + message);
        Errors.Add(message?.ToString() ?? string.Empty);
    }

    public void LogCrashlytics(Exception ex)
    {
        // Lines gets the message text, while Reported keeps the exception object for checks on its
        // type.
        Lines.Add("X " + ex.Message);
        Reported.Add(ex);
    }
}
