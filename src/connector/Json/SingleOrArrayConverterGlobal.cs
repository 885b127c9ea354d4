/*
 * Builds the list by reflection from the requested type, so one converter instance serves lists of
 * different element types.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Reads every generic list member from a JSON array or from a single value.</summary>
public class SingleOrArrayConverterGlobal : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(List<>);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var elementType = objectType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(objectType)!;
        if (reader.TokenType == JsonToken.StartArray)
        {
            // Deserialize leaves the reader on the element's last token, so the next Read reaches
            // either the following element or the closing bracket.
            while (reader.Read() && reader.TokenType != JsonToken.EndArray)
            {
                list.Add(serializer.Deserialize(reader, elementType));
            }

            return list;
        }

        // The reader already stands on the lone value, so it must not advance first: 5 becomes a
        // list holding 5.
        list.Add(serializer.Deserialize(reader, elementType));
        return list;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();
}
