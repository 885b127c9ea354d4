/*
 * Answers balance and affordability questions over a wallet storage by searching its current
 * instances, so nothing is cached between calls.
 */
using System;
using System.Collections.Generic;
using System.Linq;

// The text id is how these queries find an instance.
#pragma warning disable CS0618

namespace Tavro.Economy.Currencies.Storages;

public static class WalletExtensions
{
    public static IReadOnlyCurrencyInstance? GetCurrencyInstance(this IWalletStorage storage, string id)
    {
        ArgumentNullException.ThrowIfNull(storage);
        return storage.CurrencyInstances.FirstOrDefault(i => string.Equals(i.Currency.Id, id, StringComparison.Ordinal));
    }

    public static IReadOnlyCurrencyInstance? GetCurrencyInstance(this IWalletStorage storage, ICurrency currency)
    {
        ArgumentNullException.ThrowIfNull(storage);
        // Compares by reference: an equal Currency record that is a different object finds
        // nothing, unlike the lookup by text id.
        return storage.CurrencyInstances.FirstOrDefault(i => ReferenceEquals(i.Currency, currency));
    }

    public static long GetCurrencyAmount(this IWalletStorage storage, ICurrency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        // Matches by text id; a currency without a mirrored instance counts as 0, so only a price
        // of 0 or less is affordable.
        return storage.GetCurrencyInstance(currency.Id!)?.Amount ?? 0;
    }

    public static bool CanConsume(this IWalletStorage storage, ICurrency currency, long amount) =>
        storage.GetCurrencyAmount(currency) >= amount;

    public static bool CanConsume(this IWalletStorage storage, IEnumerable<(ICurrency Currency, long Amount)> prices)
    {
        ArgumentNullException.ThrowIfNull(prices);
        // Stops at the first price that can't be met; an empty list gives true.
        return prices.All(p => storage.CanConsume(p.Currency, p.Amount));
    }
}
