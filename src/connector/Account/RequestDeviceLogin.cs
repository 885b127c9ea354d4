namespace QuellonConnector;

[API("user/device", requiresLogin = false, description = "Logs in the player registered for this device.")]
public class RequestDeviceLogin : Request<SessionUser>
{
    public SessionUser? user { get; set; }
}
