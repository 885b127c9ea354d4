/*
 * Holds the catalogue's products, awards, offers and subscriptions in storable form and answers
 * lookups over them. Set converts a backend answer list by list, dropping null entries. The
 * lookups scan in stored order and compare names exactly, so the backend's order decides when
 * several entries match.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The catalogue as the device keeps it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CommerceData
{
    [JsonProperty("_products")]
    private List<ProductData> _products = new();

    [JsonProperty("_awards")]
    private List<AwardData> _awards = new();

    [JsonProperty("_offers")]
    private List<OfferData> _offers = new();

    /// <summary>
    /// Declared nullable, unlike the other lists, so readers must allow for null.
    /// </summary>
    [JsonProperty("_subscriptions")]
    private List<SubscriptionData>? _subscriptions = new();

    public List<ProductData> Products => _products;

    public List<AwardData> Awards => _awards;

    public List<OfferData> Offers => _offers;

    public List<SubscriptionData>? Subscriptions => _subscriptions;

    public bool HasProducts => _products.Count > 0;

    /// <summary>The first product whose name or store id is <paramref name="name"/>.</summary>
    public ProductData? GetProduct(string? name) =>
        _products.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.Ordinal) || string.Equals(p.ForeignId, name, StringComparison.Ordinal));

    public bool HasOfferForProduct(string? productName) => _offers.Any(o => o.ProductNames.Contains(productName!));

    /// <summary>
    /// When several offers list the product, the first in stored order is returned; null when none
    /// does.
    /// </summary>
    public OfferData? GetOfferForProduct(CommerceProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return _offers.FirstOrDefault(o => o.ProductNames.Contains(product.name!));
    }

    /// <summary>Each list present in the answer replaces the stored one (an empty one empties it); an absent list keeps it.</summary>
    public void Set(CommerceDetails details)
    {
        ArgumentNullException.ThrowIfNull(details);
        if (details.products != null)
        {
            // Builds a new list instead of refilling the old one, so a reference taken earlier
            // from Products keeps the previous catalogue. The same holds for the three lists
            // below.
            _products = details.products.Where(p => p != null).Select(p => new ProductData(p)).ToList();
        }

        if (details.awards != null)
        {
            _awards = details.awards.Where(a => a != null).Select(a => new AwardData(a)).ToList();
        }

        if (details.offers != null)
        {
            _offers = details.offers.Where(o => o != null).Select(o => new OfferData(o)).ToList();
        }

        if (details.subscriptions != null)
        {
            _subscriptions = details.subscriptions.Where(s => s != null).Select(s => new SubscriptionData(s)).ToList();
        }
    }
}
