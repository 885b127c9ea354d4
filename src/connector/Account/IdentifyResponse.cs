/*
 * Answers RequestIdentify with a list, since several players can match the given identities.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class IdentifyResponse : Response
{
    [JsonConverter(typeof(SessionUserAndWalletSingleOrArrayConverter))]
    public List<SessionUserAndWallet>? users { get; set; }
}
