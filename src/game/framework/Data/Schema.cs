using System;
using System.Linq;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>The schema of a model type, stored by the type's name and found again through <see cref="ModelTypeRegistry"/>.</summary>
public sealed class Schema : ISchema
{
    [JsonProperty("_name")]
    private string _name = string.Empty;

    [JsonProperty("_assemblyQualifiedName")]
    private string _assemblyQualifiedName = string.Empty;

    private Type? _type;

    public Schema()
    {
    }

    /// <summary>A schema of a type named in code; the type may then be named by stored data too.</summary>
    public Schema(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ModelTypeRegistry.Register(type);
        _type = type;
        _name = type.FullName ?? type.Name;
        _assemblyQualifiedName = ModelTypeRegistry.NameOf(type);
    }

    [JsonIgnore]
    public Type? Type => _type ??= ModelTypeRegistry.Resolve(_assemblyQualifiedName);

    [JsonIgnore]
    public bool IsValid => Type != null;

    [JsonIgnore]
    public string Name => _name;

    [JsonIgnore]
    public string[] Properties => Type == null ? Array.Empty<string>() : ModelPropertyCache.Get(Type).Keys.ToArray();
}
