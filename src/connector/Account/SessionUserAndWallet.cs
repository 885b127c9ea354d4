using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One player found by an identification, with their wallets.</summary>
public class SessionUserAndWallet
{
    public SessionUser? user { get; set; }

    [JsonConverter(typeof(CommerceWalletSingleOrArrayConverter))]
    public List<CommerceWallet>? wallets { get; set; }
}
