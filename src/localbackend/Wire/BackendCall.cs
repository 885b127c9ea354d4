using System;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Wire;

/// <summary>One decoded and checked request, as the endpoints see it.</summary>
internal sealed class BackendCall
{
    public BackendCall(string path, JObject envelope, long userId, long nowMs, string? requestId = null)
    {
        Path = path;
        Envelope = envelope;
        UserId = userId;
        NowMs = nowMs;
        RequestId = requestId;
    }

    /// <summary>The id the client gave this request (the same for each of its attempts); null when it gave none.</summary>
    public string? RequestId { get; }

    /// <summary>The request's checked signature.</summary>
    public string Ticket { get; init; } = string.Empty;

    /// <summary>When the client signed the request, in milliseconds since 1970 UTC.</summary>
    public long SignedAtMs { get; init; }

    /// <summary>The request's path below "/api/".</summary>
    public string Path { get; }

    public JObject Envelope { get; }

    /// <summary>The logged-in caller whose session was checked; 0 on paths that need no login.</summary>
    public long UserId { get; }

    /// <summary>The server's time of the call, in milliseconds since 1970 UTC.</summary>
    public long NowMs { get; }

    /// <summary>The request as its connector class; a member of the wrong JSON kind is a bad request.</summary>
    public T Read<T>()
        where T : class
    {
        try
        {
            return Envelope.ToObject<T>(BodyCodec.RequestReader) ?? throw Bad("The request is empty.");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            throw Bad("The request does not match " + typeof(T).Name + ".");
        }
    }

    public static ServerFailure Bad(string description) => new(ServerMessages.BadRequest, description);
}
