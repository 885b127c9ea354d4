/*
 * Sends the player to block as a User; a SessionUser comes back.
 */
namespace QuellonConnector;

[API("user/blockUser", description = "Blocks a player.")]
public class RequestBlockUser : Request<SessionUser>
{
    public User? user { get; set; }
}
