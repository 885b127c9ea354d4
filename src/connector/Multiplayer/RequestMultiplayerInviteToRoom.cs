/*
 * Invites further users to an existing room, optionally with engine commands, and is answered with
 * a MultiplayerRoomResponse.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("multiplayer/inviteToRoom", queueId = "multiplayer", persisted = true, allowDuplicate = false, description = "")]
public class RequestMultiplayerInviteToRoom : Request<MultiplayerRoomResponse>
{
    public string? roomId { get; set; }

    public List<long>? invitees { get; set; }

    public List<EngineCommand>? commands { get; set; }
}
