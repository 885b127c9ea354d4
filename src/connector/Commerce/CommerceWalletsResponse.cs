/*
 * Holds a list of wallets that identifies itself to the cache by one constant name.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class CommerceWalletsResponse : CachedResponse
{
    public const string CacheName = "CommerceWalletsResponse";

    public List<CommerceWallet>? wallet { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;
}
