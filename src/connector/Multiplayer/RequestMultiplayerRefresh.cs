using System.Collections.Generic;

namespace QuellonConnector;

[API("multiplayer/refresh", queueId = "multiplayer", allowDuplicate = false, description = "")]
public class RequestMultiplayerRefresh : CacheableRequest<MultiplayerRefreshResponse>
{
    /// <summary>What the client already holds of each room.</summary>
    public List<RoomCacheEntryMultiplayerRequest>? roomCacheEntries { get; set; }
}
