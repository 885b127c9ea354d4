namespace QuellonConnector;

[API("user/register", requiresLogin = false, description = "Registers a player with credentials.")]
public class RequestRegister : Request<SessionUser>
{
    public SessionUser? user { get; set; }

    public bool acceptedTerms { get; set; }
}
