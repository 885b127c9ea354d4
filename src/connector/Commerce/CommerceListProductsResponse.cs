using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One named product list; cached under its group name.</summary>
public class CommerceListProductsResponse : CachedResponse
{
    public string? groupName { get; set; }

    [JsonConverter(typeof(CommerceProductSingleOrArrayConverter))]
    public List<CommerceProduct>? products { get; set; }

    /// <summary>Comes from the server; the cache refuses it when it is no plain file name.</summary>
    [JsonIgnore]
    public override object CacheIdentifier => groupName!;
}
