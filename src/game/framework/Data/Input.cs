using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>A named input port; every set notifies the owning component.</summary>
public class Input
{
    private readonly OstrinComponent _component;
    private object? _value;

    public Input(string name, OstrinComponent component, PortMetaData? metadata)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _component = component ?? throw new ArgumentNullException(nameof(component));
    }

    /// <summary>An input with a default value counts as set from the start, even when the default is null.</summary>
    public Input(string name, OstrinComponent component, PortMetaData? metadata, object? defaultValue)
        : this(name, component, metadata)
    {
        DefaultValue = defaultValue;
        IsSet = true;
    }

    public string Name { get; }

    public bool IsSet { get; private set; }

    public object? DefaultValue { get; }

    public Output? ConnectedOutput { get; private set; }

    /// <summary>The last value set, or the default while that is null.</summary>
    public object? Value => _value ?? DefaultValue;

    public bool IsConnected => ConnectedOutput != null;

    /// <summary>The type of value the input declares; an untyped input takes any object.</summary>
    public virtual Type ValueType => typeof(object);

    /// <summary>The component that owns this input.</summary>
    public OstrinComponent Component => _component;

    /// <summary>Whether <paramref name="value"/> (not null) is of the declared type.</summary>
    public virtual bool Accepts(object value) => true;

    /// <summary>What the input holds for "none": its default, or the zero of a value type that has none.</summary>
    public virtual object? NoneValue => DefaultValue;

    /// <summary>Set once a mistyped value from a wire has been logged, so that the log says it once.</summary>
    internal bool MistypeReported { get; set; }

    public void SetValue(object? value)
    {
        _value = value;
        IsSet = true;
        _component.OnInputChanged();
    }

    public void SetOutput(Output? output) => ConnectedOutput = output;

    public void ValidateType(object? value)
    {
    }

    /// <summary>The value taken as a T: none for a reference type, an error for a value type, a cast error for another type.</summary>
    internal T? ValueAs<T>()
    {
        var value = Value;
        if (value == null)
        {
            if (default(T) is null)
            {
                return default;
            }

            throw new InvalidOperationException(
                "The input '" + Name + "' of " + _component.GetType().Name + " holds no " + typeof(T).Name
                + " yet; read it only after its inputs were reported.");
        }

        return (T)value;
    }
}
