/*
 * Writes a value's registered name beside its members, and on reading resolves that name before
 * anything is constructed, so stored text can only pick a registered type that fits the member.
 * Both directions pass the members to the calling serializer, so its settings apply to them as
 * well.
 */
using System;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// Stores a polymorphic record as {"type": stored name, "data": members}; reading accepts only the types of
/// <see cref="ModelTypeRegistry"/> that fit the member's declared type.
/// </summary>
public sealed class RegisteredTypeJsonConverter : JsonConverter
{
    /// <summary>
    /// Accepts every reference type, so attach it to single members: in the serializer's own
    /// converter list it would be called again by FromObject in WriteJson, without end.
    /// </summary>
    public override bool CanConvert(Type objectType) => !objectType.IsValueType;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
            return;
        }

        var type = value.GetType();
        // The name must resolve back to the same type, so an unregistered type fails on saving
        // instead of leaving a record that cannot be read.
        if (ModelTypeRegistry.Resolve(ModelTypeRegistry.NameOf(type)) != type)
        {
            throw new JsonSerializationException("The type " + type.FullName + " is not registered as a type stored data may name.");
        }

        new JObject
        {
            ["type"] = ModelTypeRegistry.NameOf(type),
            ["data"] = JObject.FromObject(value, serializer),
        }.WriteTo(writer);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        var record = JObject.Load(reader);
        var name = (string?)record["type"];
        var type = ModelTypeRegistry.Resolve(name);
        if (type == null || !objectType.IsAssignableFrom(type))
        {
            throw new JsonSerializationException(
                "The stored type '" + name + "' is not a registered " + objectType.Name + " type.");
        }

        // A record without a "data" object yields a new instance from the type's parameterless
        // constructor.
        return record["data"] is JObject data ? data.ToObject(type, serializer) : Activator.CreateInstance(type);
    }
}
