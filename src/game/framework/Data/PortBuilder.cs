/*
 * Collects a component's ports in two dictionaries keyed by name. Each typed create method builds
 * a port, passes it to AddInput or AddOutput, and returns it so that the component can keep it in
 * a field, as ValueComponent does. Names compare ordinally, so "Value" and "value" are two ports,
 * and an input may share its name with an output.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>Creates a component's ports while its <c>SetupPorts</c> runs; the first port of a name wins.</summary>
public sealed class PortBuilder
{
    private readonly OstrinComponent _parent;
    private int _order;

    public PortBuilder(OstrinComponent parent)
    {
        _parent = parent ?? throw new ArgumentNullException(nameof(parent));
    }

    public Dictionary<string, Input> Inputs { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Output> Outputs { get; } = new(StringComparer.Ordinal);

    public Input<T> CreateInput<T>(string name, string description)
    {
        var input = new Input<T>(name, _parent, MetaData<T>(description, hasDefaultValue: false));
        AddInput(input);
        return input;
    }

    public Input<T> CreateInput<T>(string name, string description, T defaultValue)
    {
        // The default value goes to the input itself, since the metadata is null here and cannot
        // carry it.
        var input = new Input<T>(name, _parent, MetaData<T>(description, hasDefaultValue: true), defaultValue);
        AddInput(input);
        return input;
    }

    public Output<T> CreateOutput<T>(string name, string description)
    {
        var output = new Output<T>(name, MetaData<T>(description, hasDefaultValue: false));
        AddOutput(output);
        return output;
    }

    public void AddInput(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // A taken name is skipped without an error: after two CreateInput calls for "Value" the
        // dictionary holds the first port, though the second caller still receives its own new
        // one.
        Inputs.TryAdd(input.Name, input);
    }

    public void AddOutput(Output output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Outputs.TryAdd(output.Name, output);
    }

    /// <summary>Editor metadata; none is built at run time.</summary>
    public PortMetaData? MetaData<T>(string description, bool hasDefaultValue)
    {
        _order++;
        return null;
    }
}
