using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>What an editor shows about a port; never built at run time.</summary>
public sealed class PortMetaData
{
    public string Description { get; set; } = string.Empty;

    public Type? Type { get; set; }

    public int Order { get; set; }

    public bool HasDefaultValue { get; set; }

    public OstrinComponent? Component { get; set; }
}
