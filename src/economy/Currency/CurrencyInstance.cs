/*
 * Pairs one currency with its mirrored balance; WalletStorage writes the amount and outside
 * observers read it or listen for changes.
 */
using System;
using Tavro.Economy.Inventory.Extensions;

namespace Tavro.Economy.Currencies;

public sealed class CurrencyInstance : IReadOnlyCurrencyInstance
{
    private long _amount;

    public CurrencyInstance(long amount, ICurrency currency)
    {
        _amount = amount;
        Currency = currency ?? throw new ArgumentNullException(nameof(currency));
    }

    public event Action<long>? AmountChanged;

    public long Amount
    {
        get => _amount;
        // The field goes by reference, so the helper both stores the value and raises the event.
        internal set => ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _amount, value, AmountChanged);
    }

    public ICurrency Currency { get; }
}
