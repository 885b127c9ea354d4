using System;
using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>One analytics event of a batch.</summary>
public class BatchedEventData
{
    public BatchedEventData()
    {
    }

    public BatchedEventData(string? eventName, IEnumerable<KeyValue> tracks)
        : this(eventName, tracks, TimeProvider.System)
    {
    }

    /// <summary>Stamps the event with the local wall-clock time of <paramref name="clock"/>.</summary>
    public BatchedEventData(string? eventName, IEnumerable<KeyValue> tracks, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        ArgumentNullException.ThrowIfNull(clock);
        name = eventName;
        this.tracks = new List<KeyValue>(tracks);
        clientTimestamp = Utils.GetLocalEpochTimestamp(clock);
    }

    public string? name { get; set; }

    /// <summary>Not set here; null unless filled otherwise.</summary>
    public string? value { get; set; }

    public long clientTimestamp { get; set; }

    public List<KeyValue>? tracks { get; set; }
}
