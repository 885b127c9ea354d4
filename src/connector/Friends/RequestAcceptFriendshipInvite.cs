/*
 * Accepts the invitation that involves FriendUserId; the answer is a bare Response without friend
 * data.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

[API("friends/acceptInvite", queueId = "friends", description = "Accept friendship invitation")]
public class RequestAcceptFriendshipInvite : Request<Response>
{
    /// <summary>The other user.</summary>
    [JsonProperty("friendUserId")]
    public long FriendUserId { get; set; }
}
