using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Inventory.Inventories;

/// <summary>The items one owner holds in one namespace, read-only, with events for what comes and goes.</summary>
public interface IReadOnlyInventory
{
    InventoryId Id { get; }

    bool IsRemoved { get; }

    /// <summary>The items, live, in the order they were put in.</summary>
    IReadOnlyCollection<IReadOnlyItem> Items { get; }

    /// <summary>The item with that id, or null.</summary>
    IReadOnlyItem? this[ItemId id] { get; }

    event Action<IReadOnlyItem>? ItemAdded;

    event Action<IReadOnlyItem>? ItemRemoved;

    event Action? Removed;
}
