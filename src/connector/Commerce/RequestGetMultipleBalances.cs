/*
 * Asks for several wallets in one call; the currency ids are numbers here, while RequestGetBalance
 * sends its id as text.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

[API("commerce/getMultipleBalances", queueId = "commerce", description = "Reads the user's wallets of several currencies.")]
public class RequestGetMultipleBalances : Request<GetMultipleBalancesResponse>
{
    [JsonConverter(typeof(IntegerSingleOrArrayConverter))]
    public List<int>? currencies { get; set; }
}
