using System;

namespace Tavro.Economy.Currencies;

/// <summary>The mirrored balance of one currency.</summary>
public interface IReadOnlyCurrencyInstance
{
    long Amount { get; }

    ICurrency Currency { get; }

    /// <summary>Carries the new amount; raised only when it changed.</summary>
    event Action<long>? AmountChanged;
}
