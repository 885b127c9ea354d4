using System;
using System.Globalization;
using System.Text;

namespace Glyphora.ContentBuild;

/// <summary>One crossword answer made from an emoji name: its letters upper-cased and the shape of its parts.</summary>
internal sealed record Answer(string Letters, string SplitDescription)
{
    public const int MinLetters = 3;
    public const int MaxLetters = 12;

    /// <summary>
    /// The answer of a name of letters only, one word or two (split by a space or a hyphen), 3 to 12 letters in
    /// all; null for any other name.
    /// </summary>
    public static Answer? FromName(string name, CultureInfo culture)
    {
        var text = name.Normalize(NormalizationForm.FormC).Trim();
        var separator = text.Contains(' ', StringComparison.Ordinal) ? ' ' : text.Contains('-', StringComparison.Ordinal) ? '-' : '\0';
        var parts = separator == '\0' ? [text] : text.Split(separator);
        if (parts.Length > 2)
        {
            return null;
        }

        var letters = new StringBuilder();
        foreach (var part in parts)
        {
            if (part.Length == 0)
            {
                return null;
            }

            foreach (var c in part)
            {
                if (!char.IsLetter(c) || char.IsSurrogate(c))
                {
                    return null;
                }
            }

            letters.Append(part);
        }

        if (letters.Length < MinLetters || letters.Length > MaxLetters)
        {
            return null;
        }

        // The language's own upper case (Turkish "i" is "İ"); the game leaves upper-case text as it is.
        var upper = culture.TextInfo.ToUpper(letters.ToString());
        if (upper.Length != letters.Length)
        {
            return null;
        }

        var split = parts.Length == 1
            ? string.Empty
            : string.Create(CultureInfo.InvariantCulture, $"{parts[0].Length}{(separator == ' ' ? ',' : '-')}{parts[1].Length}");
        return new Answer(upper, split);
    }

    public static CultureInfo CultureOf(string language) =>
        CultureInfo.GetCultureInfo(language == "no" ? "nb-NO" : language);
}
