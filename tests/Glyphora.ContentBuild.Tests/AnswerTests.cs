/*
 * Checks how an emoji's name becomes a puzzle answer: upper-case letters in the language's own
 * casing, plus a split that gives the word lengths and the separator. FromName gives the answer or
 * null, while Judge also gives the reason for a refusal.
 */
namespace Glyphora.ContentBuild.Tests;

public class AnswerTests
{
    private const string English = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Turkish = "ABCÇDEFGĞHIİJKLMNOÖPRSŞTUÜVYZ";

    /// <summary>
    /// "kırmızı elma" gives "7,4" and "arc-en" gives "3-2"; a single word has an empty split.
    /// Turkish casing turns i into İ and ı into I.
    /// </summary>
    [Theory]
    [InlineData("tr", "kiraz", "KİRAZ", "")]
    [InlineData("tr", "kırmızı elma", "KIRMIZIELMA", "7,4")]
    [InlineData("en", "red apple", "REDAPPLE", "3,5")]
    [InlineData("de", "Roter Apfel", "ROTERAPFEL", "5,5")]
    [InlineData("de", "Fußball", "FUßBALL", "")]
    [InlineData("fr", "arc-en", "ARCEN", "3-2")]
    [InlineData("pl", "żaba", "ŻABA", "")]
    public void A_name_becomes_an_upper_case_answer_in_its_own_language(string language, string name, string letters, string split)
    {
        var answer = Answer.FromName(name, Answer.CultureOf(language));

        Assert.Equal(new Answer(letters, split), answer);
    }

    /// <summary>
    /// "ox" and "thirteenletter" are plain lower-case words, so only their lengths, 2 and 14, rule
    /// them out.
    /// </summary>
    [Theory]
    [InlineData("ox")]
    [InlineData("thirteenletter")]
    [InlineData("one two three")]
    [InlineData("t-rex 2")]
    [InlineData("1st place")]
    [InlineData("ice  cream")]
    [InlineData("o’clock")]
    [InlineData("T-shirt")]
    public void Other_names_give_no_answer(string name) => Assert.Null(Answer.FromName(name, Answer.CultureOf("en")));

    /// <summary>
    /// German capitals are ordinary, so there only a word wholly in capitals is refused.
    /// </summary>
    [Theory]
    [InlineData("en", English, "ATM sign", "a word in capitals (a code)")]
    [InlineData("en", English, "Tokyo tower", "a capital letter (a proper name or brand)")]
    [InlineData("fr", English, "carte Joker", "a capital letter (a proper name or brand)")]
    [InlineData("de", English, "WLAN", "a word in capitals (a code)")]
    [InlineData("tr", Turkish, "waffle", "the letter \"W\", which the keyboard lacks")]
    [InlineData("fr", English, "arc-en-ciel", "more than two words")]
    [InlineData("it", English, "bufalo d’acqua", "punctuation, digits or symbols")]
    public void A_name_that_is_no_plain_word_on_the_keyboard_says_why(string language, string alphabet, string name, string reason)
    {
        var (answer, why) = Answer.Judge(name, Answer.CultureOf(language), alphabet);

        Assert.Null(answer);
        Assert.Equal(reason, why);
    }
}
