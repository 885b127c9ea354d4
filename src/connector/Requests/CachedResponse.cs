using System;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>An answer that the server may replace with "CACHE_OK" when the client's copy is current.</summary>
public abstract class CachedResponse : Response
{
    public const string CacheOkStatus = "CACHE_OK";

    protected CachedResponse()
    {
        status = string.Empty;
    }

    public string? cacheKey { get; set; }

    public string? cacheTimestamp { get; set; }

    /// <summary>Names this answer in the response cache.</summary>
    [JsonIgnore]
    public abstract object CacheIdentifier { get; }

    /// <summary>Stores further entries in the cache; a composite answer passes its parts through the cache here.</summary>
    public virtual void ExtraCache(QuellonCache cache)
    {
    }

    public bool IsCacheOk() => string.Equals(status, CacheOkStatus, StringComparison.Ordinal);
}
