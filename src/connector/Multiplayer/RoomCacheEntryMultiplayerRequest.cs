using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>What the client holds of one room, sent with its cache keys.</summary>
public class RoomCacheEntryMultiplayerRequest : CachedResponse
{
    public string? roomId { get; set; }

    public List<UserIdTimeStampPair>? cachedParticipants { get; set; }

    public GameDataCacheTimestamps? gameDataCacheTimestamps { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => roomId!;
}
