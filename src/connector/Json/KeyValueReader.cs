using System;
using System.Globalization;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// Reads text pairs, the commonest objects in answers, straight from the reader: what the serializer does for
/// them (names matched exactly, then ignoring case; other members skipped; values read as texts; an existing
/// pair filled in) without its per-member contract work. Values that are not texts go through the serializer,
/// which fails on them as before. Answers holding reference or type members ("$") are read without it.
/// </summary>
internal sealed class KeyValueReader : JsonConverter
{
    public static readonly KeyValueReader Instance = new();

    private static readonly JsonSerializer Texts = new();

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(KeyValue);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            // Null, and the values that are no pair, as the serializer has them.
            return reader.TokenType == JsonToken.Null ? null : Texts.Deserialize(reader, typeof(KeyValue));
        }

        var pair = existingValue as KeyValue ?? new KeyValue();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.PropertyName:
                    var name = (string)reader.Value!;
                    if (IsMember(name, "key"))
                    {
                        pair.key = ReadText(reader, "key");
                    }
                    else if (IsMember(name, "value"))
                    {
                        pair.value = ReadText(reader, "value");
                    }
                    else
                    {
                        if (!reader.Read())
                        {
                            throw Failure(reader, "Unexpected end when deserializing object.");
                        }

                        reader.Skip();
                    }

                    break;
                case JsonToken.EndObject:
                    return pair;
                case JsonToken.Comment:
                    break;
                default:
                    throw Failure(reader, "Unexpected token when deserializing object: " + reader.TokenType + ".");
            }
        }

        throw Failure(reader, "Unexpected end when deserializing object.");
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();

    // A pair has two members only, so matching exactly first, as the serializer does, finds the same one.
    private static bool IsMember(string name, string member) => string.Equals(name, member, StringComparison.OrdinalIgnoreCase);

    private static string? ReadText(JsonReader reader, string member)
    {
        var text = reader.ReadAsString();
        return reader.TokenType switch
        {
            JsonToken.String => text,
            JsonToken.Null => null,
            JsonToken.None => throw Failure(reader, "Unexpected end when setting " + member + "'s value."),
            _ => (string?)Texts.Deserialize(reader, typeof(string)),
        };
    }

    // The serializer's own wording: the message, then where in the text.
    private static JsonSerializationException Failure(JsonReader reader, string message)
    {
        var line = reader as IJsonLineInfo;
        var text = message + " Path '" + reader.Path + "'";
        if (line != null && line.HasLineInfo())
        {
            text += string.Format(CultureInfo.InvariantCulture, ", line {0}, position {1}", line.LineNumber, line.LinePosition);
        }

        return new JsonSerializationException(text + ".", reader.Path, line?.LineNumber ?? 0, line?.LinePosition ?? 0, null);
    }
}
