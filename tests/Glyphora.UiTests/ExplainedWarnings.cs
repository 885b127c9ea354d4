using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using TestAutomationModule;

namespace Glyphora.UiTests;

/// <summary>
/// The warnings a tour of the game may write to its log, each with why it is there; any other warning, and any
/// error, assertion or exception line, is a fault the tour reports.
/// </summary>
public static class ExplainedWarnings
{
    public static readonly IReadOnlyList<(Regex Pattern, string Why)> Known =
    [
        (new(@"^\[Audio\] No audio device could be opened; the game plays without sound\.$"),
            "the test machine's virtual display has no sound device"),
        (new(@"^⚠️ \[CoreLocalNotifications\] Failed to read from .*/Glyphora-CoreLocalNotifications\.dat with exception: FileNotFoundException: "),
            "a fresh profile has no file of scheduled notifications yet; the library reads a missing file as an empty list and says so at this level"),
        (new(@"^⚠️ \[CoreLocalNotifications\] Desktop notifications are off: there is no session bus "),
            "the tour runs without a session bus, so the desktop's notification service is not there"),
        (new(@"^Creating MaxSdk Banner$"),
            "the ad layer reports each banner it creates (one per play screen) at this level"),
        (new(@"^\[TrackingMethods\] Ignoring null TrackedVariable in event gui_interaction$"),
            "a tracked tap on an element without a value has an empty parameter, which the tracking pipeline leaves out of the event with this warning"),
        (new(@"^\[Debug\] Cannot afford a hint!$"),
            "the tour spends its coins on hints until the bulb opens the shop"),
    ];

    /// <summary>The log's lines that no tour may write: failures and warnings without an explanation.</summary>
    public static IReadOnlyList<GameLogEntry> Unexplained(IEnumerable<GameLogEntry> log) =>
        log.Where(e => e.IsFailure || (e.IsWarning && Why(e) == null)).ToList();

    /// <summary>Why the warning is there, or null when nothing explains it.</summary>
    public static string? Why(GameLogEntry warning)
    {
        ArgumentNullException.ThrowIfNull(warning);
        return Known.FirstOrDefault(k => k.Pattern.IsMatch(warning.Text)).Why;
    }
}
