namespace QuellonConnector;

[API("user/findFriend", description = "finds a user from a string(username)")]
public class RequestFindFriend : Request<SessionUser>
{
    /// <summary>A fresh user whose only filled member is the name searched for.</summary>
    public SessionUser? user { get; set; }
}
