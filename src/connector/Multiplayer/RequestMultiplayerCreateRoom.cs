/*
 * Asks the server to create a room from a named template, with users to invite, engine start
 * parameters and first commands; the answer carries the room in MultiplayerRoomResponse.room.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("multiplayer/createRoom", queueId = "multiplayer", persisted = true, allowDuplicate = false, description = "")]
public class RequestMultiplayerCreateRoom : Request<MultiplayerRoomResponse>
{
    public string? roomTemplateName { get; set; }

    /// <summary>User ids.</summary>
    public List<long>? invitees { get; set; }

    public InitEngineParameters? initEngineParameters { get; set; }

    public List<EngineCommand>? commands { get; set; }

    /// <summary>Passed to the server unchanged.</summary>
    public bool matchAlreadyInvited { get; set; }
}
