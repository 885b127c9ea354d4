/*
 * Sends each message to the console through CDebug and repeats it to CrashlyticsWrapper only when
 * toFirebase is set. All three levels reach the reporter through the same Log call, so a text
 * prefix is what tells a warning or an error apart there. LogCrashlytics takes no such flag and
 * reports to both the engine log and the crash reporter.
 */
using System;
using System.Globalization;
using FirebaseWrapper;
using Glyphora.Platform.Logging;
using Tavro.Core.Template.Logger;

namespace Tavro.Glyphora;

/// <summary>Writes to the console through the template's logger and, when asked, to the crash reporter.</summary>
public sealed class GlyphoraLogger : IGlyphoraLog
{
    public void Log(object? message, bool toFirebase = false)
    {
        CDebug.Log(Text(message));
        if (toFirebase)
        {
            CrashlyticsWrapper.Log(string.Format(CultureInfo.InvariantCulture, "{0}", message));
        }
    }

    public void LogWarning(object? message, bool toFirebase = false)
    {
        CDebug.LogWarning(Text(message));
        if (toFirebase)
        {
            CrashlyticsWrapper.Log(string.Format(CultureInfo.InvariantCulture, "[!] {0}", message));
        }
    }

    public void LogError(object? message, bool toFirebase = false)
    {
        CDebug.LogError(Text(message));
        if (toFirebase)
        {
            CrashlyticsWrapper.Log(string.Format(CultureInfo.InvariantCulture, "[!!] {0}", message));
        }
    }

    public void LogCrashlytics(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        EngineLog.Exception(ex);
        CrashlyticsWrapper.LogException(ex);
    }

    /// <summary>
    /// A null message, or one whose ToString gives null, becomes an empty string; the invariant
    /// culture prints 1.5 with a point under any system language.
    /// </summary>
    private static string Text(object? message) => Convert.ToString(message, CultureInfo.InvariantCulture) ?? string.Empty;
}
