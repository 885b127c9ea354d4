using System;
using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// A value as it comes back when the standard writer's JSON text of it is read again with dates left as
/// text: the reader knows only long, BigInteger, double, bool, string and null.
/// </summary>
internal static class JsonMapValues
{
    private static readonly object True = true;
    private static readonly object False = false;

    // Boxes of the small whole numbers most members hold (zero ids, counts, flags as numbers), shared: a box
    // is never changed.
    private static readonly object[] SmallWholes = CreateSmallWholes();

    public static object Box(bool value) => value ? True : False;

    public static object Box(long value) => (ulong)(value + 1) < (ulong)SmallWholes.Length ? SmallWholes[value + 1] : value;

    public static object? Normalise(object? value) => value switch
    {
        null => null,
        string text => Text(text),
        bool flag => flag ? True : False,
        long => value,
        double number => double.IsFinite(number) ? value : NonFinite(number),
        int number => (long)number,
        uint number => (long)number,
        short number => (long)number,
        ushort number => (long)number,
        byte number => (long)number,
        sbyte number => (long)number,
        ulong number => Whole(number),
        float number => Number(number),
        decimal number => Normalise(number),
        BigInteger number => Normalise(number),
        char character => Normalise(character),
        DateTime date => Normalise(date),
        DateTimeOffset date => Normalise(date),
        Guid id => Normalise(id),
        TimeSpan span => Normalise(span),
        Uri uri => Normalise(uri),
        byte[] bytes => Normalise(bytes),
        _ => value,
    };

    /// <summary>The text as UTF-8 carries it: a lone surrogate becomes the replacement character.</summary>
    public static string Text(string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c))
            {
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            }
        }

        return text;
    }

    public static object Whole(ulong value) => value <= long.MaxValue ? (object)(long)value : new BigInteger(value);

    public static object Normalise(BigInteger value) => value >= long.MinValue && value <= long.MaxValue ? (object)(long)value : value;

    // Not-a-number and the infinities are written as texts.
    public static object Number(double value) => double.IsFinite(value) ? (object)value : NonFinite(value);

    public static object Number(float value) =>
        float.IsFinite(value) ? (object)double.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture) : NonFinite(value);

    public static object Normalise(decimal value) => double.Parse(value.ToString(CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static object Normalise(char value) => Text(value.ToString());

    public static object Normalise(DateTime value) => Unquote(JsonConvert.ToString(value));

    public static object Normalise(DateTimeOffset value) => Unquote(JsonConvert.ToString(value));

    public static object Normalise(Guid value) => value.ToString("D", CultureInfo.InvariantCulture);

    public static object Normalise(TimeSpan value) => value.ToString(null, CultureInfo.InvariantCulture);

    public static object? Normalise(Uri? value) => value == null ? null : Text(value.OriginalString);

    public static object? Normalise(byte[]? value) => value == null ? null : Convert.ToBase64String(value);

    private static object[] CreateSmallWholes()
    {
        var boxes = new object[258];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = (long)(i - 1);
        }

        return boxes;
    }

    private static string NonFinite(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static string Unquote(string quoted) => quoted[1..^1];
}
