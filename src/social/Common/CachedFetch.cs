using System;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>Cacheable reads that survive a lost cache copy.</summary>
internal static class CachedFetch
{
    /// <summary>
    /// Sends with the keys of the cached copy and passes the answer through the cache. When the server says
    /// "CACHE_OK" but no copy is stored, the family's state is kept and the read is sent once more without keys.
    /// </summary>
    public static IPromise<T> Fetch<T>(QuellonCache cache, Func<T?, IPromise<T>> fetch, T? cached)
        where T : CachedResponse =>
        fetch(cached).Then(answer =>
        {
            try
            {
                return Promise<T>.Resolved(cache.DoCache(answer));
            }
            catch (CacheMissException)
            {
                return fetch(null).Transform(cache.DoCache);
            }
        });
}
