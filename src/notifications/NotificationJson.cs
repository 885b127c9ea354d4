using System;
using System.Globalization;
using System.IO;
using Newtonsoft.Json;

namespace Tavro.Core.LocalNotifications;

/// <summary>
/// The records' JSON form: no indentation, unset texts as null, times in the round-trip form with the local
/// offset of the clock's time zone ("2024-03-04T09:00:00.5+01:00": a fraction of up to seven digits, trailing
/// zeros dropped). Reading turns each time back into that zone's wall-clock time, so a file written and read
/// on one machine comes back byte for byte.
/// </summary>
public static class NotificationJson
{
    public const string TimeFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFzzz";

    public static string Serialize(NotificationData record, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonConvert.SerializeObject(record, Settings(zone));
    }

    /// <summary>The record in <paramref name="json"/>; a text that is not one record's JSON object is a <see cref="JsonException"/>.</summary>
    public static NotificationData Deserialize(string json, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        var serializer = JsonSerializer.Create(Settings(zone));
        var record = serializer.Deserialize<NotificationData>(reader)
                     ?? throw new JsonSerializationException("The text holds no notification record.");
        if (reader.Read())
        {
            throw new JsonSerializationException("The text holds more than one notification record.");
        }

        return record;
    }

    private static JsonSerializerSettings Settings(TimeZoneInfo zone) => new()
    {
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        Converters = { new LocalTimeConverter(zone ?? throw new ArgumentNullException(nameof(zone))) },
    };

    private sealed class LocalTimeConverter : JsonConverter<DateTime>
    {
        private readonly TimeZoneInfo _zone;

        public LocalTimeConverter(TimeZoneInfo zone) => _zone = zone;

        public override void WriteJson(JsonWriter writer, DateTime value, JsonSerializer serializer)
        {
            var wallClock = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            var offset = _zone.GetUtcOffset(wallClock);
            writer.WriteValue(new DateTimeOffset(wallClock, offset).ToString(TimeFormat, CultureInfo.InvariantCulture));
        }

        public override DateTime ReadJson(JsonReader reader, Type objectType, DateTime existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            if (reader.TokenType != JsonToken.String || reader.Value is not string text
                || !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
            {
                throw new JsonSerializationException("A time of a notification record is not a round-trip date: " + reader.Value);
            }

            return TimeZoneInfo.ConvertTime(time, _zone).DateTime;
        }
    }
}
