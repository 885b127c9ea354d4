using Newtonsoft.Json;

namespace QuellonConnector;

[API("friends/addFriend", queueId = "friends", description = "Follows another user")]
public class RequestAddFriend : Request<SessionUser>
{
    /// <summary>A fresh user whose only filled member is the user id.</summary>
    [JsonProperty("user")]
    public SessionUser? User { get; set; }
}
