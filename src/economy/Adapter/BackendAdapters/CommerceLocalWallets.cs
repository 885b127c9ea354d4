using System;
using VorrelApi;

namespace Tavro.Economy.Inventory.BackendAdapters;

/// <summary>The commerce family's local wallets as the adapter and the inventory API reach them.</summary>
public sealed class CommerceLocalWallets : ILocalWallets
{
    private readonly ICommerceMethods _commerce;

    public CommerceLocalWallets(ICommerceMethods commerce)
    {
        _commerce = commerce ?? throw new ArgumentNullException(nameof(commerce));
    }

    public void AddToLocalWallet(VorrelConfig.CurrencyId currencyId, int amount) => _commerce.AddToLocalWallet(currencyId, amount);
}
