using System;
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>
/// Holds the economy system's place until the real one is built: every wallet is empty, no product is
/// known and every purchase fails. The game's coins go through the commerce system meanwhile.
/// </summary>
public sealed class EconomySystemStandIn : IEconomySystem
{
    public event Action<string, long>? OnWalletDataUpdated
    {
        add { }
        remove { }
    }

    public Wallet GetWallet(string currencyId) => new() { CurrencyId = currencyId ?? string.Empty };

    public Product? GetProduct(string productId) => null;

    public IPromise<PurchaseResultStatus> PurchaseIapProduct(string productId) => Promise<PurchaseResultStatus>.Resolved(PurchaseResultStatus.Failed);

    public PurchaseResultStatus PurchaseProduct(string productId, Price? price = null) => PurchaseResultStatus.Failed;

    public IPromise<PurchaseResultStatus> PurchaseRewardedVideoProduct(string productId) => Promise<PurchaseResultStatus>.Resolved(PurchaseResultStatus.Failed);
}
