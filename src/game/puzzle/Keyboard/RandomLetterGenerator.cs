/*
 * Picks the extra letters that KeyboardView mixes with an answer. The key count from
 * WordLetterSettings sets how many are needed, the language's weights are expanded into one
 * string, and a generator seeded from level and word picks positions in it. Only that string is
 * kept between calls, for the last language asked for.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Glyphora.Platform.Scenes;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora;

/// <summary>
/// Draws a word's distractor letters from its language's letter weights with a generator seeded from the
/// level and the word, so the same word always gets the same extra letters.
/// </summary>
public sealed class RandomLetterGenerator : Component
{
    private string? _cachedLanguage;
    private string _cachedRandomLetters = string.Empty;

    public WordLetterSettings? WordSettings { get; set; }

    public IGlyphoraLog Logger { get; set; } = new GlyphoraLogger();

    public List<string> GetRandomLetters(GlyphoraLevel level, Word word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var settings = Settings();
        // With a table entry of 10 keys for five letters, 5 extras are drawn; an answer longer
        // than its entry gives a negative count and so no extras.
        return GetRandomLetters(level, word, settings.GetNumberOfLetters(word.WordText.Length) - word.WordText.Length);
    }

    public List<string> GetRandomLetters(GlyphoraLevel level, Word word, int numLetters)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(word);
        // A new list per call, because KeyboardView trims it and adds the answer's letters to it.
        var result = new List<string>();
        if (numLetters <= 0)
        {
            return result;
        }

        var random = new SeededRandom(Seed(level, word));
        var letters = WeightedLetters(level.LangCode);
        if (letters.Length == 0)
        {
            return result;
        }

        for (var i = 0; i < numLetters; i++)
        {
            // Positions are drawn with replacement, so a letter can come up more than once.
            result.Add(letters[random.Next(0, letters.Length)].ToString());
        }

        return result;
    }

    internal static int Seed(GlyphoraLevel level, Word word)
    {
        unchecked
        {
            var seed = 0;
            foreach (var unit in level.RandomSeedBasis ?? string.Empty)
            {
                // A plain sum of character codes, the same in every run: basis "A1" (65 + 49) and
                // word "CAT" (67 + 65 + 84) give 330.
                seed += unit;
            }

            foreach (var unit in word.WordText)
            {
                seed += unit;
            }

            return seed;
        }
    }

    private string WeightedLetters(string language)
    {
        if (string.Equals(language, _cachedLanguage, StringComparison.Ordinal))
        {
            return _cachedRandomLetters;
        }

        var settings = Settings();
        var frequencies = settings.GetLetterFrequency(language) ?? settings.GetLetterFrequency("en");
        var builder = new StringBuilder();
        foreach (var frequency in frequencies?.Frequencies ?? [])
        {
            // A weight of 3 appends the letter three times, tripling its share; a negative weight
            // counts as zero.
            builder.Append(frequency.Letter, Math.Max(0, frequency.Bias));
        }

        // Stored under the requested code even when the "en" weights were used, so repeated calls
        // skip both the look-up and the warning.
        _cachedLanguage = language;
        _cachedRandomLetters = builder.ToString();
        if (_cachedRandomLetters.Length == 0)
        {
            Logger.LogWarning("No letter weights for \"" + language + "\" nor for \"en\": its words get no extra letters on the keyboard.");
        }

        return _cachedRandomLetters;
    }

    private WordLetterSettings Settings() =>
        WordSettings ?? throw new InvalidOperationException("The random letter generator has no word letter settings.");
}
