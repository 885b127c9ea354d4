/*
 * Sends the push tokens inside a SessionUser and is answered with a SessionUser too.
 */
namespace QuellonConnector;

[API("user/registerPushId", description = "Registers the device's push token.")]
public class RequestRegisterPushId : Request<SessionUser>
{
    /// <summary>Carries the push tokens.</summary>
    public SessionUser? user { get; set; }
}
