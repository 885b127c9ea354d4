namespace QuellonConnector;

/// <summary>
/// Logs in with a social-network account. Its advertising id is the envelope's member of that name, one
/// member on the wire: the queue fills it at queueing when it knows one, otherwise the value set on the
/// request is sent.
/// </summary>
[API("user/loginFacebookUser", requiresLogin = false, description = "Logs in with a social-network account.")]
public class RequestFacebookLogin : Request<SessionUser>
{
    public SessionUser? user { get; set; }
}
