/*
 * Runs PurchaseShopProductAction against ShopRig's store, which only records what is bought, so
 * each test decides when and how a purchase ends by calling Complete. The constructor isolates the
 * services registry, registers a scope holding the rig's store and product system, and then
 * creates the action. The outcome is read from the player's HasRemovedAds, which must change only
 * when the bought ad removal succeeds.
 */
using System;
using Autofac;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Shop;

/// <summary>The shop's purchase action over a store that reports what the test says, without screens.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class PurchaseShopProductActionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the registry is isolated before any rig is created.
    /// </summary>
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly ShopRig _rig = new();
    private readonly ProgressRig _player;
    private readonly PurchaseShopProductAction _action;

    public PurchaseShopProductActionTests()
    {
        _player = new ProgressRig(new MemoryPreferences(), ownContext: false);
        var holder = _rig.Clock.World.CreateObject("Scope");
        ServicesRegistry.RegisterScope(holder.AddComponent(new ShopScope(_rig)));
        _rig.Catalogue(new[] { ShopRig.Pack("no_ads", 0, new { RemoveAds = true }), ShopRig.Pack("coins", 500) });
        _action = new PurchaseShopProductAction
        {
            UserStateMethods = _player.Family,
            ProductService = DataAsset.Create<ProductService>(),
            StoreService = DataAsset.Create<GlyphoraStoreService>(),
            Navigation = DataAsset.Create<NavigationService>(),
        };
        // This flag feeds the product models and is separate from the player's flag that the tests
        // assert; while it is false, no_ads still counts as an ad removal.
        _rig.HasRemovedAds = false;
    }

    public void Dispose()
    {
        // The isolation ends last, so the rig is torn down while its scope's registry is still in
        // place.
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void Only_the_bought_products_end_is_this_purchases_and_an_ad_removal_switches_the_mode_on_then()
    {
        Buy("no_ads");
        Assert.Equal(new[] { "shop.no_ads" }, _rig.Store.Bought);

        // Another purchase the store redelivered ends meanwhile: it is not this one.
        _rig.Store.Complete(true, Engine("coins"));
        // The action must compare the reported product with its own and keep waiting; the matching
        // report below then still takes effect.
        Assert.False(_player.Family.HasRemovedAds);

        _rig.Store.Complete(true, Engine("no_ads"));
        Assert.True(_player.Family.HasRemovedAds);
    }

    /// <summary>
    /// The rows cover a failure of the bought ad removal, a success reported without a product, and
    /// a success of a product that removes no ads.
    /// </summary>
    [Theory]
    [InlineData("no_ads", false, "no_ads")]
    [InlineData("coins", true, null)]
    [InlineData("coins", true, "coins")]
    public void A_failed_purchase_or_a_product_that_removes_no_ads_leaves_the_mode_alone_and_listens_no_more(string bought, bool succeeded, string? reported)
    {
        Buy(bought);
        _rig.Store.Complete(succeeded, reported == null ? null : Engine(reported));
        Assert.False(_player.Family.HasRemovedAds);

        // A later report of an ad removal reaches no purchase of this action.
        _rig.Store.Complete(true, Engine("no_ads"));
        // Matters most for the failed no_ads row: a subscription left behind would match this
        // report and switch the mode on.
        Assert.False(_player.Family.HasRemovedAds);
    }

    /// <summary>
    /// Passes the catalogue product to the action the way a screen would, as the value input of a
    /// component given as a parameter.
    /// </summary>
    private void Buy(string product)
    {
        var value = _rig.Clock.World.CreateObject("Product").AddComponent(new ValueComponent());
        value.Inputs[ValueComponent.ValueInputName].SetValue(_rig.Commerce.CommerceData.GetProduct(product));
        var run = _action.Execute(new ActionParameters(new[] { new SerializableParameter { Object = value } }, default), default);
        // The action finishes at once, before the store has reported anything, so the result can
        // reach it only through the later completion event.
        Assert.True(run.IsCompletedSuccessfully);
    }

    private Glyphora.Platform.Store.StoreProduct Engine(string product) => _rig.Store.GetEngineProduct(_rig.Commerce.CommerceData.GetProduct(product)!)!;

    private sealed class ShopScope : LifetimeScope
    {
        private readonly ShopRig _rig;

        public ShopScope(ShopRig rig)
        {
            _rig = rig;
        }

        protected override void Configure(ContainerBuilder builder)
        {
            builder.RegisterInstance(_rig.Store).As<IStoreSystem>();
            // The lambda delays reading System until it is resolved, after the catalogue is set.
            // ExternallyOwned leaves disposal to ShopRig, so the container does not dispose it as
            // well.
            builder.Register(_ => _rig.System).As<IProductSystem>().SingleInstance().ExternallyOwned();
        }
    }
}
