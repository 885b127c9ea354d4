using System;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Framework.Utils;

/// <summary>A designer time span in whole days, hours, minutes and seconds; parts out of range are simply added.</summary>
public sealed class SerializableTimeSpan
{
    [JsonProperty("_days")]
    private int _days;

    [JsonProperty("_hours")]
    private int _hours;

    [JsonProperty("_minutes")]
    private int _minutes;

    [JsonProperty("_seconds")]
    private int _seconds;

    public SerializableTimeSpan()
    {
    }

    public SerializableTimeSpan(int days, int hours, int minutes, int seconds)
    {
        _days = days;
        _hours = hours;
        _minutes = minutes;
        _seconds = seconds;
    }

    [JsonIgnore]
    public TimeSpan Value => new(_days, _hours, _minutes, _seconds);
}
