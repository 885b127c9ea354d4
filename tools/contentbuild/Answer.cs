using System;
using System.Globalization;
using System.Linq;
using System.Text;

namespace Glyphora.ContentBuild;

/// <summary>One crossword answer made from an emoji name: its letters upper-cased and the shape of its parts.</summary>
internal sealed record Answer(string Letters, string SplitDescription)
{
    public const int MinLetters = 3;
    public const int MaxLetters = 12;
    public const int MinPartLetters = 2;

    /// <summary>The answer of a plain name (see <see cref="Judge"/>), or null for any other name.</summary>
    public static Answer? FromName(string name, CultureInfo culture, string? alphabet = null) =>
        Judge(name, culture, alphabet).Answer;

    /// <summary>
    /// The answer of a name of one or two plain words (split by a space or a hyphen), 3 to 12 letters in all,
    /// each letter on the keyboard's <paramref name="alphabet"/> when one is given; otherwise why the name is
    /// not one: punctuation or digits, a code (a word of capitals), a proper name or brand (a capital inside a
    /// word, or at its start where the language writes its nouns in lower case), or a letter the keyboard lacks.
    /// </summary>
    public static (Answer? Answer, string? Reason) Judge(string name, CultureInfo culture, string? alphabet)
    {
        var text = name.Normalize(NormalizationForm.FormC).Trim();
        var separator = text.Contains(' ', StringComparison.Ordinal) ? ' ' : text.Contains('-', StringComparison.Ordinal) ? '-' : '\0';
        var parts = separator == '\0' ? [text] : text.Split(separator);
        if (parts.Length > 2)
        {
            return (null, "more than two words");
        }

        var letters = new StringBuilder();
        foreach (var part in parts)
        {
            if (part.Any(c => !char.IsLetter(c) || char.IsSurrogate(c)))
            {
                return (null, "punctuation, digits or symbols");
            }

            if (part.Length < MinPartLetters)
            {
                return (null, "a word of one letter");
            }

            var capitals = part.Count(char.IsUpper);
            if (capitals >= 2)
            {
                return (null, "a word in capitals (a code)");
            }

            if (capitals == 1 && !(CapitalisesNouns(culture) && char.IsUpper(part[0])))
            {
                return (null, "a capital letter (a proper name or brand)");
            }

            letters.Append(part);
        }

        if (letters.Length < MinLetters || letters.Length > MaxLetters)
        {
            return (null, $"{letters.Length} letters, not {MinLetters} to {MaxLetters}");
        }

        // The language's own upper case (Turkish "i" is "İ"); the game leaves upper-case text as it is.
        var upper = culture.TextInfo.ToUpper(letters.ToString());
        if (upper.Length != letters.Length)
        {
            return (null, "a letter without a single upper-case form");
        }

        if (alphabet != null && upper.FirstOrDefault(c => alphabet.IndexOf(c, StringComparison.Ordinal) < 0) is var missing and not '\0')
        {
            return (null, $"the letter \"{missing}\", which the keyboard lacks");
        }

        var split = parts.Length == 1
            ? string.Empty
            : string.Create(CultureInfo.InvariantCulture, $"{parts[0].Length}{(separator == ' ' ? ',' : '-')}{parts[1].Length}");
        return (new Answer(upper, split), null);
    }

    public static CultureInfo CultureOf(string language) =>
        CultureInfo.GetCultureInfo(language == "no" ? "nb-NO" : language);

    // German writes every noun with a capital, so a capital at a word's start says nothing of a proper name there.
    private static bool CapitalisesNouns(CultureInfo culture) => culture.TwoLetterISOLanguageName == "de";
}
