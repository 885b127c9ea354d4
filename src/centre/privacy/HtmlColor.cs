/*
 * Checks a colour text fully before Color.FromHex sees it, so bad input gives MidGrey and not an
 * error.
 */
using System.Globalization;
using Glyphora.Platform.Mathematics;

namespace TavroCenterTool;

/// <summary>Colours written as "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"; anything else is mid grey.</summary>
internal static class HtmlColor
{
    public static readonly Color MidGrey = new(0.5f, 0.5f, 0.5f, 1f);

    public static Color ParseOrGrey(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] != '#')
        {
            return MidGrey;
        }

        var digits = text[1..];
        if (digits.Length is 3 or 4)
        {
            var doubled = new char[digits.Length * 2];
            for (var i = 0; i < digits.Length; i++)
            {
                // Short forms repeat each digit: "1AF" becomes "11AAFF".
                doubled[2 * i] = doubled[(2 * i) + 1] = digits[i];
            }

            digits = new string(doubled);
        }

        // The length is tested first, so at most eight digits are parsed and uint cannot overflow.
        // The parse only validates; signs and spaces fail it.
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
        {
            return MidGrey;
        }

        return Color.FromHex("#" + digits);
    }
}
