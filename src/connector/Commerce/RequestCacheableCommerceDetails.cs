namespace QuellonConnector;

[API("commerce/cacheableReadDetails", queueId = "commerce", description = "Reads the catalogue in cacheable parts.")]
public class RequestCacheableCommerceDetails : Request<CachableCommerceDetails>
{
    public string? currency { get; set; }

    public string? productListGroupName { get; set; }

    /// <summary>Carries the cache keys of the product list the client holds; written with all its members.</summary>
    public CacheableRequest<CommerceListProductsResponse>? productListCacheEntry { get; set; }
}
