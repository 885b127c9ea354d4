/*
 * Reduces values to the few kinds a JSON reader returns before the inherited text writer formats
 * them. Typed overloads either widen small integers to long or convert through JsonMapValues and
 * pass the result to WriteNormal, which picks the base overload by runtime type. Boxed values
 * enter through the object overload, which handles BigInteger itself and lets the base class
 * dispatch the others. JsonMapWriter uses this writer for nested members kept as text.
 */
using System;
using System.IO;
using System.Numerics;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// Writes each value as the standard writer writes the value reading it back gives (see
/// <see cref="JsonMapValues"/>), so the text equals that of the JSON tree the text round trip builds.
/// </summary>
internal sealed class NormalisedJsonTextWriter : JsonTextWriter
{
    public NormalisedJsonTextWriter(TextWriter writer)
        : base(writer)
    {
        ArrayPool = JsonCharPool.Instance;
        // Closing this writer leaves the TextWriter open; its owner must close it.
        CloseOutput = false;
    }

    /// <summary>
    /// Expects an already normalised value. The base calls matter: calling this class's own string
    /// or double overload would come straight back here and recurse without end.
    /// </summary>
    private void WriteNormal(object? value)
    {
        switch (value)
        {
            case null:
                base.WriteNull();
                break;
            case string text:
                base.WriteValue(text);
                break;
            case long number:
                base.WriteValue(number);
                break;
            case double number:
                base.WriteValue(number);
                break;
            case bool flag:
                base.WriteValue(flag);
                break;
            default:
                // BigInteger, the only other kind a normalised value has.
                base.WriteValue(value);
                break;
        }
    }

    public override void WriteValue(string? value) => WriteNormal(value == null ? null : JsonMapValues.Text(value));

    /// <summary>
    /// Widening to long keeps the digits unchanged, so the smaller integer types skip WriteNormal
    /// and its boxing. Long and bool need no override.
    /// </summary>
    public override void WriteValue(int value) => base.WriteValue((long)value);

    public override void WriteValue(uint value) => base.WriteValue((long)value);

    /// <summary>
    /// Values above long.MaxValue arrive in WriteNormal as BigInteger; smaller ones as long.
    /// </summary>
    public override void WriteValue(ulong value) => WriteNormal(JsonMapValues.Whole(value));

    /// <summary>
    /// Goes through the shortest decimal text, so 0.1f is written as 0.1, not as the
    /// 0.10000000149011612 a plain cast gives.
    /// </summary>
    public override void WriteValue(float value) => WriteNormal(JsonMapValues.Number(value));

    public override void WriteValue(double value) => WriteNormal(JsonMapValues.Number(value));

    public override void WriteValue(short value) => base.WriteValue((long)value);

    public override void WriteValue(ushort value) => base.WriteValue((long)value);

    public override void WriteValue(char value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(byte value) => base.WriteValue((long)value);

    public override void WriteValue(sbyte value) => base.WriteValue((long)value);

    /// <summary>
    /// Becomes a double, so trailing zeros go: 1.50m is written as 1.5.
    /// </summary>
    public override void WriteValue(decimal value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(DateTime value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(DateTimeOffset value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(Guid value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(TimeSpan value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(byte[]? value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(Uri? value) => WriteNormal(JsonMapValues.Normalise(value));

    public override void WriteValue(object? value)
    {
        // BigInteger has no typed overload to be dispatched to, so it is reduced here: 5 is
        // written as a long, while 2^64 stays a BigInteger.
        if (value is BigInteger big)
        {
            var normal = JsonMapValues.Normalise(big);
            if (normal is long small)
            {
                base.WriteValue(small);
            }
            else
            {
                base.WriteValue(value);
            }

            return;
        }

        // Dispatches to the typed overloads above.
        base.WriteValue(value);
    }
}
