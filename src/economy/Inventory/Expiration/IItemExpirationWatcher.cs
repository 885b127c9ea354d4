using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Inventory.Expiration;

/// <summary>Tells its owner which items of which inventory have expired; removes nothing itself.</summary>
public interface IItemExpirationWatcher
{
    /// <summary>One inventory and those of its items whose expiry has passed, in item order.</summary>
    event Action<IReadOnlyInventory, IEnumerable<IReadOnlyItem>>? ItemsExpired;

    /// <summary>Starts watching for the earliest expiry, abandoning any watch already running.</summary>
    void BeginWatch();

    /// <summary>Abandons the running watch; a later refresh starts a fresh one.</summary>
    void StopWatch();
}
