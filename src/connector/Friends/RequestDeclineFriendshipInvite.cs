/*
 * Declines the invitation that involves FriendUserId; the answer is a bare Response without friend
 * data.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

[API("friends/declineInvite", queueId = "friends", description = "Decline friendship invitation")]
public class RequestDeclineFriendshipInvite : Request<Response>
{
    /// <summary>The other user.</summary>
    [JsonProperty("friendUserId")]
    public long FriendUserId { get; set; }
}
