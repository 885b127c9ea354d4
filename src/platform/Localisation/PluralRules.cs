using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Localisation;

/// <summary>
/// Which plural form a whole count takes in each of the game's languages, by the common locale data's
/// cardinal rules (only the integer part of them: the game shows no fractions). A language without a rule
/// here has the single form "other".
/// </summary>
public static class PluralRules
{
    private static readonly Rule OneForOne = new([PluralCategory.One, PluralCategory.Other], n => n == 1 ? PluralCategory.One : PluralCategory.Other);

    // French and Portuguese count 0 with 1; they and Spanish and Italian put "de"/"di" after whole millions.
    private static readonly Rule OneForZeroAndOneManyForMillions = new(
        [PluralCategory.One, PluralCategory.Many, PluralCategory.Other],
        n => n <= 1 ? PluralCategory.One : Millions(n));

    private static readonly Rule OneForOneManyForMillions = new(
        [PluralCategory.One, PluralCategory.Many, PluralCategory.Other],
        n => n == 1 ? PluralCategory.One : Millions(n));

    // 1, 21, 31 … one; 2–4, 22–24 … few; the rest, 11–14 with them, many ("other" is for fractions only).
    private static readonly Rule EastSlavic = new(
        [PluralCategory.One, PluralCategory.Few, PluralCategory.Many],
        n => (n % 10, n % 100) switch
        {
            (1, not 11) => PluralCategory.One,
            (>= 2 and <= 4, not (>= 12 and <= 14)) => PluralCategory.Few,
            _ => PluralCategory.Many,
        });

    // Only 1 itself is one; 22–24 are few as in the east, 21 is many.
    private static readonly Rule Polish = new(
        [PluralCategory.One, PluralCategory.Few, PluralCategory.Many],
        n => n == 1 ? PluralCategory.One : (n % 10, n % 100) switch
        {
            (>= 2 and <= 4, not (>= 12 and <= 14)) => PluralCategory.Few,
            _ => PluralCategory.Many,
        });

    private static readonly Rule OtherOnly = new([PluralCategory.Other], _ => PluralCategory.Other);

    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.Ordinal)
    {
        ["da"] = OneForOne,
        ["de"] = OneForOne,
        ["el"] = OneForOne,
        ["en"] = OneForOne,
        ["fi"] = OneForOne,
        ["nl"] = OneForOne,
        ["no"] = OneForOne,
        ["sv"] = OneForOne,
        ["tr"] = OneForOne,
        ["es"] = OneForOneManyForMillions,
        ["it"] = OneForOneManyForMillions,
        ["fr"] = OneForZeroAndOneManyForMillions,
        ["pt"] = OneForZeroAndOneManyForMillions,
        ["ru"] = EastSlavic,
        ["uk"] = EastSlavic,
        ["pl"] = Polish,
    };

    /// <summary>Whether the language has a rule of its own (otherwise every count takes "other").</summary>
    public static bool Knows(string language) => Rules.ContainsKey(Base(language));

    /// <summary>The categories whole counts take in the language, in the enumeration's order: a plural text needs a form for each.</summary>
    public static IReadOnlyList<PluralCategory> CategoriesOf(string language) => RuleOf(language).Categories;

    /// <summary>The form a count of things takes; a negative count takes the form of its size.</summary>
    public static PluralCategory Select(string language, long count) =>
        RuleOf(language).Select(count == long.MinValue ? long.MaxValue : Math.Abs(count));

    /// <summary>The ending of a plural text's term for the category: "_one", "_few", "_other" ….</summary>
    public static string Suffix(PluralCategory category) => category switch
    {
        PluralCategory.Zero => "_zero",
        PluralCategory.One => "_one",
        PluralCategory.Two => "_two",
        PluralCategory.Few => "_few",
        PluralCategory.Many => "_many",
        _ => "_other",
    };

    private static PluralCategory Millions(long n) => n != 0 && n % 1_000_000 == 0 ? PluralCategory.Many : PluralCategory.Other;

    private static Rule RuleOf(string language) => Rules.GetValueOrDefault(Base(language ?? throw new ArgumentNullException(nameof(language))), OtherOnly);

    // "pt-BR" counts as "pt".
    private static string Base(string language)
    {
        var dash = language.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? language : language[..dash];
    }

    private sealed record Rule(PluralCategory[] Categories, Func<long, PluralCategory> Select);
}
