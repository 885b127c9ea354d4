using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using Newtonsoft.Json;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items.Attributes;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>
/// The text form in which attributes travel to and from the backend: a type name and a value text per
/// attribute. Numbers are written and read with the invariant culture whatever the machine's language; floats
/// in the general format with the configured significant digits; sequences as JSON arrays without spaces.
/// Nothing is caught here: a text that does not read as its kind fails with the reader's exception.
/// </summary>
public partial class AttributeStringSerializer
{
    public const string AttributeLongTypeName = "long";
    public const string AttributeIntTypeName = "integer";
    public const string AttributeStringTypeName = "string";
    public const string AttributeBoolTypeName = "boolean";
    public const string AttributeDoubleTypeName = "double";
    public const string AttributeFloatTypeName = "float";
    public const string AttributeTimestampTypeName = "timestamp";
    public const string AttributeLongArrayTypeName = "long_array";
    public const string AttributeIntArrayTypeName = "integer_array";
    public const string AttributeStringArrayTypeName = "string_array";
    public const string AttributeBoolArrayTypeName = "boolean_array";
    public const string AttributeDoubleArrayTypeName = "double_array";
    public const string AttributeFloatArrayTypeName = "float_array";

    public const string NonFiniteMessage = "NaN/Infinity attribute value is not supported";

    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly AttributeSerializerSettings _settings;
    private readonly string _floatFormat;
    private readonly string _doubleFormat;
    private readonly JsonSerializerSettings _jsonSerializerSerializeSettings;
    private readonly JsonSerializerSettings _jsonSerializerDeserializeSettings;
    private readonly JsonSerializer _jsonWriter;
    private readonly JsonSerializer _jsonReader;

    // One codec per kind, found by type name, by the attribute's own type and by a declared value type.
    private readonly AttributeKind[] _kinds;
    private readonly Dictionary<Type, AttributeKind> _kindsByAttributeType = new();
    private readonly Dictionary<Type, AttributeKind> _kindsByWrittenType = new();
    private readonly Dictionary<Type, AttributeKind> _kindsByReadType = new();

    public AttributeStringSerializer(AttributeSerializerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        _floatFormat = string.Format(Invariant, "G{0}", settings.FloatPrecision);
        _doubleFormat = string.Format(Invariant, "G{0}", settings.DoublePrecision);
        _jsonSerializerSerializeSettings = new JsonSerializerSettings
        {
            Formatting = Formatting.None,
            Converters = { new FloatDoubleJsonWriter(_floatFormat, _doubleFormat) },
        };
        _jsonSerializerDeserializeSettings = new JsonSerializerSettings
        {
            // Text after the array is an error, not something to ignore.
            CheckAdditionalContent = true,
            DateParseHandling = DateParseHandling.None,
        };
        _jsonWriter = JsonSerializer.Create(_jsonSerializerSerializeSettings);
        _jsonReader = JsonSerializer.Create(_jsonSerializerDeserializeSettings);

        _kinds = new AttributeKind[]
        {
            Scalar(AttributeLongTypeName, ReadLong, static v => v.ToString(Invariant)),
            Scalar(AttributeIntTypeName, ReadInt, static v => v.ToString(Invariant)),
            Scalar<string?>(AttributeStringTypeName, static text => text, static v => v ?? string.Empty),
            Scalar(AttributeBoolTypeName, ReadBool, static v => v ? "true" : "false"),
            Scalar(AttributeDoubleTypeName, ReadDouble, WriteDouble),
            Scalar(AttributeFloatTypeName, ReadFloat, WriteFloat),
            Scalar(AttributeTimestampTypeName, ReadTimestamp, static v => v.GetTimestamp().ToString(Invariant)),
            Sequence<long>(AttributeLongArrayTypeName, WriteSequence),
            Sequence<int>(AttributeIntArrayTypeName, WriteSequence),
            Sequence<string?>(AttributeStringArrayTypeName, WriteSequence),
            Sequence<bool>(AttributeBoolArrayTypeName, WriteSequence),
            Sequence<double>(AttributeDoubleArrayTypeName, WriteDoubleSequence),
            Sequence<float>(AttributeFloatArrayTypeName, WriteFloatSequence),
        };
    }

