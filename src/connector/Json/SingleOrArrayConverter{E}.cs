using System;
using System.Collections.Generic;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QuellonConnector;

/// <summary>
/// Reads a member declared as a list or array of E from either a JSON array or a single value; the server
/// sends one object where a list holds one element. Writing is left to the serializer.
/// </summary>
public class SingleOrArrayConverter<E> : JsonConverter
{
    private static readonly JsonSerializer ElementSerializer = new();

    public override bool CanRead => true;

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(List<E>) || objectType == typeof(E[]);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var asArray = objectType == typeof(E[]);
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null)
        {
            return asArray ? existingValue : null;
        }

        List<E> list;
        if (token.Type == JTokenType.Array)
        {
            list = token.ToObject<List<E>>(ElementSerializer) ?? new List<E>();
        }
        else
        {
            list = new List<E> { token.ToObject<E>(ElementSerializer)! };
        }

        return asArray ? list.ToArray() : list;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();
}
