/*
 * Parses JSON text into an object and reads its tokens strictly: the typed readers check the token
 * type and do not convert, so the string "1" is no integer and the number 1 is no boolean.
 * Failures surface as InvalidDataException, with Mismatch building the message from the token's
 * path and Describe. ListOrNull applies one of these readers, or a caller's own, to each entry.
 */
using System.Collections.Generic;
using System.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavro.Glyphora.LevelData;

/// <summary>Typed reads of JSON members with one clear error, naming the member's path, for every mismatch.</summary>
internal static class JsonValues
{
    public static JObject Parse(string json, string what)
    {
        try
        {
            // Date parsing is off so that text that looks like a date stays a string; StringOrNull
            // would reject a date token.
            using var reader = new JsonTextReader(new StringReader(json))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
            };
            // Empty text throws here as well, and the catch below reports it as invalid JSON.
            var token = JToken.ReadFrom(reader);
            // Text after the value makes the reader throw, like any other malformed JSON.
            reader.Read();

            return token as JObject ?? throw new InvalidDataException($"{what}: the JSON text must be an object, not {Describe(token)}.");
        }
        catch (JsonReaderException e)
        {
            throw new InvalidDataException($"{what}: the text is not valid JSON ({e.Message})", e);
        }
    }

    public static bool TryGet(JObject obj, string name, out JToken value)
    {
        if (obj.TryGetValue(name, out var token))
        {
            value = token;
            return true;
        }

        // Gives the caller a JSON null instead of a C# null. A member present with the value null
        // returns true.
        value = JValue.CreateNull();
        return false;
    }

    public static int Int(JToken token)
    {
        if (token is JValue { Type: JTokenType.Integer } value)
        {
            // The parser holds integers beyond 64 bits as BigInteger, so the long test fails and
            // they get the range error too, as does 2147483648. A value such as 1.0 is a Float and
            // ends in Mismatch.
            return value.Value is long number && number >= int.MinValue && number <= int.MaxValue
                ? (int)number
                : throw new InvalidDataException($"JSON member \"{token.Path}\" is out of the 32-bit integer range.");
        }

        throw Mismatch(token, "a 32-bit integer");
    }

    public static bool Bool(JToken token) =>
        token.Type == JTokenType.Boolean ? (bool)token : throw Mismatch(token, "true or false");

    public static string? StringOrNull(JToken token) => token.Type switch
    {
        JTokenType.Null => null,
        JTokenType.String => (string?)token,
        _ => throw Mismatch(token, "a string or null"),
    };

    public static JObject Object(JToken token) =>
        token as JObject ?? throw Mismatch(token, "an object");

    public static JArray? ArrayOrNull(JToken token) => token.Type switch
    {
        JTokenType.Null => null,
        JTokenType.Array => (JArray)token,
        _ => throw Mismatch(token, "an array or null"),
    };

    public static List<T>? ListOrNull<T>(JToken token, System.Func<JToken, T> item)
    {
        var array = ArrayOrNull(token);
        if (array == null)
        {
            return null;
        }

        var list = new List<T>(array.Count);
        foreach (var entry in array)
        {
            // An exception from item ends the read, and no partial list is returned.
            list.Add(item(entry));
        }

        return list;
    }

    /// <summary>
    /// Returned, not thrown, so that callers can use it in a throw expression. A path reads like
    /// Words[1].IsHidden.
    /// </summary>
    public static InvalidDataException Mismatch(JToken token, string expected) =>
        new($"JSON member \"{token.Path}\" must be {expected}, not {Describe(token)}.");

    private static string Describe(JToken token) => token.Type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "an array",
        JTokenType.Null => "null",
        JTokenType.String => "a string",
        JTokenType.Boolean => "a boolean",
        JTokenType.Integer => "an integer",
        JTokenType.Float => "a fractional number",
        _ => token.Type.ToString().ToLowerInvariant(),
    };
}
