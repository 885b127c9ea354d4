/*
 * Asks for the rate of one purchase currency, returned as a single float.
 */
namespace QuellonConnector;

[API("commerce/exchangeRate", queueId = "commerce", description = "Reads the exchange rate of a purchase currency.")]
public class RequestExchangeRate : Request<ExchangeRate>
{
    public string? purchaseCurrency { get; set; }
}
