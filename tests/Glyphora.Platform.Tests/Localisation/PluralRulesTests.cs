/*
 * Checks which plural form a count takes in each language and how a translated text is picked from
 * that form. The first tests call PluralRules with a table of counts, with the list of forms per
 * language and with the smallest possible number. The last builds a small package in which some
 * forms are missing, to follow the fallback from the exact form to the plain term.
 */
using System.Collections.Generic;
using Glyphora.Platform.Localisation;
using static Glyphora.Platform.Localisation.PluralCategory;

namespace Glyphora.Platform.Tests.Localisation;

public sealed class PluralRulesTests
{
    // Per language the counts where its forms change, checked against the common locale data's examples.
    public static TheoryData<string, long, PluralCategory> Counts => new()
    {
        { "en", 0, Other }, { "en", 1, One }, { "en", 2, Other }, { "en", 11, Other }, { "en", 21, Other }, { "en", -1, One },
        { "de", 1, One }, { "de", 0, Other }, { "de", 101, Other },
        { "da", 1, One }, { "da", 0, Other }, { "da", 2, Other },
        { "el", 1, One }, { "el", 3, Other },
        { "fi", 1, One }, { "fi", 2, Other },
        { "nl", 1, One }, { "nl", 1000000, Other },
        { "no", 1, One }, { "no", 5, Other },
        { "sv", 1, One }, { "sv", 0, Other },
        { "tr", 1, One }, { "tr", 2, Other },
        { "es", 0, Other }, { "es", 1, One }, { "es", 2, Other }, { "es", 1000000, Many }, { "es", 2000000, Many }, { "es", 1000001, Other }, { "es", 100000, Other },
        { "it", 1, One }, { "it", 0, Other }, { "it", 3000000, Many },
        { "fr", 0, One }, { "fr", 1, One }, { "fr", 2, Other }, { "fr", 1000000, Many }, { "fr", 1500000, Other },
        { "pt", 0, One }, { "pt", 1, One }, { "pt", 2, Other }, { "pt", 5000000, Many },
        { "pt-BR", 0, One },
        { "ru", 1, One }, { "ru", 21, One }, { "ru", 101, One }, { "ru", 11, Many }, { "ru", 111, Many },
        { "ru", 2, Few }, { "ru", 4, Few }, { "ru", 22, Few }, { "ru", 12, Many }, { "ru", 14, Many }, { "ru", 112, Many },
        { "ru", 0, Many }, { "ru", 5, Many }, { "ru", 20, Many }, { "ru", 25, Many }, { "ru", -2, Few },
        { "uk", 1, One }, { "uk", 3, Few }, { "uk", 11, Many },
        { "pl", 1, One }, { "pl", 21, Many }, { "pl", 101, Many }, { "pl", 0, Many }, { "pl", 5, Many },
        { "pl", 2, Few }, { "pl", 4, Few }, { "pl", 22, Few }, { "pl", 104, Few }, { "pl", 12, Many }, { "pl", 14, Many }, { "pl", 113, Many },
        { "xx", 1, Other }, { "xx", 2, Other },
    };

    /// <summary>
    /// Negative counts go by their size, so -2 in Russian is Few like 2. Russian 21 ends in 1 and
    /// is One, but 11 is Many, while Polish gives One to 1 alone and so makes 21 Many. In Spanish,
    /// Italian, French and Portuguese whole millions are Many, yet 1000001 and 1500000 are Other.
    /// An unknown language has only Other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_takes_the_form_its_language_gives_it(string language, long count, PluralCategory expected) =>
        Assert.Equal(expected, PluralRules.Select(language, count));

    /// <summary>
    /// Lists only forms that whole numbers can reach. Russian and Polish therefore leave out Other,
    /// and an unknown language still gets one form.
    /// </summary>
    [Theory]
    [InlineData("en", new[] { One, Other })]
    [InlineData("fr", new[] { One, Many, Other })]
    [InlineData("es", new[] { One, Many, Other })]
    [InlineData("ru", new[] { One, Few, Many })]
    [InlineData("pl", new[] { One, Few, Many })]
    [InlineData("xx", new[] { Other })]
    public void A_language_lists_the_forms_whole_counts_take(string language, PluralCategory[] expected) =>
        Assert.Equal(expected, PluralRules.CategoriesOf(language));

    [Fact]
    public void The_most_negative_count_has_a_form()
    {
        // The smallest long, -9223372036854775808, has no positive counterpart in the type, so
        // simply negating it would overflow. It ends in 08, which is Many in Russian.
        Assert.Equal(Many, PluralRules.Select("ru", long.MinValue));
        Assert.Equal(Other, PluralRules.Select("en", long.MinValue));
    }

    /// <summary>
    /// Russian 1 and 3 find their own texts. Russian 7 is Many, which has no entry here, so the
    /// text under days_other is used. English has no form entries at all and falls through to the
    /// plain term for both counts.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, "1 день")]
    [InlineData("ru", 3, "3 дня")]
    [InlineData("ru", 7, "7 other")]
    [InlineData("en", 1, "plain")]
    [InlineData("en", 2, "plain")]
    public void A_text_takes_the_counts_form_then_other_then_the_plain_term(string language, long count, string expected)
    {
        var package = new LocalisationPackage(
            [new LanguageEntry { Code = "en", Enabled = true }, new LanguageEntry { Code = "ru", Enabled = true }],
            new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
            {
                ["en"] = new() { ["A"] = new() { ["days"] = "plain" } },
                ["ru"] = new() { ["A"] = new() { ["days_one"] = "{0} день", ["days_few"] = "{0} дня", ["days_other"] = "{0} other", ["days"] = "plain" } },
            });

        // The package returns the text with its placeholder still in it, so the test fills in the
        // number itself.
        Assert.Equal(expected, package.GetPluralTranslation("days", count, language)!.Replace("{0}", count.ToString(System.Globalization.CultureInfo.InvariantCulture), System.StringComparison.Ordinal));
        // A term with neither forms nor a plain entry gives null, not an empty text or the key.
        Assert.Null(package.GetPluralTranslation("weeks", count, language));
    }
}
