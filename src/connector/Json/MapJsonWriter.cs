using System.Collections.Generic;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace QuellonConnector;

/// <summary>
/// Writes a value as the serializer does, walking a map of the kinds request data holds (texts, whole
/// numbers, doubles, flags, nulls, JSON trees and raw fragments) straight into the writer: the serializer
/// looks up a contract and keeps its own state for every member. Anything else, and serializers with
/// settings that change how a map is written, go through the serializer.
/// </summary>
internal static class MapJsonWriter
{
    private static readonly string StandardDateFormat = new JsonSerializer().DateFormatString;

    public static void Serialize(JsonWriter writer, object? data, JsonSerializer serializer)
    {
        if (data is Dictionary<string, object?> map && WritesPlainly(serializer))
        {
            Write(writer, map, serializer);
            return;
        }

        serializer.Serialize(writer, data);
    }

    private static void Write(JsonWriter writer, Dictionary<string, object?> map, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        foreach (var (name, value) in map)
        {
            writer.WritePropertyName(name, escape: true);
            switch (value)
            {
                case null:
                    writer.WriteNull();
                    break;
                case string text:
                    writer.WriteValue(text);
                    break;
                case long number:
                    writer.WriteValue(number);
                    break;
                case double number:
                    writer.WriteValue(number);
                    break;
                case bool flag:
                    writer.WriteValue(flag);
                    break;
                case JToken token:
                    token.WriteTo(writer);
                    break;
                default:
                    serializer.Serialize(writer, value);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static bool WritesPlainly(JsonSerializer serializer) =>
        serializer.Converters.Count == 0
        && serializer.ContractResolver is DefaultContractResolver { NamingStrategy: null } resolver
        && resolver.GetType() == typeof(DefaultContractResolver)
        && serializer.TypeNameHandling == TypeNameHandling.None
        && serializer.PreserveReferencesHandling == PreserveReferencesHandling.None
        && serializer.NullValueHandling == NullValueHandling.Include
        && serializer.DefaultValueHandling == DefaultValueHandling.Include
        && serializer.Formatting == Formatting.None
        && serializer.StringEscapeHandling == StringEscapeHandling.Default
        && serializer.FloatFormatHandling == FloatFormatHandling.String
        && serializer.DateFormatHandling == DateFormatHandling.IsoDateFormat
        && serializer.DateTimeZoneHandling == DateTimeZoneHandling.RoundtripKind
        && serializer.DateFormatString == StandardDateFormat
        && serializer.Culture.Equals(CultureInfo.InvariantCulture)
        && serializer.TraceWriter == null;
}
