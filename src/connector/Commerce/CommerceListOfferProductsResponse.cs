/*
 * Carries the offers part of CachableCommerceDetails, whose ToCommerceDetails copies the list. The
 * cache identifier is a constant, independent of the contents.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class CommerceListOfferProductsResponse : CachedResponse
{
    public const string CacheName = "commerceOfferProductsResponse";

    [JsonConverter(typeof(CommerceProductOfferSingleOrArrayConverter))]
    public List<CommerceProductOffer>? offers { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;
}
