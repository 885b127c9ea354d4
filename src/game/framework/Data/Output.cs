using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>A named output port: a send sets every wired input, in wiring order, before it returns.</summary>
public class Output
{
    private Input[] _connectedInputs = Array.Empty<Input>();

    public Output(string name, PortMetaData? metadata)
        : this(name, metadata, typeof(object))
    {
    }

    /// <summary>An output that declares the type of what it sends (a model property's type, for example).</summary>
    public Output(string name, PortMetaData? metadata, Type valueType)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        ValueType = valueType ?? throw new ArgumentNullException(nameof(valueType));
    }

    public object? Value { get; private set; }

    public string Name { get; }

    /// <summary>The type of value the output declares; an untyped output may send anything.</summary>
    public Type ValueType { get; }

    /// <summary>
    /// Stores the value and sets it on every wired input in order. None reaches an input as its default (a
    /// value type's zero when it has none); a value of another type than the input's likewise, and that
    /// mistake is logged once per input.
    /// </summary>
    public void Send(object? value)
    {
        Value = value;
        foreach (var input in _connectedInputs)
        {
            input.SetValue(value == null ? input.NoneValue : input.Accepts(value) ? value : PortTypes.Refuse(input, this, value));
        }
    }

    public void SetInputs(Input[] inputs) => _connectedInputs = inputs ?? throw new ArgumentNullException(nameof(inputs));

    public void ValidateType(object? value)
    {
    }
}
