/*
 * Needs no login, since it creates the player; the flags travel beside the user, and a SessionUser
 * comes back.
 */
namespace QuellonConnector;

[API("user/autoRegister", requiresLogin = false, description = "Registers a new player without credentials of their own.")]
public class RequestAutoRegister : Request<SessionUser>
{
    public SessionUser? user { get; set; }

    public bool applicationSpecific { get; set; }

    public bool userTransfer { get; set; }

    public bool acceptedTerms { get; set; }
}
