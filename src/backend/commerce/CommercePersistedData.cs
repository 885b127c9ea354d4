/*
 * Wraps the catalogue record in typed calls: reads go through GetOrCreateNew and the write through
 * UpdateData, so this class holds no catalogue fields itself.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The stored catalogue. Reads answer from an empty record when none is stored.</summary>
public class CommercePersistedData : VorrelPersistedData<CommerceData>
{
    public const string DefaultFileName = "commerce_catalogue";

    public CommercePersistedData()
    {
        FileName = DefaultFileName;
    }

    public List<ProductData> GetProducts() => GetOrCreateNew().Products;

    public List<OfferData> GetOffers() => GetOrCreateNew().Offers;

    public ProductData? GetProduct(string? productName) => GetOrCreateNew().GetProduct(productName);

    public bool HasProducts() => GetOrCreateNew().HasProducts;

    /// <summary>
    /// A record's subscriptions can be null; callers then get a new list not attached to the
    /// record, so anything added to it is lost.
    /// </summary>
    public List<SubscriptionData> GetSubscriptions() => GetOrCreateNew().Subscriptions ?? new List<SubscriptionData>();

    public void Set(CommerceDetails details) => UpdateData(d => d.Set(details));
}
