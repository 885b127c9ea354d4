/*
 * Presents a shop that stays empty: both flags are false, the list has no entries and every lookup
 * gives null, so callers must cope with a missing product.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Store;

namespace Tavro.Glyphora;

/// <summary>Holds the shop's product list's place: never loaded, no offer, no products.</summary>
public sealed class ProductSystemStandIn : IProductSystem
{
    public event Action? OnDataLoaded
    {
        // The handler is discarded, so code waiting for OnDataLoaded is never called back.
        add { }
        remove { }
    }

    public event Action? OnOfferStateChanged
    {
        add { }
        remove { }
    }

    public bool HasBeenLoaded => false;

    public bool HasActiveOffer => false;

    public DateTime OfferEndDate => DateTime.MinValue;

    public IReadOnlyList<ShopProductModel> ActiveShopProducts { get; } = Array.Empty<ShopProductModel>();

    public ShopProductModel? GetShopProduct(StoreProduct engineProduct) => null;
}
