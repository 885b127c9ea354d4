/*
 * Answers RequestGetMultipleBalances; despite its singular name, wallet holds a list.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class GetMultipleBalancesResponse : Response
{
    [JsonConverter(typeof(CommerceWalletSingleOrArrayConverter))]
    public List<CommerceWallet>? wallet { get; set; }
}
