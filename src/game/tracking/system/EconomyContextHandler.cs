/*
 * Keeps the latest amount of each currency as the economy system's wallet event reports it, and
 * answers user-context queries from that cache. The constructor subscribes to the event before it
 * registers for the two balance keys. The config passed with each query decides which currency
 * counts as primary or secondary.
 */
using System;
using System.Collections.Generic;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>Reports the latest wallet amounts of the configured primary and secondary currencies.</summary>
public class EconomyContextHandler : IUserContextHandler
{
    private readonly IEconomySystem _economySystem;
    private readonly Dictionary<string, long> _wallets = new(StringComparer.Ordinal);

    public EconomyContextHandler(IEconomySystem economySystem, ITrackingSystem trackingSystem)
    {
        _economySystem = economySystem ?? throw new ArgumentNullException(nameof(economySystem));
        ArgumentNullException.ThrowIfNull(trackingSystem);
        _economySystem.OnWalletDataUpdated += OnWalletDataUpdated;
        trackingSystem.RegisterUserContextHandler(UserContextKey.primary_currency_balance, this);
        trackingSystem.RegisterUserContextHandler(UserContextKey.secondary_currency_balance, this);
    }

    public T GetTrackingVariable<T>(TrackingConfig trackingConfig, UserContextKey key, T defaultValue)
    {
        var currency = key switch
        {
            UserContextKey.primary_currency_balance => trackingConfig?.PrimaryCurrency,
            UserContextKey.secondary_currency_balance => trackingConfig?.SecondaryCurrency,
            _ => null,
        };
        // T has to accept a boxed long, as long and long? do; with int the cast would throw
        // InvalidCastException. A currency without an update so far gives defaultValue, not 0.
        return currency != null && _wallets.TryGetValue(currency, out var amount) ? (T)(object)(long?)amount : defaultValue;
    }

    private void OnWalletDataUpdated(string currency, long amount)
    {
        if (currency != null)
        {
            _wallets[currency] = amount;
        }
    }
}
