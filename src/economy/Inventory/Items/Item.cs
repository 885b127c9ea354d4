using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Inventory.Items;

/// <summary>
/// One thing a player owns: an instance of a template with a quantity, an optional expiry and its own
/// attributes. Template attributes are not copied in; readers ask <see cref="Template"/> for those.
/// </summary>
public class Item : IReadOnlyItem
{
    private readonly OrderedDictionary<ItemAttributeKey, ItemAttribute> _attributes = new();
    private long _quantity;
    private DateTime? _expiresAtUtc;
    private bool _isRemoved;

    public Item(ItemId id, long quantity, DateTime? expiresAtUtc, IEnumerable<ItemAttribute> attributes, ItemTemplate template)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        ArgumentNullException.ThrowIfNull(template);
        Id = id;
        _quantity = quantity;
        Template = template;
        CreatedAtUtc = CreationTime(expiresAtUtc, template);
        _expiresAtUtc = expiresAtUtc;
        foreach (var attribute in attributes)
        {
            _attributes.Add(attribute.Key, attribute);
        }

        Attributes = new ReadOnlyDictionary<ItemAttributeKey, ItemAttribute>(_attributes);
    }

    public virtual event Action<long>? QuantityChanged;

    public virtual event Action<DateTime?>? ExpiresAtChanged;

    public virtual event Action<IReadOnlyItemAttribute>? AttributeAdded;

    public virtual event Action? Removed;

    public virtual ItemId Id { get; }

    public ItemTemplate Template { get; }

    IReadOnlyItemTemplate IReadOnlyItem.Template => Template;

    public virtual long Quantity
    {
        get => _quantity;
        set => ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _quantity, value, QuantityChanged);
    }

    /// <summary>
    /// Every assignment recomputes the creation time from the template's current duration, even when the
    /// expiry itself stays; only a real change of the expiry is announced.
    /// </summary>
    public virtual DateTime? ExpiresAtUtc
    {
        get => _expiresAtUtc;
        set
        {
            CreatedAtUtc = CreationTime(value, Template);
            ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _expiresAtUtc, value, ExpiresAtChanged);
        }
    }

    /// <summary>The expiry minus the template's expiration duration, when both are known.</summary>
    public DateTime? CreatedAtUtc { get; private set; }

    /// <summary>Once removed, an item never comes back; assigning false throws.</summary>
    public virtual bool IsRemoved
    {
        get => _isRemoved;
        set
        {
            if (!value)
            {
                throw new NotSupportedException("A removed item cannot be restored.");
            }

            MarkAsRemoved();
        }
    }

    public IReadOnlyDictionary<ItemAttributeKey, ItemAttribute> Attributes { get; }

    public virtual IReadOnlyItemAttribute<T>? GetAttribute<T>(ItemAttributeDescriptor<T> descriptor) =>
        _attributes.TryGetValue(descriptor.Key, out var attribute) ? (ItemAttribute<T>)attribute : null;

    public virtual IReadOnlyCollection<IReadOnlyItemAttribute> GetAttributes() => _attributes.Values;

    /// <summary>Adds an attribute; a key the item already has throws and leaves the attributes as they were.</summary>
    public void AddAttribute(ItemAttribute attribute)
    {
        ArgumentNullException.ThrowIfNull(attribute);
        _attributes.Add(attribute.Key, attribute);
        AttributeAdded?.Invoke(attribute);
    }

    /// <summary>Marks the item as gone from its inventory and announces it once.</summary>
    public void MarkAsRemoved()
    {
        if (_isRemoved)
        {
            return;
        }

        _isRemoved = true;
        Removed?.Invoke();
    }

    public override string ToString() => Template.Name + " " + Id + " x" + _quantity;

    private static DateTime? CreationTime(DateTime? expiresAtUtc, ItemTemplate template) =>
        expiresAtUtc.HasValue && template.ExpirationDuration.HasValue
            ? expiresAtUtc.Value - template.ExpirationDuration.Value
            : null;
}
