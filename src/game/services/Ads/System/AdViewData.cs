using System;
using Newtonsoft.Json;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Ostrin.Systems.Ads;

/// <summary>One shown ad: where, and when it was closed (UTC).</summary>
public class AdViewData
{
    [JsonProperty("Placement")]
    public string? Placement { get; set; }

    [JsonProperty("Timestamp")]
    public DateTimeOffset Timestamp { get; set; }

    /// <summary>Whole seconds since the view, truncated.</summary>
    public int SecondsSinceView(ITimeSystem timeSystem) => (int)(timeSystem.UTCTime - Timestamp).TotalSeconds;

    /// <summary>The view is at least a day old.</summary>
    public bool Expired(ITimeSystem timeSystem) => (timeSystem.UTCTime - Timestamp).Days > 0;
}
