/*
 * Maps language codes to a closed set of locales. The private constructor limits values to the
 * static members and the default value, whose code is null. Parse trims a code down to its
 * language and searches the table, and the explicit conversion from string goes through it.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Core;

/// <summary>One of the sixteen content languages, by its lower-case code.</summary>
public readonly struct Locale
{
    public static readonly Locale Default = new("default");
    public static readonly Locale English = new("en");
    public static readonly Locale Swedish = new("sv");
    public static readonly Locale Norwegian = new("no");
    public static readonly Locale Danish = new("da");
    public static readonly Locale Finish = new("fi");
    public static readonly Locale German = new("de");
    public static readonly Locale Dutch = new("nl");
    public static readonly Locale Italian = new("it");
    public static readonly Locale Spanish = new("es");
    public static readonly Locale French = new("fr");
    public static readonly Locale Portuguese = new("pt");
    public static readonly Locale Greek = new("el");
    public static readonly Locale Turkish = new("tr");
    public static readonly Locale Russian = new("ru");
    public static readonly Locale Polish = new("pl");

    /// <summary>
    /// Must stay below the members, because static fields are initialized in textual order; Parse
    /// finds only what is listed here.
    /// </summary>
    private static readonly Locale[] Table =
    {
        Default, English, Swedish, Norwegian, Danish, Finish, German, Dutch, Italian, Spanish, French,
        Portuguese, Greek, Turkish, Russian, Polish,
    };

    private readonly string _code;

    private Locale(string code)
    {
        _code = code;
    }

    public static IEnumerable<Locale> All => new TableSequence<Locale>(Table);

    /// <summary>
    /// The language of a code such as "pt-BR" or "nb_NO": region and script parts are dropped, Bokmål is
    /// Norwegian, and anything unknown falls back to English.
    /// </summary>
    public static Locale Parse(string? locale)
    {
        // A missing code means English, not Default, which is reached only by the text "default".
        if (string.IsNullOrEmpty(locale))
        {
            return English;
        }

        var code = locale;
        // Cuts at the first dash and then at the first underscore: "pt-BR" becomes "pt", and
        // "nb_NO" becomes "nb".
        var dash = code.IndexOf('-', StringComparison.Ordinal);
        if (dash >= 0)
        {
            code = code[..dash];
        }

        var underscore = code.IndexOf('_', StringComparison.Ordinal);
        if (underscore >= 0)
        {
            code = code[..underscore];
        }

        // Has to follow the cuts, so that "nb_NO" is recognized as well as plain "nb".
        if (string.Equals(code, "nb", StringComparison.OrdinalIgnoreCase))
        {
            code = "no";
        }

        foreach (var member in All)
        {
            if (string.Equals(member._code, code, StringComparison.OrdinalIgnoreCase))
            {
                return member;
            }
        }

        return English;
    }

    /// <summary>
    /// Also accepts a plain code, so English equals "EN"; the text is not parsed, so "en-US" does
    /// not match. Null or another type throws instead of giving false.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj switch
        {
            Locale other => string.Equals(_code, other._code, StringComparison.OrdinalIgnoreCase),
            string text => string.Equals(_code, text, StringComparison.OrdinalIgnoreCase),
            _ => throw new ArgumentException(
                string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "The provided value '{0}' is not a valid {1} or a string", obj, nameof(Locale))),
        };

    /// <summary>
    /// Case-sensitive hashing agrees with Equals between two locales, because the members' codes
    /// are all lower case.
    /// </summary>
    public override int GetHashCode() => _code?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public override string ToString() => _code;

    public static implicit operator string(Locale locale) => locale._code;

    public static explicit operator Locale(string? locale) => Parse(locale);
}
