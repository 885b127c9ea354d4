using System;
using System.Globalization;
using Glyphora.Platform.Mathematics;

namespace Tavro.Game.UI.Widgets;

/// <summary>The widgets' shared readings of values: their text form, their matching key and the colour sentinel.</summary>
internal static class WidgetValues
{
    /// <summary>The tint a "Color" input defaults to: the component keeps its own colour.</summary>
    public static readonly Color NoColor = new(-1f, -1f, -1f, 1f);

    /// <summary>A value's text, written the same on every machine (numbers and dates in the invariant culture).</summary>
    public static string TextOf(object value) => value switch
    {
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>The text a value is matched by: its text form, or "null" for none.</summary>
    public static string KeyOf(object? value) => value == null ? "null" : TextOf(value);

    public static bool IsNoColor(Color color)
    {
        var r = color.R - NoColor.R;
        var g = color.G - NoColor.G;
        var b = color.B - NoColor.B;
        var a = color.A - NoColor.A;
        return (r * r) + (g * g) + (b * b) + (a * a) < 1e-10f;
    }
}