    /// <summary>The declared value type of a type name: the scalar type, or the general sequence for an _array name.</summary>
    public static Type GetAttributeValueType(string type) => type switch
    {
        AttributeLongTypeName => typeof(long),
        AttributeIntTypeName => typeof(int),
        AttributeStringTypeName => typeof(string),
        AttributeBoolTypeName => typeof(bool),
        AttributeDoubleTypeName => typeof(double),
        AttributeFloatTypeName => typeof(float),
        AttributeTimestampTypeName => typeof(DateTime),
        AttributeLongArrayTypeName => typeof(IEnumerable<long>),
        AttributeIntArrayTypeName => typeof(IEnumerable<int>),
        AttributeStringArrayTypeName => typeof(IEnumerable<string>),
        AttributeBoolArrayTypeName => typeof(IEnumerable<bool>),
        AttributeDoubleArrayTypeName => typeof(IEnumerable<double>),
        AttributeFloatArrayTypeName => typeof(IEnumerable<float>),
        _ => throw new NotSupportedException(type),
    };

    /// <summary>A new attribute of the named kind; if either text fails to read, no attribute is made.</summary>
    public ItemAttribute Deserialize(string name, string bundleName, string type, string? value, string? defaultValue) =>
        KindOf(type).Deserialize(name, bundleName, value, defaultValue);

    /// <summary>The attribute as (name, bundle name, type name, value text, default value text).</summary>
    public (string Name, string BundleName, string Type, string Value, string DefaultValue) Serialize(ItemAttribute? itemAttribute) =>
        KindOf(itemAttribute).Serialize(itemAttribute!);

    /// <summary>One value of a scalar kind, an array or a general sequence of an element kind.</summary>
    public string SerializeValue<T>(T value)
    {
        if (!_kindsByWrittenType.TryGetValue(typeof(T), out var kind))
        {
            throw new NotSupportedException(typeof(T).Name);
        }

        return kind is AttributeKind<T> exact ? exact.Write(value) : kind.WriteBoxed(value);
    }

    /// <summary>A value given without its static type; <paramref name="type"/> is the declared type that picks the kind.</summary>
    public string SerializeValue(object? boxedValue, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!_kindsByWrittenType.TryGetValue(type, out var kind))
        {
            throw new NotSupportedException(type.Name);
        }

