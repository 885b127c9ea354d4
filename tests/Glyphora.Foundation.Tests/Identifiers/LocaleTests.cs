/*
 * Pins the list of supported locale codes, the mapping of free-form codes onto it, and equality
 * between locales and strings. Parsing keeps what stands before the first hyphen or underscore,
 * ignores case, and answers English where no code matches.
 */
using System;
using System.Linq;
using Tavro.Core;

namespace Glyphora.Foundation.Tests.Identifiers;

public sealed class LocaleTests
{
    [Fact]
    public void Table_has_sixteen_codes_in_order()
    {
        Assert.Equal(
            new[] { "default", "en", "sv", "no", "da", "fi", "de", "nl", "it", "es", "fr", "pt", "el", "tr", "ru", "pl" },
            Locale.All.Select(l => l.ToString()));
    }

    /// <summary>
    /// "de_AT-x" is cut to "de", while "-fr" has nothing before its separator and so falls back to
    /// "en". "nb" isn't in the table but maps to "no".
    /// </summary>
    [Theory]
    [InlineData(null, "en")]
    [InlineData("", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("EN", "en")]
    [InlineData("en_US", "en")]
    [InlineData("zh-Hant", "en")]
    [InlineData("xx", "en")]
    [InlineData("-fr", "en")]
    [InlineData("nb-NO", "no")]
    [InlineData("NB", "no")]
    [InlineData("pt-BR", "pt")]
    [InlineData("pt_BR", "pt")]
    [InlineData("PT", "pt")]
    [InlineData("sr_Latn-RS", "en")]
    [InlineData("de_AT-x", "de")]
    [InlineData("Default", "default")]
    public void Parse_drops_suffixes_and_falls_back_to_English(string? code, string expected)
    {
        Assert.Equal(expected, Locale.Parse(code).ToString());
        Assert.Equal(expected, (string)(Locale)code);
    }

    [Fact]
    public void Equals_takes_locales_and_strings_ignoring_case()
    {
        Assert.True(Locale.Swedish.Equals("SV"));
        Assert.True(Locale.Swedish.Equals(Locale.Parse("sv-FI")));
        Assert.False(Locale.Swedish.Equals(Locale.Danish));
        Assert.Equal(Locale.Polish.GetHashCode(), Locale.Parse("PL").GetHashCode());
    }

    /// <summary>
    /// An unsupported argument throws instead of answering false; null appears in the message as
    /// empty text between the quotes.
    /// </summary>
    [Theory]
    [InlineData(42, "42")]
    [InlineData(null, "")]
    public void Equals_refuses_anything_else(object? value, string text)
    {
        var error = Assert.Throws<ArgumentException>(() => Locale.English.Equals(value));
        Assert.Equal("The provided value '" + text + "' is not a valid Locale or a string", error.Message);
    }
}
