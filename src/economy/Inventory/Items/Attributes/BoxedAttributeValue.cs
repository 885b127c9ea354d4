using System;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;

namespace Tavro.Economy.Inventory.Items.Attributes;

/// <summary>An attribute value without its static type, with the declared type that selects its text form.</summary>
public readonly struct BoxedAttributeValue
{
    public BoxedAttributeValue(ItemAttributeKey key, object? boxedValue, Type boxedValueType)
    {
        Key = key;
        BoxedValue = boxedValue;
        BoxedValueType = boxedValueType;
    }

    public ItemAttributeKey Key { get; }

    public object? BoxedValue { get; }

    /// <summary>The descriptor's value type, not the run-time type of the value.</summary>
    public Type BoxedValueType { get; }

    public static BoxedAttributeValue Create<T>(ItemAttributeDescriptor<T> descriptor, T value) =>
        new(descriptor.Key, value, typeof(T));
}
