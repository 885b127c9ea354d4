using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>What a commerce change leaves: the balances asked for, the item inventory, a bundle's awards, refused consumes.</summary>
internal sealed record CommerceOutcome(Dictionary<int, long> Balances, List<Item> Items, List<ItemWithProduct> Awarded, List<string> Unsuccessful);
