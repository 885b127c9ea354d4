using System;
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The simple item inventory: names with counts, one entry per name.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class InventoryData
{
    [JsonProperty("_items")]
    private List<InventoryItemData> _items = new();

    public List<InventoryItemData> Items => _items;

    public void AddItem(Item item, int quantity)
    {
        ArgumentNullException.ThrowIfNull(item);
        var entry = _items.Find(e => string.Equals(e.Name, item.name, StringComparison.Ordinal));
        if (entry != null)
        {
            entry.Quantity += quantity;
        }
        else
        {
            _items.Add(new InventoryItemData { Name = item.name, Quantity = quantity });
        }
    }

    /// <summary>Items of one name end as one entry with the summed count.</summary>
    public void SetItems(List<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items.Clear();
        foreach (var item in items)
        {
            if (item != null)
            {
                AddItem(item, item.count);
            }
        }
    }

    public void ClearItems() => _items.Clear();
}
