namespace QuellonConnector;

[API("user/login", requiresLogin = false, description = "Logs a player in.")]
public class RequestLogin : Request<SessionUser>
{
    /// <summary>The player with the credentials.</summary>
    public SessionUser? user { get; set; }

    public bool updateDevice { get; set; }
}
