/*
 * Turns focus changes into session events that join the same batch as other custom events.
 * TrackSession picks start or end; both write a local log line, then hand the event to
 * EventMethods, which reads SessionId back from this object to stamp it.
 */
using System;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>App sessions: each focus gain starts one with a new id, each focus loss ends it.</summary>
public class SessionTracking
{
    public const string SessionStartEventName = "AppSessionStart";
    public const string SessionEndEventName = "AppSessionEnd";
    public const string SessionIdKey = "sessionId";

    private readonly EventMethods? _eventMethods;
    private readonly TimeProvider _clock;
    private string? _sessionId;

    public SessionTracking(EventMethods? eventMethods)
        : this(eventMethods, TimeProvider.System)
    {
    }

    public SessionTracking(EventMethods? eventMethods, TimeProvider clock)
    {
        _eventMethods = eventMethods;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public string SessionKey => SessionIdKey;

    /// <summary>The current session's id; it stays after the end until the next start.</summary>
    public string? SessionId => _sessionId;

    public void TrackSession(bool hasFocus)
    {
        if (hasFocus)
        {
            SessionStart();
        }
        else
        {
            SessionEnd();
        }
    }

    public void SessionStart()
    {
        // Must be set before LogEvent, because LogCustomEvent reads SessionId while stamping;
        // otherwise the start event would carry the previous session's id, or null the first time.
        _sessionId = Guid.NewGuid().ToString("D");
        CoreLogger.Log(string.Format("{0} | {1}", SessionStartEventName, _clock.GetLocalNow().DateTime));
        LogEvent(SessionStartEventName);
    }

    public void SessionEnd()
    {
        CoreLogger.Log(string.Format("{0} | {1}", SessionEndEventName, _clock.GetLocalNow().DateTime));
        LogEvent(SessionEndEventName);
    }

    /// <summary>
    /// Needs a new map per event, since LogCustomEvent adds its own keys to it; with no
    /// EventMethods the event is dropped silently.
    /// </summary>
    public void LogEvent(string eventName) => _eventMethods?.LogCustomEvent(eventName, TrackVars.Create());
}
