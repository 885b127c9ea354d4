using System;

namespace QuellonConnector;

/// <summary>The server said the client's copy is current ("CACHE_OK"), but the cache holds no copy.</summary>
public class CacheMissException : Exception
{
    public CacheMissException(string key)
        : base("The server answered CACHE_OK for " + key + ", but no copy is cached.")
    {
        Key = key;
    }

    /// <summary>The entry key that was asked for.</summary>
    public string Key { get; }
}
