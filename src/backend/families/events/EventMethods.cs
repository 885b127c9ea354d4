using System;
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// The custom-event family. Each event is stamped with the app session's id and a unique message id and
/// added to a batch in the client's store; the batch is sent as one request when an event arrives more than
/// the send interval after the last send, and written to disk at most once per persist interval and at every
/// focus loss. The intervals are measured on a monotonic clock, so a clock set back never stops the sending.
/// </summary>
public class EventMethods : VorrelMethods<EventRequests>, IEventMethods
{
    public const string BatchedEventsListKey = "batched_events_list";

    private readonly TimeProvider _clock;
    private byte _batchEventSendIntervalSeconds = 30;
    private byte _batchEventFilePersistIntervalSeconds = 15;
    private long _lastBatchedSendSeconds;
    private long _lastBatchedPersistSeconds;
    private SessionTracking? _sessionTracking;
    private EventTracking? _eventTracking;

    /// <summary>The game's designer values: send at most every 30 seconds, write to disk at most every 15.</summary>
    public EventMethods()
        : this(TimeProvider.System)
    {
    }

    /// <summary>With the clock that measures the intervals; both start counting now.</summary>
    public EventMethods(TimeProvider clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _lastBatchedSendSeconds = NowSeconds();
        _lastBatchedPersistSeconds = _lastBatchedSendSeconds;
    }

    /// <summary>"Server send interval": the batch goes out when more than this many seconds passed since the last send.</summary>
    public byte BatchEventSendIntervalSeconds
    {
        get => _batchEventSendIntervalSeconds;
        set => _batchEventSendIntervalSeconds = value;
    }

    /// <summary>"File persistence interval"; should be at most half the send interval.</summary>
    public byte BatchEventFilePersistIntervalSeconds
    {
        get => _batchEventFilePersistIntervalSeconds;
        set => _batchEventFilePersistIntervalSeconds = value;
    }

    public SessionTracking? SessionTracking => _sessionTracking;

    public EventTracking? EventTracking => _eventTracking;

    public static string GetBatchedEventsListKey() => BatchedEventsListKey;

    public override void Init(VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        _sessionTracking = new SessionTracking(this, _clock);
        _eventTracking = new EventTracking();
    }

    /// <summary>The first app session starts before the login.</summary>
    public override void Start() => _sessionTracking?.TrackSession(true);

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            TryRefreshData();
        }

        _sessionTracking?.TrackSession(hasFocus);
        if (!hasFocus)
        {
            var batch = ReadBatch();
            if (batch.Count > 0)
            {
                Persistence.Put(BatchedEventsListKey, batch, memoryOnly: false);
            }
        }
    }

    public void LogCustomEvent(string eventName, TrackVars trackVars)
    {
        ArgumentNullException.ThrowIfNull(trackVars);
        if (_sessionTracking == null || _eventTracking == null)
        {
            throw new InvalidOperationException("The event family has not been initialised by the backend client.");
        }

        trackVars.Add(SessionTracking.SessionIdKey, _sessionTracking.SessionId);
        trackVars.Add(EventTracking.CustomEventUniqueIdKey, _eventTracking.GetCustomEventUUID());
        var tracks = trackVars.Select(pair => new KeyValue(pair.Key, pair.Value)).ToList();

        var batch = ReadBatch();
        batch.Add(new BatchedEventData(eventName, tracks, _clock));

        var now = NowSeconds();
        if (now - _lastBatchedSendSeconds > _batchEventSendIntervalSeconds)
        {
            Requests.LogCustomEvents(batch);
            _lastBatchedSendSeconds = now;
            ClearCachedEvents();
        }
        else if (now - _lastBatchedPersistSeconds > _batchEventFilePersistIntervalSeconds)
        {
            Persistence.Put(BatchedEventsListKey, batch, memoryOnly: false);
            _lastBatchedPersistSeconds = now;
        }
        else
        {
            Persistence.Put(BatchedEventsListKey, batch, memoryOnly: true);
        }
    }

    /// <summary>An unreadable stored batch counts as none.</summary>
    private List<BatchedEventData> ReadBatch() =>
        Persistence.Get<List<BatchedEventData>>(BatchedEventsListKey, null) ?? new List<BatchedEventData>();

    private void ClearCachedEvents() => Persistence.Put(BatchedEventsListKey, new List<BatchedEventData>(), memoryOnly: false);

    /// <summary>Whole seconds of the monotonic clock.</summary>
    private long NowSeconds() => _clock.GetTimestamp() / _clock.TimestampFrequency;
}
