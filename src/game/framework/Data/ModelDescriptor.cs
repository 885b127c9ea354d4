using System;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>Where a screen's model comes from (a data service and its parameters) and which properties it has.</summary>
public sealed class ModelDescriptor : DataAsset
{
    /// <summary>The service that supplies the model; an asset reference, set by the code that builds the screen.</summary>
    [JsonIgnore]
    public DataService? Service { get; set; }

    [JsonConverter(typeof(RegisteredTypeJsonConverter))]
    public IModelParameters? ModelParameters { get; set; }

    [JsonConverter(typeof(RegisteredTypeJsonConverter))]
    public ISchema? Schema { get; set; }

    /// <summary>Asks the service each time: it may hand out another model later.</summary>
    [JsonIgnore]
    public IModel? Model => Service?.GetModel(ModelParameters);

    public T? InstantiateAs<T>()
        where T : class
    {
        var type = Schema?.Type;
        return type == null ? null : Activator.CreateInstance(type) as T;
    }

    public T? InstantiateAs<T, V>(V value)
        where T : class
    {
        var instance = InstantiateAs<T>();
        if (instance is IUpdateableModel<V> updateable)
        {
            updateable.UpdateModel(value);
        }

        return instance;
    }
}
