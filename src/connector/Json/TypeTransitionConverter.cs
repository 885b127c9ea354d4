using System;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Reads a class that has a registered transition as its registered replacement class.</summary>
public class TypeTransitionConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => Quellon.HasTypeTransition(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var target = Quellon.TypeTransition(objectType);

        // A class mapped to itself would come straight back here.
        if (target == objectType)
        {
            return new JsonSerializer().Deserialize(reader, target);
        }

        return serializer.Deserialize(reader, target);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();
}
