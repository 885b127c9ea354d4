/*
 * Pairs a language code with its letter weights, whose stored order RandomLetterGenerator follows
 * when it builds its draw string, so reordering them changes which letters a seed gives.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Glyphora;

/// <summary>The letter weights of one language, in draw order.</summary>
public sealed class LanguageLetterFrequency
{
    private readonly string _languageId;
    private readonly LetterFrequency[] _letterFrequency;

    public LanguageLetterFrequency(string languageId, IEnumerable<LetterFrequency> letterFrequency)
    {
        _languageId = languageId ?? throw new ArgumentNullException(nameof(languageId));
        // Copied into an own array, so later changes to the caller's collection do not reach the
        // draw.
        _letterFrequency = [.. letterFrequency ?? throw new ArgumentNullException(nameof(letterFrequency))];
    }

    public string LanguageId => _languageId;

    public IReadOnlyList<LetterFrequency> Frequencies => _letterFrequency;
}
