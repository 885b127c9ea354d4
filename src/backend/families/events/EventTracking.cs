using System;

namespace VorrelApi;

/// <summary>The unique id of every custom event.</summary>
public class EventTracking
{
    public const string CustomEventUniqueIdKey = "messageUUID";

    /// <summary>A new GUID as lower-case text in groups 8-4-4-4-12.</summary>
    public string GetCustomEventUUID() => Guid.NewGuid().ToString("D");
}
