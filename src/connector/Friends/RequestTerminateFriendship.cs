/*
 * Ends the friendship with FriendUserId; the answer is a bare Response, not an updated list.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

[API("friends/terminateFriendship", queueId = "friends", description = "Terminate friendship")]
public class RequestTerminateFriendship : Request<Response>
{
    /// <summary>The other user.</summary>
    [JsonProperty("friendUserId")]
    public long FriendUserId { get; set; }
}
