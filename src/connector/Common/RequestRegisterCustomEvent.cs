namespace QuellonConnector;

/// <summary>One analytics event; its parameters travel in the envelope's tracks.</summary>
[API("game/common/registerCustomEvent", persisted = true, description = "Delivers one analytics event.")]
public class RequestRegisterCustomEvent : Request<Response>
{
    public string? eventName { get; set; }
}
