/*
 * Answers RequestPurchase2 with a session user and a list of wallets.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class Purchase2Response : Response
{
    public SessionUser? user { get; set; }

    [JsonConverter(typeof(CommerceWalletSingleOrArrayConverter))]
    public List<CommerceWallet>? wallets { get; set; }
}
