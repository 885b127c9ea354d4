using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Glyphora.Platform.Logging;
using QuellonConnector;
using VorrelApi;

namespace Tavro.Core.Tracking;

/// <summary>
/// The road of every analytics event to the backend: checks values, hashes and stamps the parameters,
/// asks the remote switches and hands the event to the backend client's event family.
/// </summary>
public static class TrackingMethods
{
    public const string CoreHashKey = "core_hash";
    public const string DataValidKey = "dataValid";
    public const string InvalidVariablesKey = "invalidVariables";
    public const string TrackingVersionKey = "tracking_version";
    public const string DebugBuildKey = "debugBuild";

    private const string LogPrefix = "[TrackingMethods] ";

    // The client for which a missing settings family was already reported; one line per client is enough.
    private static Vorrel? _reportedWithoutSettings;

#if DEBUG
    internal static readonly bool IsDevelopmentBuild = true;
#else
    internal static readonly bool IsDevelopmentBuild = false;
#endif

    public static void EvaluateAndSubmitEvent(string eventName, List<TrackedVariable?> trackedVariables) =>
        SubmitEvent(eventName, BuildEvent(eventName, trackedVariables));

    /// <summary>The event's map as it is handed to the event family; nothing is sent.</summary>
    internal static TrackVars BuildEvent(string eventName, IReadOnlyList<TrackedVariable?> trackedVariables)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(trackedVariables);
        var trackVars = TrackVars.Create();
        var invalidKeys = new List<string>();
        ulong hash1 = 0;
        ulong hash2 = 0;
        foreach (var variable in trackedVariables)
        {
            if (variable == null)
            {
                LogWarning("Ignoring null TrackedVariable in event " + eventName);
                continue;
            }

            trackVars.Add(variable.key, variable.value);
            Feed(variable.key, ref hash1, ref hash2);
            Feed(variable.value, ref hash1, ref hash2);
            if (!variable.dataValid)
            {
                invalidKeys.Add(variable.key);
            }
        }

        trackVars.Add(CoreHashKey, SpookyHash.ToText(hash1, hash2));
        if (invalidKeys.Count > 0)
        {
            trackVars.Add(DataValidKey, false);
            trackVars.Add(InvalidVariablesKey, string.Join(",", invalidKeys));
        }

        if (TrackingVersion.TrackingVersionsDict.TryGetValue(eventName, out var version))
        {
            trackVars.Add(TrackingVersionKey, version);
        }

        if (IsDevelopmentBuild)
        {
            trackVars.Add(DebugBuildKey, true);
        }

