using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Small shared helpers of the connector.</summary>
public static class Utils
{
    private const int StreamBufferSize = 1024;

    /// <summary>UTF-8 that throws on invalid bytes instead of replacing them.</summary>
    public static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool IsServerError(Error? error, string message) =>
        error is ServerError serverError && string.Equals(serverError.ServerMessage, message, StringComparison.Ordinal);

    public static long GetEpochTimestamp() => GetEpochTimestamp(TimeProvider.System);

    public static long GetEpochTimestamp(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long GetLocalEpochTimestamp() => GetLocalEpochTimestamp(TimeProvider.System);

    /// <summary>Milliseconds since 1970-01-01 00:00 on the local wall clock (UTC plus the zone's offset).</summary>
    public static long GetLocalEpochTimestamp(TimeProvider clock)
    {
        var utcNow = clock.GetUtcNow();
        var offset = clock.LocalTimeZone.GetUtcOffset(utcNow);
        return utcNow.ToUnixTimeMilliseconds() + (long)offset.TotalMilliseconds;
    }

    public static TimeSpan GetUtcOffset(DateTime utcDateTime) => TimeZoneInfo.Local.GetUtcOffset(utcDateTime);

    public static List<KeyValue>? ToKeyValueArray(IDictionary<string, string?>? map)
    {
        if (map == null)
        {
            return null;
        }

        var list = new List<KeyValue>(map.Count);
        foreach (var pair in map)
        {
            list.Add(new KeyValue(pair.Key, pair.Value));
        }

        return list;
    }

    public static Dictionary<string, string?>? ToDictionary(List<KeyValue>? list)
    {
        if (list == null)
        {
            return null;
        }

        var map = new Dictionary<string, string?>();
        foreach (var pair in list)
        {
            if (pair?.key != null)
            {
                map[pair.key] = pair.value;
            }
        }

        return map;
    }

    /// <summary>A desktop has no model name; the architecture is the nearest stable fact.</summary>
    public static string GetDeviceModel() => "Desktop " + RuntimeInformation.OSArchitecture;

    public static string GetOperatingSystem() => RuntimeInformation.OSDescription;

    public static void SerializeToStream(object? data, Stream stream, Encoding encoding, JsonSerializer serializer)
    {
        using var writer = new StreamWriter(stream, encoding, StreamBufferSize, leaveOpen: true);
        using var jsonWriter = new JsonTextWriter(writer) { CloseOutput = false };
        serializer.Serialize(jsonWriter, data);
        jsonWriter.Flush();
    }

    public static T? DeserializeFromStream<T>(Stream stream, Encoding encoding, JsonSerializer serializer)
    {
        using var reader = new StreamReader(stream, encoding, detectEncodingFromByteOrderMarks: true, StreamBufferSize, leaveOpen: true);
        using var jsonReader = new JsonTextReader(reader) { CloseInput = false };
        return serializer.Deserialize<T>(jsonReader);
    }

    /// <summary>
    /// Reads one JSON value from the whole of <paramref name="plain"/>: the text must be valid UTF-8 (a leading
    /// byte-order mark is skipped) and nothing but white space may follow the value. A damaged text fails
    /// here instead of being read with replacement characters or cut at the end of its first value.
    /// </summary>
    public static T? DeserializeWhole<T>(byte[] plain, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(plain);
        return DeserializeWhole<T>(plain.AsSpan(), serializer);
    }

    /// <summary>As <see cref="DeserializeWhole{T}(byte[], JsonSerializer)"/>, decoding into pooled characters instead of a string.</summary>
    internal static T? DeserializeWhole<T>(ReadOnlySpan<byte> plain, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(1, StrictUtf8.GetMaxCharCount(plain.Length)));
        try
        {
            int count;
            try
            {
                count = StrictUtf8.GetChars(plain, chars);
            }
            catch (DecoderFallbackException e)
            {
                throw new JsonReaderException("The text is not valid UTF-8: " + e.Message, e);
            }

            var start = count > 0 && chars[0] == '\uFEFF' ? 1 : 0;
            using var jsonReader = new JsonTextReader(new CharSegmentReader(chars, start, count - start)) { ArrayPool = JsonCharPool.Instance };
            return ReadWhole<T>(jsonReader, serializer);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>Reads one JSON value from the whole of <paramref name="text"/>; nothing but white space may follow it.</summary>
    public static T? DeserializeWhole<T>(string text, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(serializer);
        using var jsonReader = new JsonTextReader(new StringReader(text));
        return ReadWhole<T>(jsonReader, serializer);
    }

    private static T? ReadWhole<T>(JsonTextReader jsonReader, JsonSerializer serializer)
    {
        var value = serializer.Deserialize<T>(jsonReader);
        if (jsonReader.Read())
        {
            throw new JsonReaderException("Data follows the JSON value (line " + jsonReader.LineNumber + ", position " + jsonReader.LinePosition + ").");
        }

        return value;
    }

    /// <summary>
    /// The map <see cref="ConvertObjectToDictionaryViaJson"/> makes, built straight from what the serializer writes,
    /// without writing and parsing the JSON text. A serializer that writes dates or numbers in another form, and
    /// an object whose JSON holds raw text or comments, take the text road.
    /// </summary>
    public static Dictionary<string, object?> ConvertObjectToDictionary(object data, JsonSerializer serializer) =>
        ConvertObjectToDictionary(data, serializer, nestedAsText: false);

    /// <summary>
    /// The same map for a request that is only ever written out again: a nested object or array is kept as the
    /// raw JSON text (<see cref="Newtonsoft.Json.Linq.JRaw"/>) its tree would be written as, which the writer
    /// copies verbatim, so the stored and sent text stays the same at a fraction of the objects.
    /// </summary>
    internal static Dictionary<string, object?> ConvertObjectToRequestData(object data, JsonSerializer serializer) =>
        ConvertObjectToDictionary(data, serializer, nestedAsText: true);

    private static Dictionary<string, object?> ConvertObjectToDictionary(object data, JsonSerializer serializer, bool nestedAsText)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(serializer);
        if (WritesStandardText(serializer))
        {
            var members = serializer.ContractResolver.ResolveContract(data.GetType()) is Newtonsoft.Json.Serialization.JsonObjectContract contract ? contract.Properties.Count : 0;
            using var writer = JsonMapWriter.Take(members, nestedAsText);
            serializer.Serialize(writer, data);
            if (!writer.NeedsText && writer.Map is { } map)
            {
                return map;
            }
        }

        return ConvertObjectToDictionaryViaJson(data, serializer);
    }

    private static bool WritesStandardText(JsonSerializer serializer) =>
        serializer.DateFormatHandling == DateFormatHandling.IsoDateFormat
        && serializer.DateTimeZoneHandling == DateTimeZoneHandling.RoundtripKind
        && serializer.DateFormatString == StandardDateFormat
        && serializer.FloatFormatHandling == FloatFormatHandling.String
        && serializer.Culture.Equals(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string StandardDateFormat = new JsonSerializer().DateFormatString;

    /// <summary>
    /// The object's JSON members as a map. Texts stay texts: date-like values are not turned into dates,
    /// which would change their form when the map is written again.
    /// </summary>
    public static Dictionary<string, object?> ConvertObjectToDictionaryViaJson(object data, JsonSerializer serializer)
    {
        using var memory = new MemoryStream();
        SerializeToStream(data, memory, new UTF8Encoding(false), serializer);
        memory.Position = 0;
        using var reader = new StreamReader(memory, Encoding.UTF8, true);
        using var jsonReader = new JsonTextReader(reader) { DateParseHandling = DateParseHandling.None };
        var map = new JsonSerializer { DateParseHandling = DateParseHandling.None }.Deserialize<Dictionary<string, object?>>(jsonReader);
        return map ?? throw new JsonSerializationException("The object was not written as a JSON object.");
    }
}
