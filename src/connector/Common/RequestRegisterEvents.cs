using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>Interface events as comma-separated lines under a header line.</summary>
[API("game/common/events", persisted = true, description = "Delivers interface events as comma-separated lines.")]
public class RequestRegisterEvents : Request<Response>
{
    public string? header { get; set; }

    public List<string>? events { get; set; }
}