        return trackVars;
    }

    public static void SubmitEvent(string eventName, TrackVars trackVars)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(trackVars);
        if (!ShouldTrackEvent(eventName))
        {
            LogFormat("Tracking event {0} is disabled on Belvar and will not be sent.", eventName);
            return;
        }

        var vorrel = Vorrel.Instance;
        if (vorrel == null)
        {
            LogErrorFormat("The backend client is not running; tracking event {0} is not sent.", eventName);
            return;
        }

        var eventMethods = vorrel.GetInterface<IEventMethods>();
        if (eventMethods == null)
        {
            return;
        }

        eventMethods.LogCustomEvent(eventName, trackVars);
        DebugEvent(eventName, trackVars);
    }

    public static bool ShouldTrackEvent(string eventToTrack)
    {
        var vorrel = Vorrel.Instance;
        if (vorrel == null)
        {
            return true;
        }

        var settings = FindSettings(vorrel);
        return settings == null || !settings.HasTrackingSetting(eventToTrack) || settings.GetTrackingActive(eventToTrack);
    }

    public static void DebugEvent(string eventName, TrackVars trackVars)
    {
        ArgumentNullException.ThrowIfNull(trackVars);
        var payload = new StringBuilder();
        foreach (var (key, value) in trackVars)
        {
            payload.Append('"').Append(key).Append("\" has value \"").Append(value).Append("\". ");
        }

        const string message = "<color=cyan>Tracking event {0} sent</color>, and dataValid is: {1}. Payload contained the following: {2}";
        if (trackVars.BackingMap.TryGetValue(DataValidKey, out var dataValid) && dataValid == "False")
        {
            LogErrorFormat(message, eventName, false, payload.ToString());
        }
        else
        {
            LogFormat(message, eventName, true, payload.ToString());
        }
    }

    public static void LogFormat(string message, params object?[] args) =>
        EngineLog.Info(LogPrefix + string.Format(CultureInfo.InvariantCulture, message, args));

    public static void LogErrorFormat(string message, params object?[] args) =>
        EngineLog.Error(LogPrefix + string.Format(CultureInfo.InvariantCulture, message, args));

    public static TrackedVariable? AssertVariable(string key, List<StringAssertions> assertions, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        return Check(key, assertions, value, value, static (a, v) => a.Assert(v));
    }

    public static TrackedVariable? AssertVariable(string key, List<BoolAssertions> assertions, bool value) =>
        Check(key, assertions, value, value ? "True" : "False", static (a, v) => a.Assert(v));

    public static TrackedVariable? AssertVariable(string key, List<BoolAssertions> assertions, bool? value) =>
        value.HasValue ? AssertVariable(key, assertions, value.Value) : null;

    public static TrackedVariable? AssertVariable(string key, List<IntAssertions> assertions, int value) =>
        Check(key, assertions, value, value.ToString(CultureInfo.CurrentCulture), static (a, v) => a.Assert(v));

    public static TrackedVariable? AssertVariable(string key, List<IntAssertions> assertions, int? value) =>
        value.HasValue ? AssertVariable(key, assertions, value.Value) : null;

    public static TrackedVariable? AssertVariable(string key, List<FloatAssertions> assertions, float value) =>
        Check(key, assertions, value, value.ToString(CultureInfo.CurrentCulture), static (a, v) => a.Assert(v));

    public static TrackedVariable? AssertVariable(string key, List<FloatAssertions> assertions, float? value) =>
        value.HasValue ? AssertVariable(key, assertions, value.Value) : null;

    public static TrackedVariable? AssertVariable(string key, List<LongAssertions> assertions, long value) =>
        Check(key, assertions, value, value.ToString(CultureInfo.CurrentCulture), static (a, v) => a.Assert(v));

    public static TrackedVariable? AssertVariable(string key, List<LongAssertions> assertions, long? value) =>
        value.HasValue ? AssertVariable(key, assertions, value.Value) : null;

    public static TrackedVariable? AssertVariable(string key, List<DecimalAssertions> assertions, decimal value) =>
        Check(key, assertions, value, value.ToString(CultureInfo.CurrentCulture), static (a, v) => a.Assert(v));

    public static TrackedVariable? AssertVariable(string key, List<DecimalAssertions> assertions, decimal? value) =>
        value.HasValue ? AssertVariable(key, assertions, value.Value) : null;

    /// <summary>Forgets which client a missing settings family was reported for; tests only.</summary>
    internal static void ResetForTests() => _reportedWithoutSettings = null;

    private static TrackedVariable Check<TAssertion, TValue>(string key, List<TAssertion>? assertions, TValue value, string text, Func<TAssertion, TValue, bool> assert)
    {
        var variable = new TrackedVariable { key = key, value = text, dataValid = true };
        if (assertions == null)
        {
            return variable;
        }

        foreach (var assertion in assertions)
        {
            if (assertion != null && !assert(assertion, value))
            {
                LogWarning(string.Format(CultureInfo.InvariantCulture, "Tracked variable {0} contains invalid data: {1}", key, text));
                variable.dataValid = false;
                break;
            }
        }

        return variable;
    }

    private static TrackingSettingsMethods? FindSettings(Vorrel vorrel)
    {
        if (ReferenceEquals(_reportedWithoutSettings, vorrel))
        {
            return null;
        }

        // The client logs the missing family itself; asking once per client keeps it to one line.
        var settings = vorrel.Get<TrackingSettingsMethods>();
        if (settings == null)
        {
            _reportedWithoutSettings = vorrel;
        }

        return settings;
    }

    private static void Feed(string? text, ref ulong hash1, ref ulong hash2) =>
        SpookyHash.Hash128(Encoding.UTF8.GetBytes(text ?? string.Empty), ref hash1, ref hash2);

    private static void LogWarning(string message) => EngineLog.Warning(LogPrefix + message);
}
