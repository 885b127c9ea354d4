using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Inventory.Inventories;

/// <summary>The local model of one inventory; only the backend adapter puts items in and takes them out.</summary>
public class Inventory : IReadOnlyInventory
{
    private readonly OrderedDictionary<ItemId, Item> _items = new();
    private readonly ReadOnlyDictionary<ItemId, Item> _readOnlyItems;

    public Inventory(OwnerType ownerType, string ownerId, string @namespace, IEnumerable<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        Id = new InventoryId(ownerType, ownerId, @namespace);
        foreach (var item in items)
        {
            _items.Add(item.Id, item);
        }

        _readOnlyItems = new ReadOnlyDictionary<ItemId, Item>(_items);
    }

    public virtual event Action<IReadOnlyItem>? ItemAdded;

    public virtual event Action<IReadOnlyItem>? ItemRemoved;

    public virtual event Action? Removed;

    public virtual InventoryId Id { get; }

    public virtual bool IsRemoved { get; private set; }

    /// <summary>The items by id, in the order they were put in.</summary>
    public IReadOnlyDictionary<ItemId, Item> Items => _readOnlyItems;

    IReadOnlyCollection<IReadOnlyItem> IReadOnlyInventory.Items => _items.Values;

    public Item? this[ItemId id] => _items.TryGetValue(id, out var item) ? item : null;

    IReadOnlyItem? IReadOnlyInventory.this[ItemId id] => this[id];

    /// <summary>Puts an item in; an id already held throws and changes nothing.</summary>
    public void AddItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _items.Add(item.Id, item);
        ItemAdded?.Invoke(item);
    }

    /// <summary>Takes a held item out, marks it removed (its own event first), then announces the removal.</summary>
    public void RemoveItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_items.Remove(item.Id))
        {
            throw new ArgumentException("Item " + item.Id + " is not in inventory " + Id + ".", nameof(item));
        }

        item.MarkAsRemoved();
        ItemRemoved?.Invoke(item);
    }

    public void MarkAsRemoved()
    {
        IsRemoved = true;
        Removed?.Invoke();
    }

    public override string ToString() => Id + " (" + _items.Count + " items)";
}
