namespace QuellonConnector;

/// <summary>
/// Registers a player with credentials. Its advertising id is the envelope's member of that name, one member
/// on the wire: the queue fills it at queueing when it knows one, otherwise the value set on the request is
/// sent.
/// </summary>
[API("user/register", requiresLogin = false, description = "Registers a player with credentials.")]
public class RequestRegister : Request<SessionUser>
{
    public SessionUser? user { get; set; }

    public bool acceptedTerms { get; set; }
}
