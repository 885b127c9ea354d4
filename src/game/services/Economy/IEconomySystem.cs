using System;
using Glyphora.Platform.Promises;

namespace Tavro.Ostrin.Systems.Economy;

/// <summary>The game's view of money: wallets by currency name, products by name, and three ways to buy.</summary>
public interface IEconomySystem
{
    /// <summary>Raised with the game-side currency id and the wallet's current amount whenever a wallet changes.</summary>
    event Action<string, long>? OnWalletDataUpdated;

    Wallet GetWallet(string currencyId);

    Product? GetProduct(string productId);

    IPromise<PurchaseResultStatus> PurchaseIapProduct(string productId);

    /// <summary>Buys with an in-game currency; a dynamic price buys that many units of a one-unit product.</summary>
    PurchaseResultStatus PurchaseProduct(string productId, Price? price = null);

    IPromise<PurchaseResultStatus> PurchaseRewardedVideoProduct(string productId);
}
