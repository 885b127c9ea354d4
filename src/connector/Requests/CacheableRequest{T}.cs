namespace QuellonConnector;

/// <summary>A request that sends the cache keys of an answer the client already holds.</summary>
public abstract class CacheableRequest<T> : Request<T>
    where T : CachedResponse
{
    public string? status { get; set; }

    public string? cacheKey { get; set; }

    public string? cacheTimestamp { get; set; }

    public CacheableRequest<T> CopyCacheKeys(CachedResponse? cached)
    {
        if (cached != null)
        {
            cacheKey = cached.cacheKey;
            cacheTimestamp = cached.cacheTimestamp;
        }

        return this;
    }
}
