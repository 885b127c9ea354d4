/*
 * Copies the product system's state into a model that a screen can hold on to. Initialize hooks
 * RefreshModel to both system events, and RefreshModel writes into the model from the latest
 * GetModel call; models handed out earlier stop changing.
 */
using System;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Store;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The shop's list for designer-built screens: the last model made is kept current with every rebuild and offer change.</summary>
public sealed class ProductService : DataService
{
    [Inject]
    private IProductSystem _system = null!;

    private ProductSystemModel? _model;

    private IProductSystem System => _system ?? throw new InvalidOperationException("The product service has no product system yet.");

    /// <summary>A new model from the system, kept for the refreshes.</summary>
    public override IModel? GetModel()
    {
        var system = System;
        _model = new ProductSystemModel
        {
            HasBeenLoaded = system.HasBeenLoaded,
            ActiveShopProducts = system.ActiveShopProducts,
            HasTimedOffer = system.HasActiveOffer,
            HasTimedOfferRealtime = system.HasActiveOffer,
            NextOfferEndDate = system.OfferEndDate,
        };
        return _model;
    }

    public ShopProductModel? GetShopProduct(StoreProduct engineProduct) => System.GetShopProduct(engineProduct);

    public void RefreshModel()
    {
        // The events can fire before a screen has asked for a model; GetModel reads the current
        // state then, so nothing is lost.
        if (_model == null)
        {
            return;
        }

        var system = System;
        _model.HasBeenLoaded = system.HasBeenLoaded;
        _model.ActiveShopProducts = system.ActiveShopProducts;
        // HasTimedOffer is left out on purpose here: it keeps the offer state from when the model
        // was made.
        _model.HasTimedOfferRealtime = system.HasActiveOffer;
        _model.NextOfferEndDate = system.OfferEndDate;
    }

    protected override void Initialize()
    {
        System.OnOfferStateChanged += RefreshModel;
        System.OnDataLoaded += RefreshModel;
    }
}
