/*
 * Mirrors RequestBlockUser, with the same payload and answer class.
 */
namespace QuellonConnector;

[API("user/unblockUser", description = "Unblocks a player.")]
public class RequestUnblockUser : Request<SessionUser>
{
    public User? user { get; set; }
}
