using System;
using System.Collections.Generic;
using System.ComponentModel;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// Base of the view models: properties are read by name through a table built once per type, and each
/// setter goes through <see cref="SetField{T}"/> with its own property name, which announces only real changes.
/// </summary>
public abstract class Model : IModel
{
    private readonly IReadOnlyDictionary<string, Func<object, object?>> _properties;

    protected Model()
    {
        _properties = ModelPropertyCache.Get(GetType());
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The named property's value; a name the type does not have is a lookup error.</summary>
    public object? this[string propertyName]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(propertyName);
            if (!_properties.TryGetValue(propertyName, out var read))
            {
                throw new KeyNotFoundException("The model " + GetType().Name + " has no property named '" + propertyName + "'.");
            }

            return read(this);
        }
    }

    public bool HasProperty(string propertyName) => propertyName != null && _properties.ContainsKey(propertyName);

    public override string ToString() => GetType().Name;

    protected void OnPropertyChanged(string propertyName) =>
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    protected void SetField<T>(ref T field, T newValue, string propertyName)
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue))
        {
            return;
        }

        field = newValue;
        OnPropertyChanged(propertyName);
    }
}
