/*
 * Needs no login, because the token given to the constructor identifies the player, who comes back
 * as a SessionUser.
 */
namespace QuellonConnector;

[API("user/readUserWithAccountToken", requiresLogin = false, description = "Reads the player an account token belongs to.")]
public class RequestReadUserWithAccountToken : Request<SessionUser>
{
    public RequestReadUserWithAccountToken(string? token)
    {
        this.token = token;
    }

    public string? token { get; set; }
}
