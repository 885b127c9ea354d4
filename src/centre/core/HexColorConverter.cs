/*
 * Converts colours between JSON texts and Color values, for the serializer settings in CentreJson.
 */
using System;
using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>Reads and writes a colour as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.String)
        {
            throw new JsonSerializationException("A colour is a text of the form #RRGGBB or #RRGGBBAA.");
        }

        try
        {
            return Color.FromHex((string)reader.Value!);
        }
        catch (FormatException e)
        {
            // Rewrapped as a JSON error because CentreJson.Load catches that kind, logs it and
            // returns null.
            throw new JsonSerializationException(e.Message, e);
        }
    }

    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) => writer.WriteValue(ToHex(value));

    /// <summary>
    /// Alpha is written only below 1: opaque red gives "#FF0000", half-transparent red "#FF000080".
    /// </summary>
    public static string ToHex(Color color) =>
        "#" + Byte(color.R) + Byte(color.G) + Byte(color.B) + (color.A >= 1f ? string.Empty : Byte(color.A));

    /// <summary>
    /// Clamped first, so the result has exactly two digits; 0.5 becomes 127.5, rounds to 128 and
    /// gives "80".
    /// </summary>
    private static string Byte(float channel) => ((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}
