/*
 * Sends engine commands to a room along with what the client holds of it; unlike its sibling
 * requests, it leaves allowDuplicate unset.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("multiplayer/invokeEngineCommands", queueId = "multiplayer", persisted = true, description = "")]
public class RequestMultiplayerInvokeEngineCommands : Request<MultiplayerRoomResponse>
{
    public string? roomId { get; set; }

    public List<EngineCommand>? commands { get; set; }

    public RoomCacheEntryMultiplayerRequest? roomCacheEntry { get; set; }
}
