namespace QuellonConnector;

[API("user/loginFacebookUser", requiresLogin = false, description = "Logs in with a social-network account.")]
public class RequestFacebookLogin : Request<SessionUser>
{
    public SessionUser? user { get; set; }
}
