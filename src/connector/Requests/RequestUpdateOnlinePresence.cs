namespace QuellonConnector;

/// <summary>Reports the player's online presence; the envelope's activity record carries the data.</summary>
[API("user/updateOnlinePresence", description = "Reports the player's online presence.")]
public class RequestUpdateOnlinePresence : Request<UserStateResponse>
{
}
