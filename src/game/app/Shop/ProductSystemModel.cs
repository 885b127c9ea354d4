using System;
using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The shop's list for its screen: whether it has loaded, the products on show and the running offer.</summary>
public sealed class ProductSystemModel : Model
{
    private bool _hasBeenLoaded;
    private IEnumerable<ShopProductModel> _activeShopProducts = Array.Empty<ShopProductModel>();
    private bool _hasTimedOffer;
    private bool _hasTimedOfferRealtime;
    private DateTimeOffset _nextOfferEndDate;

    public bool HasBeenLoaded
    {
        get => _hasBeenLoaded;
        set => SetField(ref _hasBeenLoaded, value, nameof(HasBeenLoaded));
    }

    public IEnumerable<ShopProductModel> ActiveShopProducts
    {
        get => _activeShopProducts;
        set => SetField(ref _activeShopProducts, value, nameof(ActiveShopProducts));
    }

    /// <summary>The offer state when the model was made.</summary>
    public bool HasTimedOffer
    {
        get => _hasTimedOffer;
        set => SetField(ref _hasTimedOffer, value, nameof(HasTimedOffer));
    }

    /// <summary>The offer state, kept current.</summary>
    public bool HasTimedOfferRealtime
    {
        get => _hasTimedOfferRealtime;
        set => SetField(ref _hasTimedOfferRealtime, value, nameof(HasTimedOfferRealtime));
    }

    public DateTimeOffset NextOfferEndDate
    {
        get => _nextOfferEndDate;
        set => SetField(ref _nextOfferEndDate, value, nameof(NextOfferEndDate));
    }
}
