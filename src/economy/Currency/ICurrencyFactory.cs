/*
 * Separates building a currency from the configured entry behind it.
 */
namespace Tavro.Economy.Currencies;

public interface ICurrencyFactory
{
    ICurrency Create(CurrencyData data);
}
