using System;
using Tavro.Economy.Inventory.Extensions;

namespace Tavro.Economy.Inventory.Items.Attributes;

/// <summary>
/// A typed attribute value with its default. Assignments follow the change rule: an equal value (by the type's
/// own equality: NaN equals NaN, instants by ticks, sequences by identity) changes and raises nothing.
/// </summary>
public class ItemAttribute<T> : ItemAttribute, IReadOnlyItemAttribute<T>
{
    private T _defaultValue;
    private T _value = default!;

    public ItemAttribute(string name, string bundleName, T value, T defaultValue)
        : base(name, bundleName)
    {
        _defaultValue = defaultValue;
        Value = value;
    }

    public virtual T Value
    {
        get => _value;
        set => ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _value, value, ValueChanged);
    }

    public virtual T DefaultValue
    {
        get => _defaultValue;
        set => ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref _defaultValue, value, DefaultValueChanged);
    }

    public virtual event Action<T>? ValueChanged;

    public virtual event Action<T>? DefaultValueChanged;
}
