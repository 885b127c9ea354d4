using System;
using Newtonsoft.Json;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

public partial class AttributeStringSerializer
{
    /// <summary>
    /// Writes float and double elements of JSON arrays in the serializer's general formats, as raw numbers.
    /// A non-finite element only gets here when the settings write those as zero, so it is written 0.
    /// </summary>
    public sealed class FloatDoubleJsonWriter : JsonConverter
    {
        private readonly string _floatFormat;
        private readonly string _doubleFormat;

        public FloatDoubleJsonWriter(string floatFormat, string doubleFormat)
        {
            _floatFormat = floatFormat;
            _doubleFormat = doubleFormat;
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            ArgumentNullException.ThrowIfNull(writer);
            switch (value)
            {
                case float single:
                    writer.WriteRawValue(float.IsFinite(single) ? FormatFloat(single, _floatFormat) : "0");
                    break;
                case double number:
                    writer.WriteRawValue(double.IsFinite(number) ? FormatDouble(number, _doubleFormat) : "0");
                    break;
                default:
                    throw new NotSupportedException();
            }
        }

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
            throw new NotSupportedException();

        public override bool CanConvert(Type objectType) => objectType == typeof(float) || objectType == typeof(double);
    }
}
