/*
 * Keeps a live set of currency balances read from the commerce family's persisted wallets.
 * Construction builds the map, requests fresh balances and then subscribes to wallet,
 * synchronization and settings events. Wallet notifications and the fetched batch name which
 * currencies to look at, while the amount itself is read again from local data. UpdateWallet turns
 * each difference into an added or removed event, creating the instance if the currency is new.
 * Dispose ends the subscriptions.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Core.Utils;
using Tavro.Economy.Synchronization;
using VorrelApi;

// The text id names a currency in the events.
#pragma warning disable CS0618

namespace Tavro.Economy.Currencies.Storages;

/// <summary>
/// Mirrors the commerce family's local wallets as one instance per currency id and announces every change.
/// Server wallet notifications apply only while no tracked request is pending; when the last one ends every
/// wallet is re-read. A wallet of a currency nobody configured is logged and left out.
/// </summary>
public class WalletStorage : IWalletStorage, IDisposable
{
    private readonly ICommerceMethods _commerceMethods;
    private readonly ICommonMethods _commonMethods;
    private readonly ICurrencyApi _currencyApi;
    private readonly IQuellonSynchronization<DefaultQueueKey> _synchronization;
    private readonly Dictionary<VorrelConfig.CurrencyId, CurrencyInstance> _instances = new();
    /// <summary>
    /// Currency ids in the order first mirrored. Each id here must also be a key of _instances, or
    /// CurrencyInstances would throw; replacing an instance keeps its place.
    /// </summary>
    private readonly List<VorrelConfig.CurrencyId> _order = new();

    public WalletStorage(
        ICommerceMethods commerceMethods,
        ICommonMethods commonMethods,
        ICurrencyApi currencyApi,
        IQuellonSynchronization<DefaultQueueKey> synchronization)
    {
        _commerceMethods = commerceMethods ?? throw new ArgumentNullException(nameof(commerceMethods));
        _commonMethods = commonMethods ?? throw new ArgumentNullException(nameof(commonMethods));
        _currencyApi = currencyApi ?? throw new ArgumentNullException(nameof(currencyApi));
        _synchronization = synchronization ?? throw new ArgumentNullException(nameof(synchronization));
        // Runs before anyone can subscribe to this object, so the events raised for these first
        // instances reach no listener; readers get them from CurrencyInstances.
        BuildCurrencyMap();
        _commerceMethods.RequestGetAllBalancesBatch().Done(AllBalancesFetched);
        _commerceMethods.OnWalletBalanceFetched += WalletChanged;
        _commerceMethods.OnWalletDataUpdated += WalletChanged;
        _synchronization.ClientBehindServer += ClientBehindServer;
        _commonMethods.OnSettingsUpdated += UpdateCurrencyMap;
    }

    public event Action<string, long>? AddedCurrencyAmount;

    public event Action<string, long>? RemovedCurrencyAmount;

    public event Action<IReadOnlyCurrencyInstance>? CurrencyInstanceAdded;

    public event Action<IReadOnlyCurrencyInstance>? CurrencyInstanceRemoved { add { } remove { } }

    /// <summary>
    /// Builds a new list on each read, so a caller can keep enumerating it while an event adds
    /// another instance.
    /// </summary>
    public IEnumerable<IReadOnlyCurrencyInstance> CurrencyInstances => _order.Select(id => (IReadOnlyCurrencyInstance)_instances[id]).ToList();

    public bool CanStore(string id) => _currencyApi.Get(id) != null;

    public void Dispose()
    {
        _commerceMethods.OnWalletBalanceFetched -= WalletChanged;
        _commerceMethods.OnWalletDataUpdated -= WalletChanged;
        _synchronization.ClientBehindServer -= ClientBehindServer;
        _commonMethods.OnSettingsUpdated -= UpdateCurrencyMap;
        GC.SuppressFinalize(this);
    }

    /// <summary>Rebuilt at construction and once more on the first settings update after it.</summary>
    private void UpdateCurrencyMap(SettingsData settings)
    {
        // Unsubscribes first, which is what limits the rebuild to one run; the same removal in
        // Dispose then does nothing.
        _commonMethods.OnSettingsUpdated -= UpdateCurrencyMap;
        BuildCurrencyMap();
    }

    private void BuildCurrencyMap()
    {
        foreach (var currency in _currencyApi.GetAll())
        {
            // Used only for a new or replaced instance. One whose text id is unchanged keeps its
            // amount here and changes through UpdateWallet.
            var amount = LocalBalance(currency.CurrencyId);
            if (!_instances.TryGetValue(currency.CurrencyId, out var instance))
            {
                CreateNewCurrencyMap(currency.CurrencyId, amount);
            }
            else if (!string.Equals(instance.Currency.Id, currency.Id, StringComparison.Ordinal))
            {
                // Replaced without an event; observers of the old instance stay with it.
                _instances[currency.CurrencyId] = new CurrencyInstance(amount, currency);
            }
        }
    }

    private bool CreateNewCurrencyMap(VorrelConfig.CurrencyId currencyId, long amount)
    {
        // Searches the full list because GetAll also caches entries whose text id differs from the
        // enum name, which a lookup by currency id alone could miss.
        var currency = _currencyApi.GetAll().FirstOrDefault(c => c.CurrencyId == currencyId);
        if (currency == null)
        {
            // Thrown into the commerce family, this would fail a purchase that succeeded and skip later wallets.
            CoreLogger.LogError("Currency not found: " + currencyId + "; its wallet is not mirrored.");
            return false;
        }

        var instance = new CurrencyInstance(amount, currency);
        // Stored in both collections before the events, so a listener reading CurrencyInstances
        // already finds it. The opening amount is announced even when it is 0.
        _instances[currencyId] = instance;
        _order.Add(currencyId);
        AddedCurrencyAmount?.Invoke(currency.Id!, amount);
        CurrencyInstanceAdded?.Invoke(instance);
        return true;
    }

    private void UpdateWallet(VorrelConfig.CurrencyId currencyId)
    {
        var balance = LocalBalance(currencyId);
        if (!_instances.TryGetValue(currencyId, out var instance))
        {
            CreateNewCurrencyMap(currencyId, balance);
            return;
        }

        // Read before the assignment overwrites it. Going from 100 to 70 gives a delta of -30,
        // passed with its sign to RemovedCurrencyAmount; 70 to 70 gives 0 and raises neither
        // event.
        var old = instance.Amount;
        instance.Amount = balance;
        var delta = balance - old;
        if (delta >= 1)
        {
            AddedCurrencyAmount?.Invoke(instance.Currency.Id!, delta);
        }
        else if (delta < 0)
        {
            RemovedCurrencyAmount?.Invoke(instance.Currency.Id!, delta);
        }
    }

    /// <summary>
    /// A currency without persisted wallet data has a balance of 0.
    /// </summary>
    private long LocalBalance(VorrelConfig.CurrencyId currencyId) => _commerceMethods.GetPersistedWalletData(currencyId)?.GetAmount() ?? 0;

    private bool NothingPending => _synchronization.GetClientBehindServer(DefaultQueueKey.Instance);

    /// <summary>A fetched balance and an updated wallet are handled alike.</summary>
    private void WalletChanged(VorrelConfig.CurrencyId currencyId)
    {
        // A notification that arrives while a request is pending is dropped, not queued;
        // ClientBehindServer catches up by reading every persisted wallet.
        if (NothingPending)
        {
            UpdateWallet(currencyId);
        }
    }

    private void AllBalancesFetched(IEnumerable<WalletData> wallets)
    {
        if (!NothingPending)
        {
            return;
        }

        foreach (var wallet in wallets)
        {
            // Only the currency is taken from the fetched wallet; UpdateWallet reads the amount
            // from persisted data.
            UpdateWallet((VorrelConfig.CurrencyId)wallet.Currency);
        }
    }

    private void ClientBehindServer(DefaultQueueKey key)
    {
        // Copied first, because listeners run inside the loop and a change to the source
        // collection could break the enumeration.
        foreach (var wallet in _commerceMethods.GetAllPersistedWalletData().ToList())
        {
            UpdateWallet(wallet.GetCurrencyId());
        }
    }
}
