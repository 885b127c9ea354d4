/*
 * Finds wallets in a sequence by currency, scanning from the start and stopping at the first
 * match; an empty sequence gives false or null.
 */
using System.Collections.Generic;
using System.Linq;

namespace VorrelApi;

public static class WalletExtensions
{
    public static bool Contains(this IEnumerable<WalletPersistedData> wallets, VorrelConfig.CurrencyId currencyId) =>
        wallets.Any(w => w.GetCurrencyId() == currencyId);

    /// <summary>The first wallet of the currency, in list order.</summary>
    public static WalletPersistedData? Get(this IEnumerable<WalletPersistedData> wallets, VorrelConfig.CurrencyId currencyId) =>
        wallets.FirstOrDefault(w => w.GetCurrencyId() == currencyId);
}
