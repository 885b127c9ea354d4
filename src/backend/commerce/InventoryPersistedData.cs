/*
 * Stores the item inventory under a fixed file name and routes its changes through UpdateData,
 * leaving the merging by name to InventoryData.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The stored simple item inventory.</summary>
public class InventoryPersistedData : VorrelPersistedData<InventoryData>
{
    public const string DefaultFileName = "commerce_items";

    public InventoryPersistedData()
    {
        FileName = DefaultFileName;
    }

    /// <summary>
    /// Gives the inventory's own list, so edits made to it bypass UpdateData.
    /// </summary>
    public List<InventoryItemData> GetItems() => GetOrCreateNew().Items;

    public void AddOne(Item item) => Add(item, 1);

    public void Add(Item item, int quantity) => UpdateData(d => d.AddItem(item, quantity));

    /// <summary>
    /// Replaces the whole inventory, whereas Add raises counts.
    /// </summary>
    public void Set(List<Item> items) => UpdateData(d => d.SetItems(items));
}
