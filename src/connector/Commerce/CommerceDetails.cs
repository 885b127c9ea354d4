/*
 * Holds the catalogue lists and answers lookups on them by scanning in list order, so the first
 * match wins. The lists may be null or contain null elements; the lookups skip these and report
 * false or null instead of throwing. Names and keys are compared exactly, case included. The
 * derived properties are kept out of the JSON.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The catalogue: products, awards, offers and subscriptions.</summary>
public class CommerceDetails : CachedResponse
{
    public const string CacheName = "commerceDetails";

    [JsonConverter(typeof(CommerceProductSingleOrArrayConverter))]
    public List<CommerceProduct>? products { get; set; }

    [JsonConverter(typeof(CommerceAwardSingleOrArrayConverter))]
    public List<CommerceAward>? awards { get; set; }

    [JsonConverter(typeof(CommerceProductOfferSingleOrArrayConverter))]
    public List<CommerceProductOffer>? offers { get; set; }

    [JsonConverter(typeof(CommerceSubscriptionSingleOrArrayConverter))]
    public List<CommerceSubscription>? subscriptions { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;

    [JsonIgnore]
    public bool HasProducts => products is { Count: > 0 };

    [JsonIgnore]
    public bool HasOffers => offers is { Count: > 0 };

    /// <summary>
    /// True once one offer has an end, even if that end has already passed.
    /// </summary>
    [JsonIgnore]
    public bool HasTimeLimitedOffer => offers != null && offers.Exists(o => o != null && o.HasEndDate);

    public bool HasOfferForProduct(string? name) =>
        offers != null && offers.Exists(o => o?.productNames != null && o.productNames.Contains(name!));

    public bool HasOfferForProduct(CommerceProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return HasOfferForProduct(product.name);
    }

    /// <summary>
    /// Returns the first offer listing the product's name, or null; later offers on the same
    /// product are not reported.
    /// </summary>
    public CommerceProductOffer? GetOfferForProduct(CommerceProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return offers?.Find(o => o?.productNames != null && o.productNames.Contains(product.name!));
    }

    /// <summary>
    /// Compares the whole key, version included: "spring" does not find an offer keyed "spring:2".
    /// </summary>
    public CommerceProductOffer? GetOfferWithCampainKey(string? campaignKey) =>
        offers?.Find(o => o != null && string.Equals(o.campaignKey, campaignKey, StringComparison.Ordinal));

    /// <summary>The first product whose name, or failing that whose store id, equals the argument.</summary>
    public CommerceProduct? GetProduct(string? name) =>
        products?.Find(p => p != null && (string.Equals(p.name, name, StringComparison.Ordinal) || string.Equals(p.foreignId, name, StringComparison.Ordinal)));

    /// <summary>
    /// Tells whether some bundle in the catalogue contains this product, not whether the product is
    /// itself a bundle.
    /// </summary>
    public bool HasBundleForProduct(CommerceProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return products != null && products.Exists(p =>
            p?.bundleConfig?.bundleEntries != null
            && p.bundleConfig.bundleEntries.Exists(e => e != null && string.Equals(e.productName, product.name, StringComparison.Ordinal)));
    }

    /// <summary>The latest end among the offers that have one, in local time; null when none has.</summary>
    public DateTime? GetFurthestOfferEndDate()
    {
        if (offers == null || offers.Count == 0)
        {
            return null;
        }

        DateTime? furthest = null;
        foreach (var offer in offers)
        {
            // An offerEnds of -1 means no end, so it must be skipped before GetEndDate would turn
            // it into a date just before 1970.
            if (offer == null || !offer.HasEndDate)
            {
                continue;
            }

            var end = offer.GetEndDate();
            // The first dated offer is taken as it is, later ones only when they end later:
            // offerEnds 5000, -1, 9000, 7000 gives the date of 9000.
            if (furthest == null || end > furthest.Value)
            {
                furthest = end;
            }
        }

        return furthest;
    }
}
