/*
 * Holds a configured event that is stored as JSON and points to its parameters by id, not by
 * object.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Core.Tracking;

/// <summary>One configured analytics event and its parameters.</summary>
public class TrackingEvent
{
    /// <summary>
    /// The attribute lets Json.NET fill the property despite its private setter.
    /// </summary>
    [JsonProperty]
    public string UniqueId { get; private set; } = null!;

    public string EventName = null!;

    public List<TrackingEventParameter> TrackingEventParameters = new();

    public string? EventTooltip;

    public string? Group;

    /// <summary>
    /// Json.NET creates the object here, so the id stays null if the JSON has none.
    /// </summary>
    [JsonConstructor]
    private TrackingEvent()
    {
    }

    public TrackingEvent(string eventName, string? group, string? uniqueId)
    {
        // Only a null or empty id is replaced.
        UniqueId = string.IsNullOrEmpty(uniqueId) ? TrackingIds.NewEventId() : uniqueId;
        EventName = eventName;
        Group = group;
    }

    public void SetUniqueId() => UniqueId = TrackingIds.NewEventId();

    public bool ContainsParameter(string uniqueId) =>
        TrackingEventParameters.Exists(p => string.Equals(p.UniqueId, uniqueId, StringComparison.Ordinal));
}
