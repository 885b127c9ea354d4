/*
 * Starts matchmaking from a named template with optional parameters; the MatchmakingResponse
 * brings the status and any updated matches and rooms.
 */
namespace QuellonConnector;

[API("multiplayer/startMatchmaking", queueId = "multiplayer", requiresLogin = true, persisted = true, allowDuplicate = false, description = "")]
public class RequestStartMatchmaking : Request<MatchmakingResponse>
{
    public string? matchmakerTemplateName { get; set; }

    public MatchmakerParameters? matchmakerParameters { get; set; }
}
