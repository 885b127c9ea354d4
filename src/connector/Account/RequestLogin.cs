namespace QuellonConnector;

/// <summary>
/// Logs a player in. Its advertising id is the envelope's member of that name, one member on the wire: the
/// queue fills it at queueing when it knows one, otherwise the value set on the request is sent.
/// </summary>
[API("user/login", requiresLogin = false, description = "Logs a player in.")]
public class RequestLogin : Request<SessionUser>
{
    /// <summary>The player with the credentials.</summary>
    public SessionUser? user { get; set; }

    public bool updateDevice { get; set; }
}
