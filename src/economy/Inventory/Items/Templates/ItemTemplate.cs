/*
 * Holds one kind of item, with its settings and its attributes, and tells subscribers when they
 * change. Settings go through setters that raise an event only for a different value, while
 * attributes can be added but not removed. Template attributes and item attribute templates live
 * in separate maps: typed reads, listing and the added event cover the first only, and the bundle
 * check searches both. Items keep a reference to their template and read its expiration duration
 * to work out their creation time.
 */
using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;

namespace Tavro.Economy.Inventory.Items.Templates;

/// <summary>
/// The backend's definition of a kind of item. It holds two separate maps: template attributes (one value for
/// the whole template) and item attribute templates (the type and starting value each new item gets a copy of).
/// </summary>
public class ItemTemplate : IReadOnlyItemTemplate
{
    /// <summary>
    /// The bundle name arrives as an argument, so this one static delegate serves each call without
    /// capturing anything.
    /// </summary>
    private static readonly Func<ItemAttributeKey, string, bool> IsInBundle =
        static (key, bundleName) => string.Equals(key.BundleName, bundleName, StringComparison.Ordinal);

    private readonly OrderedDictionary<ItemAttributeKey, ItemAttribute> _templateAttributes = new();
    private readonly OrderedDictionary<ItemAttributeKey, ItemAttribute> _itemAttributeTemplates = new();
    private bool _active;
    private UseAction _useAction;
    private TimeSpan? _expirationDuration;

    public ItemTemplate(
        string name,
        bool active,
        bool stackable,
        UseAction useAction,
        TimeSpan? expirationDuration,
        IEnumerable<ItemAttribute> templateAttributes,
        IEnumerable<ItemAttribute> itemAttributeTemplates)
    {
        ArgumentNullException.ThrowIfNull(templateAttributes);
        ArgumentNullException.ThrowIfNull(itemAttributeTemplates);
        Name = name;
        // These assignments run the property setters, but nobody can have subscribed yet, so
        // construction is silent.
        Active = active;
        UseAction = useAction;
        ExpirationDuration = expirationDuration;
        Stackable = stackable;
        // Add throws on a repeated key, so a duplicate within one list makes construction fail;
        // the same key may still appear once in each map.
        foreach (var attribute in templateAttributes)
        {
            _templateAttributes.Add(attribute.Key, attribute);
        }

        foreach (var attribute in itemAttributeTemplates)
        {
            _itemAttributeTemplates.Add(attribute.Key, attribute);
        }

        // The wrappers are live views over the private maps, so attributes added later show up in
        // them without a rebuild.
        TemplateAttributes = new ReadOnlyDictionary<ItemAttributeKey, ItemAttribute>(_templateAttributes);
        ItemAttributeTemplates = new ReadOnlyDictionary<ItemAttributeKey, ItemAttribute>(_itemAttributeTemplates);
    }

    public virtual event Action<bool>? ActiveChanged;

    public virtual event Action<UseAction>? UseActionChanged;

    public virtual event Action<TimeSpan?>? ExpirationDurationChanged;

    public virtual event Action<IReadOnlyItemAttribute>? AttributeAdded;

    public virtual string Name { get; }

    public virtual bool Active
    {
        get => _active;
        set => ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _active, value, ActiveChanged);
    }

    public virtual bool Stackable { get; }

    public virtual UseAction UseAction
    {
        get => _useAction;
        set => ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _useAction, value, UseActionChanged);
    }

    public virtual TimeSpan? ExpirationDuration
    {
        get => _expirationDuration;
        // Existing items don't react to this change by themselves: an item recomputes its creation
        // time only when its expiry is next assigned.
        set => ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _expirationDuration, value, ExpirationDurationChanged);
    }

    public IReadOnlyDictionary<ItemAttributeKey, ItemAttribute> TemplateAttributes { get; }

    public IReadOnlyDictionary<ItemAttributeKey, ItemAttribute> ItemAttributeTemplates { get; }

    /// <summary>
    /// A missing key gives null, but a key stored with another value type fails the cast and
    /// throws, so a descriptor's type must match the stored attribute's.
    /// </summary>
    public virtual IReadOnlyItemAttribute<T>? GetAttribute<T>(ItemTemplateAttributeDescriptor<T> descriptor) =>
        _templateAttributes.TryGetValue(descriptor.Key, out var attribute) ? (ItemAttribute<T>)attribute : null;

    /// <summary>
    /// Both maps count because a bundle can be split between them: claim_currency_regen has
    /// max_amount on the template and last_emptied on the item.
    /// </summary>
    public virtual bool ContainsAttributeBundle(string bundleName) =>
        _templateAttributes.Keys.Any(bundleName, IsInBundle) || _itemAttributeTemplates.Keys.Any(bundleName, IsInBundle);

    public virtual IReadOnlyCollection<IReadOnlyItemAttribute> GetAttributes() => _templateAttributes.Values;

    /// <summary>Adds a template attribute and announces it; a key already present throws and changes nothing.</summary>
    public void AddTemplateAttribute(ItemAttribute attribute)
    {
        ArgumentNullException.ThrowIfNull(attribute);
        // Adding comes before the event, so handlers already find the attribute in the template,
        // and a duplicate key throws before anything is announced.
        _templateAttributes.Add(attribute.Key, attribute);
        AttributeAdded?.Invoke(attribute);
    }

    /// <summary>Adds an item attribute template, silently; a key already present throws and changes nothing.</summary>
    public void AddItemAttributeTemplate(ItemAttribute attribute)
    {
        ArgumentNullException.ThrowIfNull(attribute);
        _itemAttributeTemplates.Add(attribute.Key, attribute);
    }

    public override string ToString() => Name;
}
