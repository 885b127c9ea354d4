namespace QuellonConnector;

/// <summary>Reports the player's online presence; the envelope's activity record carries the data.</summary>
[API("user/updateOnlinePresence")]
public class RequestUpdateOnlinePresence : Request<Response>
{
}
