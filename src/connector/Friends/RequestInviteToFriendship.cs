/*
 * Invites FriendUserId to a friendship that starts only once accepted; until then the user counts
 * as a pending invitation.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

[API("friends/inviteFriend", queueId = "friends", description = "Send friendship invitation to other user - you will not be friends until invite accepted")]
public class RequestInviteToFriendship : Request<Response>
{
    /// <summary>The other user.</summary>
    [JsonProperty("friendUserId")]
    public long FriendUserId { get; set; }
}
