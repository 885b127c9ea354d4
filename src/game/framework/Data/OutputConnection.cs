using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>The wires of one output, in delivery order.</summary>
public sealed class OutputConnection
{
    public string OutputName { get; set; } = string.Empty;

    public Connection[] Connections { get; set; } = Array.Empty<Connection>();
}
