/*
 * Can be sent without a login; a SessionUser describes the player.
 */
namespace QuellonConnector;

[API("user/resetPassword", requiresLogin = false, description = "Resets a player's password.")]
public class RequestResetPassword : Request<SessionUser>
{
    public SessionUser? user { get; set; }
}
