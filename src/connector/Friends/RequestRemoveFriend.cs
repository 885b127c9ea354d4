using Newtonsoft.Json;

namespace QuellonConnector;

[API("friends/removeFriend", queueId = "friends", description = "Unfollows another user")]
public class RequestRemoveFriend : Request<SessionUser>
{
    /// <summary>A fresh user whose only filled member is the user id.</summary>
    [JsonProperty("user")]
    public SessionUser? User { get; set; }
}
