/*
 * Declines one invitation, identified by room and inviter together, and can carry engine commands
 * along; the answer is a MultiplayerRoomResponse.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("multiplayer/declineRoomInvite", queueId = "multiplayer", persisted = true, allowDuplicate = false, description = "")]
public class RequestMultiplayerDeclineRoomInvite : Request<MultiplayerRoomResponse>
{
    public string? roomId { get; set; }

    /// <summary>The user whose invitation is declined.</summary>
    public long inviterUserId { get; set; }

    public List<EngineCommand>? commands { get; set; }
}
