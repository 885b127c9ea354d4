using System;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>A schema given as a plain list of property names, for models without a fixed type.</summary>
public sealed class DynamicSchema : ISchema
{
    public DynamicSchema()
    {
    }

    public DynamicSchema(string name, string[] properties)
    {
        Name = name;
        Properties = properties;
    }

    public string[] Properties { get; set; } = Array.Empty<string>();

    public string Name { get; set; } = string.Empty;

    [JsonIgnore]
    public Type? Type => null;

    [JsonIgnore]
    public bool IsValid => true;
}
