using System;
using System.Linq;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>The designer's wiring of one component's outputs, applied once when the component wakes.</summary>
public sealed class Connections
{
    public OutputConnection[] Outputs { get; set; } = Array.Empty<OutputConnection>();

    /// <summary>Adds a wire from this component's output to a target's input (builder code).</summary>
    public Connections Connect(string outputName, OstrinComponent target, string inputName)
    {
        ArgumentNullException.ThrowIfNull(outputName);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(inputName);
        var output = Outputs.FirstOrDefault(o => o.OutputName == outputName);
        if (output == null)
        {
            output = new OutputConnection { OutputName = outputName };
            Outputs = Outputs.Append(output).ToArray();
        }

        output.Connections = output.Connections.Append(new Connection(target, inputName)).ToArray();
        return this;
    }

    /// <summary>A deep copy whose targets are mapped, for a copied object tree.</summary>
    internal Connections CopyWith(Func<object, object> copyOf) => new()
    {
        Outputs = Outputs.Select(o => new OutputConnection
        {
            OutputName = o.OutputName,
            Connections = o.Connections
                .Select(c => new Connection(c.Component == null ? null : (OstrinComponent)copyOf(c.Component), c.Name))
                .ToArray(),
        }).ToArray(),
    };
}
