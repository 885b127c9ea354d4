/*
 * Answers RequestExchangeRate with the rate of the purchase currency it named.
 */
namespace QuellonConnector;

public class ExchangeRate : Response
{
    public float rate { get; set; }
}
