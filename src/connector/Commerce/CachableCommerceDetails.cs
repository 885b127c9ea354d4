using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The catalogue in separately cached parts.</summary>
public class CachableCommerceDetails : CachedResponse
{
    public const string CacheName = "cachableCommerceDetails";

    public CommerceListProductsResponse? products { get; set; }

    public CommerceListOfferProductsResponse? offers { get; set; }

    public CommerceListSubscriptionsResponse? subscriptions { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;

    /// <summary>The product list goes through the cache first, so a "CACHE_OK" part becomes the stored list.</summary>
    public override void ExtraCache(QuellonCache cache)
    {
        if (products != null)
        {
            products = cache.DoCache(products);
        }
    }

    public CommerceDetails ToCommerceDetails() => new()
    {
        products = products?.products,
        offers = offers?.offers,
        subscriptions = subscriptions?.subscriptions,
        awards = null,
    };
}
