using System;

namespace Tavro.Economy.Inventory.Items.Attributes;

/// <summary>A typed attribute as callers see it; both events carry the new value and fire only on a change.</summary>
public interface IReadOnlyItemAttribute<T> : IReadOnlyItemAttribute
{
    T Value { get; }

    T DefaultValue { get; }

    event Action<T>? ValueChanged;

    event Action<T>? DefaultValueChanged;
}
