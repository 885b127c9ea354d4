using System;
using System.Collections.Generic;

namespace Tavro.Economy.Currencies.Storages;

/// <summary>A live mirror of the player's wallets, one instance per currency id.</summary>
public interface IWalletStorage
{
    IEnumerable<IReadOnlyCurrencyInstance> CurrencyInstances { get; }

    /// <summary>The currency's text id and the amount added.</summary>
    event Action<string, long>? AddedCurrencyAmount;

    /// <summary>The currency's text id and the signed (negative) change.</summary>
    event Action<string, long>? RemovedCurrencyAmount;

    event Action<IReadOnlyCurrencyInstance>? CurrencyInstanceAdded;

    /// <summary>Never raised: instances are added or replaced, never removed.</summary>
    event Action<IReadOnlyCurrencyInstance>? CurrencyInstanceRemoved;

    bool CanStore(string id);
}
