/*
 * Keeps what the game logs in memory so that tests can assert on it. The three log methods add to
 * one list in call order, which preserves the order across levels, and the level properties filter
 * that list.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>The game's logger as a list of (level, text) lines, with the reported exceptions beside them.</summary>
public sealed class RecordingGlyphoraLog : IGlyphoraLog
{
    public List<(string Level, string Text)> Lines { get; } = new();

    public List<Exception> Reported { get; } = new();

    /// <summary>
    /// The filter runs on each enumeration, so a sequence taken early also shows lines logged
    /// later.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == "error").Select(l => l.Text);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == "warning").Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == "info").Select(l => l.Text);

    public void Log(object? message, bool toFirebase = false) => Lines.Add(("info", message?.ToString() ?? string.Empty));

    public void LogWarning(object? message, bool toFirebase = false) => Lines.Add(("warning", message?.ToString() ?? string.Empty));

    public void LogError(object? message, bool toFirebase = false) => Lines.Add(("error", message?.ToString() ?? string.Empty));

    /// <summary>
    /// A reported exception goes only into Reported; it adds no error line.
    /// </summary>
    public void LogCrashlytics(Exception ex) => Reported.Add(ex);
}
