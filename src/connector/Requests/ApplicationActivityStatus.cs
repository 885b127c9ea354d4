using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>What the player is doing, copied into every request.</summary>
public class ApplicationActivityStatus
{
    [JsonProperty("activityId")]
    public int ActivityId { get; set; }

    [JsonProperty("presenceBucketUpdates")]
    public List<OnlinePresenceBucketUpdate>? PresenceBucketUpdates { get; set; }
}
