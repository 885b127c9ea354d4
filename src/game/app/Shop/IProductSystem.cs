using System;
using System.Collections.Generic;
using Glyphora.Platform.Store;

namespace Tavro.Glyphora;

/// <summary>The shop's products from the backend catalogue, with the running offer.</summary>
public interface IProductSystem
{
    event Action? OnDataLoaded;

    event Action? OnOfferStateChanged;

    bool HasBeenLoaded { get; }

    bool HasActiveOffer { get; }

    DateTimeOffset OfferEndDate { get; }

    IReadOnlyList<ShopProductModel> ActiveShopProducts { get; }

    ShopProductModel? GetShopProduct(StoreProduct engineProduct);
}
