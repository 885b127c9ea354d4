using System;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>An answer that carries only cache keys.</summary>
public class CacheEntryForRequest : CachedResponse
{
    [JsonIgnore]
    public override object CacheIdentifier => throw new NotSupportedException("A cache entry for a request has no cache identifier.");
}
