/*
 * Carries the subscriptions part of CachableCommerceDetails, whose ToCommerceDetails copies the
 * list. It identifies itself to the cache by a constant name.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class CommerceListSubscriptionsResponse : CachedResponse
{
    public const string CacheName = "commerceSubscriptionResponse";

    [JsonConverter(typeof(CommerceSubscriptionSingleOrArrayConverter))]
    public List<CommerceSubscription>? subscriptions { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;
}
