using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>The last login's session token with the player it belongs to; kept only in protected storage.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class CachedQuellonSession
{
    [JsonProperty("userId")]
    public long UserId { get; set; }

    [JsonProperty("session")]
    public string? Session { get; set; }

    /// <summary>For logs: the token is never shown.</summary>
    public override string ToString() => "CachedQuellonSession (user " + UserId + ")";
}