        return kind.WriteBoxed(boxedValue);
    }

    /// <summary>One value of a scalar kind or an array of an element kind.</summary>
    public T DeserializeValue<T>(string? value)
    {
        if (!_kindsByReadType.TryGetValue(typeof(T), out var kind))
        {
            throw new NotSupportedException(typeof(T).Name);
        }

        return kind is AttributeKind<T> exact ? exact.Read(value) : (T)kind.ReadUntyped(value)!;
    }

    /// <summary>The value of a type name's text, untyped: the scalar, the text, or an array for a sequence kind.</summary>
    public object? DeserializeValue(string type, string? value) => KindOf(type).ReadUntyped(value);

    /// <summary>Reads both texts into the attribute through its setters; a failing default text leaves the new value set.</summary>
    public ItemAttribute UpdateAttribute(ItemAttribute attribute, string? stringValue, string? stringDefaultValue)
    {
        var kind = KindOf(attribute);
        kind.SetValue(attribute, stringValue);
        kind.SetDefaultValue(attribute, stringDefaultValue);
        return attribute;
    }

    public ItemAttribute UpdateAttribute(ItemAttribute attribute, string? stringValue)
    {
        KindOf(attribute).SetValue(attribute, stringValue);
        return attribute;
    }

    /// <summary>
    /// Sets the value from an untyped one of exactly the attribute's type (a sequence is copied); an absent
    /// value sets the kind's zero. The default value is not touched.
    /// </summary>
    public ItemAttribute UpdateAttribute(ItemAttribute attribute, object? boxedValue)
    {
        KindOf(attribute).SetBoxedValue(attribute, boxedValue);
        return attribute;
    }

    /// <summary>Reads the text as the attribute's kind and throws the reader's error when it does not read; changes nothing.</summary>
    internal void CheckValue(ItemAttribute attribute, string? stringValue) => KindOf(attribute).Check(stringValue);

    /// <summary>The type name and the value text that <see cref="Serialize"/> gives, without writing the default value.</summary>
    internal (string Type, string Value) SerializeTypeAndValue(ItemAttribute attribute)
    {
        var kind = KindOf(attribute);
        return (kind.TypeName, kind.WriteValue(attribute));
    }

    /// <summary>A listener-free copy; sequences are copied into new arrays.</summary>
    public ItemAttribute CloneAttribute(ItemAttribute attribute) => KindOf(attribute).Clone(attribute);

    private static long ReadLong(string? text) => long.Parse(text!, IntegerStyle, Invariant);

    private static int ReadInt(string? text) => int.Parse(text!, IntegerStyle, Invariant);

    private static bool ReadBool(string? text) => bool.Parse(text!);

    private static double ReadDouble(string? text) => double.Parse(text!, FloatStyle, Invariant);

    private static float ReadFloat(string? text) => float.Parse(text!, FloatStyle, Invariant);

    private static DateTime ReadTimestamp(string? text) => DateTimeExtensions.GetAttributeDate(ReadLong(text));

    private AttributeKind KindOf(string type) => type switch
    {
        AttributeLongTypeName => _kinds[0],
        AttributeIntTypeName => _kinds[1],
        AttributeStringTypeName => _kinds[2],
        AttributeBoolTypeName => _kinds[3],
        AttributeDoubleTypeName => _kinds[4],
        AttributeFloatTypeName => _kinds[5],
        AttributeTimestampTypeName => _kinds[6],
        AttributeLongArrayTypeName => _kinds[7],
        AttributeIntArrayTypeName => _kinds[8],
        AttributeStringArrayTypeName => _kinds[9],
        AttributeBoolArrayTypeName => _kinds[10],
        AttributeDoubleArrayTypeName => _kinds[11],
        AttributeFloatArrayTypeName => _kinds[12],
        _ => throw new NotSupportedException(type),
    };

    private AttributeKind KindOf(ItemAttribute? attribute) =>
        attribute != null && _kindsByAttributeType.TryGetValue(attribute.GetType(), out var kind)
            ? kind
            : throw new NotSupportedException();

    private AttributeKind<T> Scalar<T>(string typeName, Func<string?, T> read, Func<T, string> write)
    {
        var kind = new AttributeKind<T>(typeName, read, write, static v => v);
        Register(kind, typeof(T));
        _kindsByReadType.Add(typeof(T), kind);
        return kind;
    }

    private AttributeKind<IEnumerable<TElement>?> Sequence<TElement>(string typeName, Func<IEnumerable<TElement>?, string> write)
    {
        var kind = new AttributeKind<IEnumerable<TElement>?>(typeName, ReadArray<TElement>, write, static v => v?.ToArray());
        Register(kind, typeof(IEnumerable<TElement>));
        _kindsByWrittenType.Add(typeof(TElement[]), kind);
        _kindsByReadType.Add(typeof(TElement[]), kind);
        return kind;
    }

    private void Register<T>(AttributeKind<T> kind, Type declaredType)
    {
        _kindsByAttributeType.Add(typeof(ItemAttribute<T>), kind);
        _kindsByWrittenType.Add(declaredType, kind);
    }

    private string WriteDouble(double value) => double.IsFinite(value) ? FormatDouble(value, _doubleFormat) : NonFinite();

    private string WriteFloat(float value) => float.IsFinite(value) ? FormatFloat(value, _floatFormat) : NonFinite();

    private string NonFinite() =>
        _settings.NaNInfinityHandling == NaNInfinityHandling.Zero ? "0" : throw new NotSupportedException(NonFiniteMessage);

    private string WriteDoubleSequence(IEnumerable<double>? values)
    {
        if (values != null && _settings.NaNInfinityHandling == NaNInfinityHandling.Throw)
        {
            foreach (var value in values)
            {
                if (!double.IsFinite(value))
                {
                    throw new NotSupportedException(NonFiniteMessage);
                }
            }
        }

        return WriteSequence(values);
    }

    private string WriteFloatSequence(IEnumerable<float>? values)
    {
        if (values != null && _settings.NaNInfinityHandling == NaNInfinityHandling.Throw)
        {
            foreach (var value in values)
            {
                if (!float.IsFinite(value))
                {
                    throw new NotSupportedException(NonFiniteMessage);
                }
            }
        }

        return WriteSequence(values);
    }

    private string WriteSequence<TElement>(IEnumerable<TElement>? values)
    {
        if (values == null)
        {
            return "[]";
        }

        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, Invariant)) { ArrayPool = JsonCharArrayPool.Instance })
        {
            _jsonWriter.Serialize(writer, values);
        }

        return text.ToString();
    }

    /// <summary>Empty or blank text, or the JSON literal null, is an absent array.</summary>
    private TElement[]? ReadArray<TElement>(string? text)
    {
        ArgumentNullException.ThrowIfNull(text, "value");
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        using var reader = new JsonTextReader(new StringReader(text)) { ArrayPool = JsonCharArrayPool.Instance };
        return _jsonReader.Deserialize<TElement[]>(reader);
    }

    // Zero has no sign in this format: a negative zero is written "0" like any other zero.
    private static string FormatDouble(double value, string format) => value == 0 ? "0" : value.ToString(format, Invariant);

    private static string FormatFloat(float value, string format) => value == 0 ? "0" : value.ToString(format, Invariant);
}
