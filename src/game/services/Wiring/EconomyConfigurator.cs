using System;
using Autofac;
using Tavro.Core.Template.Initialization;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Currencies.Storages;
using Tavro.Economy.Iap;
using Tavro.Economy.Inventory;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Products;
using Tavro.Economy.Purchasing;
using Tavro.Economy.Synchronization;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Systems;

/// <summary>
/// Registers the economy library: configuration, storages, the request tracking, the in-app store and the
/// APIs, each one per scope; the APIs answer only for their interfaces.
/// </summary>
public sealed class EconomyConfigurator : IConfigurator
{
    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);

        // Configuration.
        builder.RegisterType<CurrencyDataSource>().As<IConfiguration<CurrencyData>>().SingleInstance();
        builder.RegisterType<ProductDataProvider>().As<IConfiguration<ProductData>>().SingleInstance();

        // Storages.
        builder.RegisterType<WalletStorage>().As<IWalletStorage>().SingleInstance();
        builder.RegisterType<CommerceLocalWallets>().As<ILocalWallets>().SingleInstance();

        // Other.
        builder.RegisterType<QuellonSynchronization<DefaultQueueKey>>().As<IQuellonSynchronization<DefaultQueueKey>>().SingleInstance();

        // In-app purchase integration.
        builder.RegisterType(IStore.DefaultImpl).As<IStore>().SingleInstance();

        // APIs.
        builder.RegisterType(IPurchasingApi.DefaultImpl).As<IPurchasingApi>().SingleInstance();
        builder.RegisterType(ICurrencyApi.DefaultImpl).As<ICurrencyApi>().SingleInstance();
        builder.RegisterType(IInventoryApi.DefaultImpl).As<IInventoryApi>().SingleInstance();

        // What purchasing and the product list take of the inventory side, from the one inventory API.
        builder.RegisterType<InventoryApiPurchaseInventory>().As<IPurchaseInventory>().SingleInstance();
        builder.Register(c => c.Resolve<IInventoryApi>().Templates).As<IReadOnlyItemTemplates>().ExternallyOwned();
        builder.RegisterInstance(new AttributeSerializerSettings(7, 15, NaNInfinityHandling.Throw)).AsSelf();
    }

    public void Validate()
    {
    }
}
