namespace QuellonConnector;

/// <summary>
/// Logs in the player registered for this device. Its advertising id is the envelope's member of that name,
/// one member on the wire: the queue fills it at queueing when it knows one, otherwise the value set on the
/// request is sent.
/// </summary>
[API("user/device", requiresLogin = false, description = "Logs in the player registered for this device.")]
public class RequestDeviceLogin : Request<SessionUser>
{
    public SessionUser? user { get; set; }
}
