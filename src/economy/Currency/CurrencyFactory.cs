/*
 * Turns a configured entry into a new Currency on each call; CurrencyApi does the caching.
 */
using System;

namespace Tavro.Economy.Currencies;

public sealed class CurrencyFactory : ICurrencyFactory
{
    public ICurrency Create(CurrencyData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Currency(data.Id, data.NameLocalizationKey, data.CurrencyId, data.Config);
    }
}
