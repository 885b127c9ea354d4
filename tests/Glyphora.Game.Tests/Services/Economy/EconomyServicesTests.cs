/*
 * Runs the wallet service, the economy service and the purchase action against the economy system
 * held by an EconomyRig. The constructor registers a scope that hands out that same system as
 * IEconomySystem, and it does so before a test creates a service, so a change made through the rig
 * shows in the models. Tests set up a catalogue, a store entry, a currency mapping or a server
 * wallet, then read a model or execute the action. What was really bought is read back from the
 * rig's purchase records, not just from the returned branch name.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Game.Tests.Framework;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using QuellonConnector;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.Economy;
using VorrelApi;
using ProductType = Tavro.Ostrin.Systems.Economy.ProductType;

namespace Glyphora.Game.Tests.Services.Economy;

[Collection(BackendClientCollection.Name)]
public sealed class EconomyServicesTests : IDisposable
{
    private readonly FrameworkHost _host = new();
    private readonly EconomyRig _rig = new(VorrelConfig.CurrencyId.Coin, VorrelConfig.CurrencyId.Gem);

    public EconomyServicesTests()
    {
        // xUnit builds a new instance of the class for each test, so the scope registered here
        // belongs to one test's rig.
        var holder = _host.World.CreateObject("Scope");
        ServicesRegistry.RegisterScope(holder.AddComponent(new SystemsScope(_rig)));
    }

    public void Dispose()
    {
        // The rig goes before the host, the reverse of the order in which the two fields are
        // created.
        _rig.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Every_wallet_model_follows_its_own_currency_and_an_equal_amount_raises_nothing()
    {
        var service = DataAsset.Create<WalletService>();
        // Two requests for the same currency give two separate models, and both must follow the
        // wallet; the Gem model is there to show that a Coin change does not reach it.
        var first = (CurrencyModel)service.GetModel(new WalletModelParameters { CurrencyId = "Coin" })!;
        var second = (CurrencyModel)service.GetModel(new WalletModelParameters { CurrencyId = "Coin" })!;
        var gems = (CurrencyModel)service.GetModel(new WalletModelParameters { CurrencyId = "Gem" })!;
        var changes = new List<string?>();
        first.PropertyChanged += (_, e) => changes.Add(e.PropertyName);
        Assert.NotSame(first, second);
        Assert.Equal(("Coin", 0L), (first.CurrencyId, first.Quantity));

        // The first push takes Coin from 0 to 40 and raises Quantity once. The second brings the
        // same 40, so the list of changes still holds one name.
        _rig.Commerce.ServerWallet(VorrelConfig.CurrencyId.Coin, 40);
        _rig.Commerce.ServerWallet(VorrelConfig.CurrencyId.Coin, 40);

        Assert.Equal((40L, 40L, 0L), (first.Quantity, second.Quantity, gems.Quantity));
        Assert.Equal(new[] { nameof(CurrencyModel.Quantity) }, changes);
        Assert.Throws<KeyNotFoundException>(() => service.GetModel(new WalletModelParameters { CurrencyId = "Doubloon" }));
    }

    [Fact]
    public void A_product_model_shows_the_store_price_text_of_a_store_product_and_the_plain_number_of_a_coin_product()
    {
        // The 1 here is the server's amount. The text shown comes from the store's entry, found
        // through foreignId, so the key put in Loaded below must equal it.
        var pack = EconomyRig.Priced("pack", (int)VorrelConfig.CurrencyId.IAP, 1);
        pack.foreignId = "store.coins.small";
        _rig.Catalogue(pack, EconomyRig.Priced("hint", (int)VorrelConfig.CurrencyId.Coin, 5));
        _rig.Store.Loaded["store.coins.small"] = _rig.StoreProduct("store.coins.small");
        var service = DataAsset.Create<EconomyService>();

        var store = (ProductModel)service.GetModel(new ProductModelParameters { ProductId = "pack" })!;
        var coins = (ProductModel)service.GetModel(new ProductModelParameters { ProductId = "hint" })!;

        Assert.Equal(("pack", ProductType.InAppCurrency, "1.99 EUR", "IAP"), (store.ProductId, store.ProductType, store.Price!.AmountText, store.Price.Currency));
        Assert.Equal(("hint", ProductType.MicroCurrency, "5", 5L), (coins.ProductId, coins.ProductType, coins.Price!.AmountText, coins.Price.Amount));
        // An unknown product gives null, whereas an unknown currency makes the wallet service
        // throw.
        Assert.Null(service.GetModel(new ProductModelParameters { ProductId = "missing" }));

        // An update keeps the same price model.
        var price = coins.Price;
        // The coin model is given the data of another product: its price text goes from "5" to
        // "1.99 EUR" inside the same price object, so whoever holds that object sees the new text.
        coins.UpdateModel(_rig.System.GetProduct("pack")!);
        Assert.Same(price, coins.Price);
        Assert.Equal("1.99 EUR", price.AmountText);
    }

    [Fact]
    public async Task The_purchase_action_follows_the_branch_of_its_outcome_and_needs_a_product()
    {
        // The mapping turns a price in Gem into a number of rewarded videos, so video_pack needs 3
        // views and a single one ends in PartialProgress.
        _rig.Settings.Store((CurrencyDataSource.CurrencyMappingKey, """{"Mappings":[{"VorrelCurrencyId":"Gem","CurrencyName":"RewardedVideo"}]}"""));
        _rig.Catalogue(
            EconomyRig.Priced("video_pack", (int)VorrelConfig.CurrencyId.Gem, 3, """{"PlacementId":"double_reward"}"""),
            EconomyRig.Priced("unit", (int)VorrelConfig.CurrencyId.Coin, 1),
            EconomyRig.Priced("five", (int)VorrelConfig.CurrencyId.Coin, 5));
        var action = new PurchaseProductAction { EconomyService = DataAsset.Create<EconomyService>() };

        // The task is not awaited yet, because it can't finish before the video ends. Frames are
        // run before and after End to let the action move on, and then the result is read.
        var video = action.ExecuteAction(Parameters(Holding(_rig.System.GetProduct("video_pack"))), default);
        _rig.Driver.RunFrame();
        _rig.Videos.End(AdsResultState.Rewarded);
        _rig.Driver.RunFrames(3);
        Assert.Equal("PartialProgress", await video);

        var unit = _rig.System.GetProduct("unit")!;
        // The unit product costs 1 Coin, so a dynamic price of 30 is bought as 30 units, which is
        // the amount recorded below.
        unit.DynamicPrice = new Price { Amount = 30, Currency = "Coin" };
        Assert.Equal("Succeeded", await action.ExecuteAction(Parameters(Holding(unit)), default));
        Assert.Equal(("unit", 30L), (_rig.Purchases.Bought[^1].Id, _rig.Purchases.Bought[^1].Amount));

        // A price set on a product that is not sold by the unit is not the price it is bought at.
        var five = _rig.System.GetProduct("five")!;
        five.DynamicPrice = new Price { Amount = 30, Currency = "Coin" };
        Assert.Equal("Succeeded", await action.ExecuteAction(Parameters(Holding(five)), default));
        Assert.Equal(("five", 1L), (_rig.Purchases.Bought[^1].Id, _rig.Purchases.Bought[^1].Amount));

        // A holder without a product is an exception and not a "Failed" branch.
        await Assert.ThrowsAsync<InvalidOperationException>(() => action.ExecuteAction(Parameters(Holding(null)), default));
    }

    /// <summary>
    /// The action gets its product through a component's "Value" input, so the tests wrap the
    /// product, or null, in such a component.
    /// </summary>
    private ValueComponent Holding(Product? product)
    {
        var holder = _host.World.CreateObject("Product").AddComponent(new ValueComponent());
        holder.Inputs["Value"].SetValue(product);
        return holder;
    }

    private static ActionParameters Parameters(params object?[] objects) =>
        new(Array.ConvertAll(objects, o => new SerializableParameter { Object = o }), default);

    private sealed class SystemsScope : LifetimeScope
    {
        private readonly EconomyRig _rig;

        public SystemsScope(EconomyRig rig)
        {
            _rig = rig;
        }

        /// <summary>
        /// SingleInstance keeps one system for the scope, and ExternallyOwned stops the container
        /// from disposing it, since the rig that made it has its own Dispose.
        /// </summary>
        protected override void Configure(ContainerBuilder builder) => builder.Register(_ => _rig.System).As<IEconomySystem>().SingleInstance().ExternallyOwned();
    }
}
