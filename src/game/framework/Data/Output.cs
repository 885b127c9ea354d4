using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>A named output port: a send sets every wired input, in wiring order, before it returns.</summary>
public class Output
{
    private Input[] _connectedInputs = Array.Empty<Input>();

    public Output(string name, PortMetaData? metadata)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public object? Value { get; private set; }

    public string Name { get; }

    public void Send(object? value)
    {
        Value = value;
        foreach (var input in _connectedInputs)
        {
            input.SetValue(value);
        }
    }

    public void SetInputs(Input[] inputs) => _connectedInputs = inputs ?? throw new ArgumentNullException(nameof(inputs));

    public void ValidateType(object? value)
    {
    }
}
