/*
 * Carries the same template name and parameters as RequestStartMatchmaking but goes to the peek
 * endpoint; answered with a MatchmakingResponse.
 */
namespace QuellonConnector;

[API("multiplayer/peekMatchmaking", queueId = "multiplayer", requiresLogin = true, persisted = true, allowDuplicate = false, description = "")]
public class RequestPeekMatchmaking : Request<MatchmakingResponse>
{
    public string? matchmakerTemplateName { get; set; }

    public MatchmakerParameters? matchmakerParameters { get; set; }
}
