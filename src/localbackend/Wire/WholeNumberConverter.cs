/*
 * Convert.ChangeType does the conversion, but only for integer and text tokens; every refusal the
 * converter makes leaves as a JsonSerializationException that names the member's path.
 */
using System;
using Newtonsoft.Json;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// Reads integral members of requests only from whole numbers: the serializer would otherwise round 1.5 to 2
/// (a count of one and a half buying two). Texts of digits are read as before.
/// </summary>
internal sealed class WholeNumberConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType)
    {
        // A nullable type is judged by what it wraps, so int? is taken just like int.
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        return type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var type = Nullable.GetUnderlyingType(objectType);
        // Null passes only for a nullable member; for a plain int it falls through to the switch
        // below and is refused there.
        if (reader.TokenType == JsonToken.Null && type != null)
        {
            return null;
        }

        // The token's kind decides, not its value, so 2.0 is refused as well as 1.5.
        if (reader.TokenType == JsonToken.Float)
        {
            throw new JsonSerializationException("The member " + reader.Path + " must be a whole number.");
        }

        try
        {
            // ChangeType cannot convert to a nullable type, hence the unwrapped one.
            return reader.TokenType switch
            {
                JsonToken.Integer or JsonToken.String => Convert.ChangeType(reader.Value, type ?? objectType, System.Globalization.CultureInfo.InvariantCulture),
                _ => throw new JsonSerializationException("The member " + reader.Path + " must be a whole number."),
            };
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            // The text "1.5" ends here as a format error, 300 for a byte as an overflow, and an
            // integer too big for a long as an invalid cast, since the reader gives it as a
            // BigInteger.
            throw new JsonSerializationException("The member " + reader.Path + " is not a number of its range.", e);
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
