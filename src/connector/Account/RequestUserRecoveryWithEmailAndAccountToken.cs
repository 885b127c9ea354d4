namespace QuellonConnector;

[API("user/userRecoveryWithEmailAndAccountToken", requiresLogin = false, description = "Asks the server to mail an account token to the registered address.")]
public class RequestUserRecoveryWithEmailAndAccountToken : Request<Response>
{
    /// <summary>Carries the e-mail address; an unknown address is answered with the server error "user_not_found".</summary>
    public SessionUser? user { get; set; }
}
