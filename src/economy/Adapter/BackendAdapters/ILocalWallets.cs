using VorrelApi;

namespace Tavro.Economy.Inventory.BackendAdapters;

/// <summary>
/// What the adapter needs of the commerce family: the locally kept wallets it raises when it predicts a
/// currency claim. The commerce family's own interface offers the same operation.
/// </summary>
public interface ILocalWallets
{
    /// <summary>Adds <paramref name="amount"/> to the local wallet of the currency and saves it; raises no event.</summary>
    void AddToLocalWallet(VorrelConfig.CurrencyId currencyId, int amount);
}
