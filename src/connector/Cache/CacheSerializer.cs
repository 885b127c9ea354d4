namespace QuellonConnector;

/// <summary>Turns an answer of one class into what the cache stores, and back; the stored form is read as a JSON object.</summary>
public interface CacheSerializer
{
    object? Serialize(object cachedResponse, QuellonCache cache);

    object? DeSerialize(System.Collections.Generic.Dictionary<string, object?> stored, QuellonCache cache);
}
