using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Inventory.Items;

/// <summary>An item as callers see it: read-only, with events for every change the library makes.</summary>
public interface IReadOnlyItem
{
    ItemId Id { get; }

    IReadOnlyItemTemplate Template { get; }

    long Quantity { get; }

    DateTime? ExpiresAtUtc { get; }

    bool IsRemoved { get; }

    event Action<long>? QuantityChanged;

    event Action<DateTime?>? ExpiresAtChanged;

    event Action<IReadOnlyItemAttribute>? AttributeAdded;

    event Action? Removed;

    /// <summary>The item's own attribute under the key, or null; a stored attribute of another type throws.</summary>
    IReadOnlyItemAttribute<T>? GetAttribute<T>(ItemAttributeDescriptor<T> descriptor);

    /// <summary>Every attribute of the item, live, in the order they were added.</summary>
    IReadOnlyCollection<IReadOnlyItemAttribute> GetAttributes();
}
