using System.Collections.Generic;
using System.Linq;

namespace VorrelApi;

public static class CurrencyExtensions
{
    public static bool Contains(this IEnumerable<VorrelConfig.Currency> currencies, VorrelConfig.CurrencyId currencyId) =>
        currencies.Any(c => c.Id == currencyId);

    /// <summary>The currencies' numbers, in order, as they go on the wire.</summary>
    public static List<int> ToIntList(this IEnumerable<VorrelConfig.CurrencyId> currencyIds) => currencyIds.Select(c => (int)c).ToList();
}
