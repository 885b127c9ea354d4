/*
 * Counterpart of RequestRegisterPushId, with the same payload and answer class.
 */
namespace QuellonConnector;

[API("user/unregisterPushId", description = "Removes a push token.")]
public class RequestUnregisterPushId : Request<SessionUser>
{
    public SessionUser? user { get; set; }
}
