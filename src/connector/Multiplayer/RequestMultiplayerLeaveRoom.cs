/*
 * Leaves the room named by roomId, optionally with engine commands, and is answered with a
 * MultiplayerRoomResponse.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("multiplayer/leaveRoom", queueId = "multiplayer", persisted = true, allowDuplicate = false, description = "")]
public class RequestMultiplayerLeaveRoom : Request<MultiplayerRoomResponse>
{
    public string? roomId { get; set; }

    public List<EngineCommand>? commands { get; set; }
}
