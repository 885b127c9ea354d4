using System;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.Inventories.User;
using Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Inventory;

/// <summary>The entry to the inventory side of the economy: the player's inventories and the item templates.</summary>
public interface IInventoryApi
{
    /// <summary>The class registered for this interface.</summary>
    static Type DefaultImpl => typeof(InventoryApi);

    IUserInventories User { get; }

    IReadOnlyItemTemplates Templates { get; }

    /// <summary>Asks the backend for the templates; they arrive later through the template events.</summary>
    ExpectSuccess FetchTemplates();

    /// <summary>A new random item id; needs no log-in.</summary>
    Expect<ItemId> GenerateItemId();
}
