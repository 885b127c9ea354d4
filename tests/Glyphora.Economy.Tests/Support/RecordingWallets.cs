/*
 * Keeps a running balance per currency and logs each addition in call order.
 */
using System.Collections.Generic;
using Tavro.Economy.Inventory.BackendAdapters;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>Local wallets that only add up what the adapter predicts.</summary>
internal sealed class RecordingWallets : ILocalWallets
{
    public Dictionary<VorrelConfig.CurrencyId, long> Balances { get; } = new();

    public List<(VorrelConfig.CurrencyId Currency, int Amount)> Additions { get; } = new();

    /// <summary>
    /// A currency without a balance reads as 0, so the first addition needs no setup: adding 5
    /// gives 5, and adding -8 then gives -3, as there is no lower limit.
    /// </summary>
    public long this[VorrelConfig.CurrencyId currencyId] => Balances.TryGetValue(currencyId, out var amount) ? amount : 0;

    public void AddToLocalWallet(VorrelConfig.CurrencyId currencyId, int amount)
    {
        Additions.Add((currencyId, amount));
        Balances[currencyId] = this[currencyId] + amount;
    }
}
