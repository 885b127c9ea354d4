using System.Collections.Generic;
using Tavro.Economy.Currencies;

namespace Tavro.Economy.Products;

/// <summary>A product bought with in-game currencies.</summary>
public interface IVirtualCurrencyProduct
{
    /// <summary>The price of one unit.</summary>
    IEnumerable<(ICurrency Currency, long Amount)> Price { get; }
}
