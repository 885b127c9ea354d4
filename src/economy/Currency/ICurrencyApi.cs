using System;
using System.Collections.Generic;
using VorrelApi;

namespace Tavro.Economy.Currencies;

/// <summary>The configured currencies, built on demand; one currency id is one object while it stays cached.</summary>
public interface ICurrencyApi
{
    /// <summary>The class registered for this interface.</summary>
    static Type DefaultImpl => typeof(CurrencyApi);

    IEnumerable<ICurrency> GetAll();

    [Obsolete("Look currencies up by their currency id.")]
    ICurrency? Get(string id);

    ICurrency? Get(VorrelConfig.CurrencyId currencyId);
}
