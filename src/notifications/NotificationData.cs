using System;
using System.Globalization;
using Newtonsoft.Json;

namespace Tavro.Core.LocalNotifications;

/// <summary>
/// One scheduled notification as the library keeps it and writes it to the notification file: only the seven
/// named members are written, in this order.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class NotificationData
{
    [JsonProperty("Key", Order = 1)]
    public string? Key { get; set; }

    /// <summary>The notification centre's id in decimal; for the stub, the key's hash, "-" and the ticks of its making.</summary>
    [JsonProperty("Id", Order = 2)]
    public string? Id { get; set; }

    [JsonProperty("Title", Order = 3)]
    public string? Title { get; set; }

    [JsonProperty("Body", Order = 4)]
    public string? Body { get; set; }

    [JsonProperty("Badge", Order = 5)]
    public int Badge { get; set; }

    /// <summary>Local time at which the record was made.</summary>
    [JsonProperty("ScheduleTime", Order = 6)]
    public DateTime ScheduleTime { get; set; }

    /// <summary>Local time at which it is due.</summary>
    [JsonProperty("FireTime", Order = 7)]
    public DateTime FireTime { get; set; }

    /// <summary>What the notification centre was handed; made again from the record, never written.</summary>
    public PlatformNotification? InternalNotification { get; set; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Key: {0} Id: {1} Title: {2}, Body: {3}, FireTime: {4:HH:mm:ss}", Key, Id, Title, Body, FireTime);
}
