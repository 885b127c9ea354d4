/*
 * Buffers crash-report data until the app services are available, then passes it to the reporter.
 * ListenForInit subscribes Init to FirebaseAppWrapper.OnAvailable; until Init has run, each public
 * call stores its data in the static queues, and afterwards it goes to Reporter. Reporter has to
 * be set before Init runs, because Init empties the queues whether or not there is a reporter.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.CrashReports;
using Glyphora.Platform.Logging;

namespace FirebaseWrapper;

/// <summary>
/// The crash reporter from the first frame on: lines, exceptions, the user id and custom keys given before
/// <see cref="Init"/> are held in memory and handed over in order then; afterwards every call goes straight through.
/// </summary>
public static class CrashlyticsWrapper
{
    private static readonly List<string> LogQueue = new();
    private static readonly List<Exception> ExceptionQueue = new();
    private static readonly Dictionary<string, string> CustomKeysQueue = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps the keys in the order they were first set, since a Dictionary promises no enumeration
    /// order.
    /// </summary>
    private static readonly List<string> CustomKeysOrder = new();
    private static bool _isAvailable;
    /// <summary>
    /// Holds one id, not a queue: a later SetUserId before Init replaces the earlier one.
    /// </summary>
    private static string? _tempUserId;

    /// <summary>The crash reporter handed everything at <see cref="Init"/>; none drops it all.</summary>
    public static ICrashReporter? Reporter { get; set; }

    public static bool IsAvailable => _isAvailable;

    /// <summary>Run once by the host after the first scene has loaded.</summary>
    public static void ListenForInit() => FirebaseAppWrapper.OnAvailable += Init;

    public static void Log(string message)
    {
        if (_isAvailable)
        {
            Reporter?.Log(message);
            return;
        }

        LogQueue.Add(message);
    }

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (_isAvailable)
        {
            Reporter?.RecordException(exception);
            return;
        }

        ExceptionQueue.Add(exception);
    }

    public static void SetUserId(long userId) => SetUserId(userId.ToString(CultureInfo.InvariantCulture));

    public static void SetUserId(string userId)
    {
        if (_isAvailable)
        {
            Reporter?.SetUserId(userId);
            return;
        }

        _tempUserId = userId;
    }

    public static void SetCustomKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_isAvailable)
        {
            Reporter?.SetCustomKey(key, value);
            return;
        }

        // A repeated key keeps its first place but takes the newest value: a=1, b=2, a=3 is handed
        // over as a=3, then b=2.
        if (!CustomKeysQueue.ContainsKey(key))
        {
            CustomKeysOrder.Add(key);
        }

        CustomKeysQueue[key] = value;
    }

    internal static void ResetForTests()
    {
        LogQueue.Clear();
        ExceptionQueue.Clear();
        CustomKeysQueue.Clear();
        CustomKeysOrder.Clear();
        _isAvailable = false;
        _tempUserId = null;
        Reporter = null;
    }

    private static void Init()
    {
        EngineLog.Info("[CrashlyticsWrapper] Init");
        var reporter = Reporter;
        if (reporter != null)
        {
            // Collection is switched on before the replay below, so the held data reaches a
            // reporter that is already collecting.
            reporter.IsCollectionEnabled = true;
        }

        // Order holds within a kind, not across kinds: a line logged after an exception is still
        // handed over before it.
        foreach (var line in LogQueue)
        {
            reporter?.Log(line);
        }

        LogQueue.Clear();
        foreach (var exception in ExceptionQueue)
        {
            reporter?.RecordException(exception);
        }

        ExceptionQueue.Clear();
        if (!string.IsNullOrWhiteSpace(_tempUserId))
        {
            reporter?.SetUserId(_tempUserId);
            _tempUserId = null;
        }

        foreach (var key in CustomKeysOrder)
        {
            reporter?.SetCustomKey(key, CustomKeysQueue[key]);
        }

        CustomKeysQueue.Clear();
        CustomKeysOrder.Clear();
        // Set last, once the queues are empty, and also without a reporter; from then on calls
        // made while Reporter is null do nothing.
        _isAvailable = true;
    }
}
