using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Utils;

/// <summary>Named designer values, such as default parameter values by name.</summary>
public sealed class DynamicProperties<V>
{
    public List<Property<V>> Properties { get; set; } = new();
}
